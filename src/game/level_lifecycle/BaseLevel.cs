using System.Globalization;
using Gravelmoor.Platform.Scene;
using Quelmar.GameManager.Utils;

namespace Quelmar.GameManager.Level;

/// <summary>
/// A level: created by the level manager from a <see cref="BaseLevelConfig"/>, initialised once, started at most
/// once, and finished by itself or by a force command (possibly more than once; only the first finish after the
/// start is booked). The base sequences below are fixed; concrete levels supply the calculations.
/// </summary>
public abstract class BaseLevel : Component
{
    private LevelFinishStatus _forcedFinishStatus;

    protected BaseLevelConfig? _levelConfig;

    private int _levelNumber;

    private readonly List<SceneObject> leftovers = [];

    internal event Action? OnStart;

    internal event Action<float>? OnSatisfactionChanged;

    internal event Action<LevelData>? OnFinish;

    public LevelFinishStatus ForcedFinishStatus => _forcedFinishStatus;

    public int LevelNumber => _levelNumber;

    internal bool ForcedToFinish => _forcedFinishStatus != LevelFinishStatus.None;

    internal BaseLevelConfig? LevelConfig => _levelConfig;

    /// <summary>
    /// Takes the configuration and the saved player level as the level's number, names the object, then runs
    /// <see cref="FillVariables"/> and <see cref="PrepareUIRequirementsabstract"/>. Overrides call this first,
    /// so those two run before the rest of the override.
    /// </summary>
    public virtual void InitializeLevel(BaseLevelConfig config)
    {
        ArgumentNullException.ThrowIfNull(config);
        int playerLevel = GameManagementProgressStore.PlayerLevel;
        _levelConfig = config;
        _levelNumber = playerLevel;
        NameLevelObject();
        FillVariables();
        PrepareUIRequirementsabstract();
    }

    public abstract int CalculateEarnedMoney();

    public abstract int CalculateScore();

    public abstract float CalculateSatisfaction();

    public abstract bool IsWon();

    /// <summary>Called last by <see cref="InitializeLevel"/>; typed configuration is available from <see cref="FillVariables"/>.</summary>
    public abstract void PrepareUIRequirementsabstract();

    /// <summary>Overrides call the base version at the moment the start is to be announced.</summary>
    internal virtual void StartLevel()
    {
        SubscribeToLevelRelatedEvents();
        OnStart?.Invoke();
    }

    /// <summary>Ends the level. Takes no arguments so a level can schedule it with <see cref="Component.CallAfter"/>.</summary>
    internal virtual void FinishLevel()
    {
        UnSubscribeFromLevelRelatedEvents();
        Action<LevelData>? finish = OnFinish;
        if (finish is null)
        {
            // Nobody listens: no record is built, so no calculation runs.
            return;
        }

        finish(LevelData.GenerateFromLevel(this));
    }

    /// <summary>
    /// Ties <paramref name="leftover"/>, an object that lives outside the level's own hierarchy (a death mark left on
    /// the ground, a thrown bomb, a screen on the canvas), to the level above <paramref name="part"/>: it is removed
    /// with that level at the latest. Outside any level nothing changes.
    /// </summary>
    internal static void KeepLeftover(Component part, SceneObject leftover)
    {
        ArgumentNullException.ThrowIfNull(part);
        ArgumentNullException.ThrowIfNull(leftover);
        part.Object.GetComponentInParent<BaseLevel>()?.Keep(leftover);
    }

    /// <summary>Ties <paramref name="leftover"/> to this level: it is removed with the level at the latest.</summary>
    internal void Keep(SceneObject leftover)
    {
        ArgumentNullException.ThrowIfNull(leftover);
        // Those that went by themselves are dropped here, so a long level does not hoard them.
        leftovers.RemoveAll(static l => !l.IsAlive);
        leftovers.Add(leftover);
    }

    internal void ForceFinishLevel(LevelFinishStatus forceStatus)
    {
        _forcedFinishStatus = forceStatus;
        FinishLevel();
    }

    protected override void OnDestroyed()
    {
        for (int i = 0; i < leftovers.Count; i++)
        {
            if (leftovers[i].IsAlive)
            {
                leftovers[i].Destroy();
            }
        }

        leftovers.Clear();
    }

    protected abstract void SubscribeToLevelRelatedEvents();

    /// <summary>Also runs for a level that was never started (a forced finish), so it must tolerate missing subscriptions.</summary>
    protected abstract void UnSubscribeFromLevelRelatedEvents();

    protected virtual void FillVariables()
    {
    }

    protected void SatisfactionChanged()
    {
        Action<float>? changed = OnSatisfactionChanged;
        if (changed is null)
        {
            return;
        }

        changed(Math.Clamp(CalculateSatisfaction(), 0f, 1f));
    }

    private void NameLevelObject() =>
        Object.Name = string.Create(CultureInfo.InvariantCulture, $"{GetType().Name}_{LevelManager.LastLoadedLevelRealIndex}");
}
