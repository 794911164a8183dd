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
    }

    public List<string> Entries { get; } = [];

    public List<LevelData> Records { get; } = [];

    public void Clear() => Entries.Clear();

    public void Dispose()
    {
        LevelManager.OnLevelReady -= Ready;
        LevelManager.OnLevelStart -= Start;
        LevelManager.OnLevelUnlocked -= Unlocked;
        LevelManager.OnLevelFinish -= Finish;
    }

    private void Ready() => Entries.Add("Ready");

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
