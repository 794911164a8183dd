using System.Globalization;
using Quelmar.GameManager;
using Quelmar.GameManager.Level;

namespace Gravelmoor.Game.Tests.Support;

/// <summary>
/// Records the level manager's events in the order they are raised, with what was booked when each was raised.
/// Unsubscribes on dispose, since the events are class-wide.
/// </summary>
internal sealed class LevelEventLog : IDisposable
{
    public LevelEventLog()
    {
        LevelManager.OnLevelReady += Ready;
        LevelManager.OnLevelStart += Start;
        LevelManager.OnLevelUnlocked += Unlocked;
        LevelManager.OnLevelFinish += Finish;
        LevelManager.OnSceneChangeProgressChanged += Progress;
    }

    public List<string> Entries { get; } = [];

    public List<LevelData> Records { get; } = [];

    /// <summary>The entries without the load progress reports.</summary>
    public IEnumerable<string> Events => Entries.Where(e => !e.StartsWith("Progress", StringComparison.Ordinal));

    public void Clear() => Entries.Clear();

    public void Dispose()
    {
        LevelManager.OnLevelReady -= Ready;
        LevelManager.OnLevelStart -= Start;
        LevelManager.OnLevelUnlocked -= Unlocked;
        LevelManager.OnLevelFinish -= Finish;
        LevelManager.OnSceneChangeProgressChanged -= Progress;
    }

    private void Ready() => Entries.Add("Ready");

    private void Progress(float progress) => Entries.Add(string.Create(CultureInfo.InvariantCulture, $"Progress {progress:0.00}"));

    private void Start() => Entries.Add("Start");

    private void Unlocked(int level) => Entries.Add(string.Create(CultureInfo.InvariantCulture, $"Unlocked {level}"));

    private void Finish(LevelData data)
    {
        Records.Add(data);
        Entries.Add(string.Create(
            CultureInfo.InvariantCulture,
            $"Finish {(data.WinStatus ? "won" : "lost")} {data.Score} (total {GameManager.TotalScore}, level {LevelManager.PlayerLevel})"));
    }
}
