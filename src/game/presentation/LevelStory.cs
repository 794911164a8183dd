using System.Globalization;
using Gravelmoor.Platform.Input;
using Gravelmoor.Platform.Scene;
using Level;
using Quelmar.GameManager;

namespace Gravelmoor.Game.Presentation;

/// <summary>
/// What the screens tell about one level: its name, the kinds it brings in for the first time, and, once it is
/// over, how it went (taps on the field, seconds played, soldiers felled) with the best winning time for that level,
/// kept in the progress store under keys of its own. It sits on the level's root and lives as long as the level.
/// </summary>
public sealed class LevelStory : Component
{
    /// <summary>The progress store's key for a level's best winning time in milliseconds; 0 means none yet.</summary>
    public const string BestTimeKey = "Gravelmoor_BestTimeMs_Level_{0}";

    public string levelName = string.Empty;

    /// <summary>Names of the kinds this level unlocks that no earlier level of the list did.</summary>
    public List<string> newKinds = [];

    private double startedAt;
    private bool started;
    private int soldiersAtStart;
    private int taps;
    private LevelSummary? summary;

    /// <summary>The story of the level being played, or null when there is none.</summary>
    public static LevelStory? Current => LevelManager.CurrentLevel is { IsAlive: true } level ? level.GetComponent<LevelStory>() : null;

    /// <summary>Whether the level has been started; before that there is nothing to sum up.</summary>
    public bool HasStarted => started;

    /// <summary>
    /// How the level went, fixed the first time it is asked for after the level started (the result screen asks as
    /// it shows); a win that beats the saved best time (or is the first) is saved then.
    /// </summary>
    public LevelSummary Summarise()
    {
        if (summary is { } known)
        {
            return known;
        }

        if (!started)
        {
            throw new InvalidOperationException("The level has not started yet, so there is no result to sum up.");
        }

        GravelmoorLevel? level = GetComponent<GravelmoorLevel>();
        Field? field = World.FindFirst<Field>();
        int left = field?.enemies.Count ?? 0;
        int reachedKnight = World.FindFirst<Player>()?.SoldiersThatReachedHim ?? 0;
        float seconds = (float)(World.Clock.PreciseUnscaledTime - startedAt);
        bool won = level?.IsWon() ?? false;
        string key = string.Format(CultureInfo.InvariantCulture, BestTimeKey, LevelManager.LastLoadedLevelRealIndex);
        int bestMs = World.Store.GetInt(key);
        int ms = (int)MathF.Round(seconds * 1000f);
        bool newBest = won && (bestMs <= 0 || ms < bestMs);
        if (newBest)
        {
            World.Store.SetInt(key, ms);
            bestMs = ms;
        }

        summary = new LevelSummary(won, taps, seconds, Math.Max(0, soldiersAtStart - left - reachedKnight), soldiersAtStart, bestMs > 0 ? bestMs / 1000f : null, newBest);
        return summary.Value;
    }

    protected override void OnEnabled()
    {
        World.GetSystem<PointerInput>().FingerDown += CountTap;
        LevelManager.OnLevelStart += Started;
    }

    protected override void OnDisabled()
    {
        World.GetSystem<PointerInput>().FingerDown -= CountTap;
        LevelManager.OnLevelStart -= Started;
    }

    private void Started()
    {
        if (LevelManager.CurrentLevel?.Object != Object)
        {
            return;
        }

        started = true;
        startedAt = World.Clock.PreciseUnscaledTime;
        soldiersAtStart = World.FindFirst<Field>()?.enemies.Count ?? 0;
    }

    private void CountTap(Finger finger)
    {
        if (started && summary is null && !finger.IsOverUi)
        {
            taps++;
        }
    }
}

/// <summary>One finished level in figures; <see cref="BestSeconds"/> is null until the level has been won once.</summary>
public readonly record struct LevelSummary(bool Won, int Taps, float Seconds, int Felled, int Soldiers, float? BestSeconds, bool NewBest);
