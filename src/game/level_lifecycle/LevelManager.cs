using Gravelmoor.Platform.Core;
using Gravelmoor.Platform.Scene;
using Gravelmoor.Platform.Timing;
using Quelmar.GameManager.Level;
using Quelmar.GameManager.Utils;

namespace Quelmar.GameManager;

/// <summary>
/// Picks, creates, announces and starts levels, relays their start and finish as class-wide events, and books
/// results into saved progress. Single instance: the first one created registers, a later one destroys its object.
/// <para>
/// It does not keep itself across scene loads. A scene-based level replaces the loaded scenes, so the manager
/// must sit on an object that is kept (the game manager's object, which keeps itself).
/// </para>
/// <para>
/// The class-wide level state and events are kept by the current world, so a new world starts clean. When the
/// registered instance is destroyed (its scene goes or the world ends) that state is reset as well: the levels live
/// under the manager's object and are gone with it. The events keep their subscribers; subscribers remove
/// themselves when they are disabled.
/// </para>
/// </summary>
public sealed class LevelManager : Component
{
    public int minimumLevelToLoadAfterFirstFinish = 2;

    /// <summary>The levels in playing order; null (unassigned) is a configuration error, unlike an empty list.</summary>
    public List<BaseLevelConfig?>? levelsConfigs;

    public bool debugMode;

    public BaseLevelConfig? testLevelConfig;

    /// <summary>
    /// A designer's pick of the level to play (0 is the first), ahead of saved progress. It moves on with each won
    /// level and ends after the last one; saved progress changes only as levels finish.
    /// </summary>
    internal int? chosenLevelIndex;

    internal bool _levelIsReady;

    private BaseLevelConfig? _pickedConfig;

    internal bool levelStarted;

    internal bool levelQueuedForStart;

    internal static event Action<LevelData>? OnLevelFinish { add => Shared.OnLevelFinish += value; remove => Shared.OnLevelFinish -= value; }

    internal static event Action? OnLevelStart { add => Shared.OnLevelStart += value; remove => Shared.OnLevelStart -= value; }

    internal static event Action? OnLevelReady { add => Shared.OnLevelReady += value; remove => Shared.OnLevelReady -= value; }

    internal static event Action<int>? OnLevelUnlocked { add => Shared.OnLevelUnlocked += value; remove => Shared.OnLevelUnlocked -= value; }

    internal static event Action<float>? OnSceneChangeProgressChanged { add => Shared.OnSceneChangeProgressChanged += value; remove => Shared.OnSceneChangeProgressChanged -= value; }

    public static int LastLoadedLevelRealIndex { get => Shared.LastLoadedLevelRealIndex; private set => Shared.LastLoadedLevelRealIndex = value; }

    public static int PlayerLevel
    {
        get => GameManagementProgressStore.PlayerLevel;
        set => GameManagementProgressStore.PlayerLevel = value;
    }

    internal static LevelManager? Instance => Shared.Instance;

    internal static BaseLevel? CurrentLevel { get => Shared.CurrentLevel; set => Shared.CurrentLevel = value; }

    internal static BaseLevelConfig? CurrentLevelConfig => CurrentLevel?.LevelConfig;

    private static SceneLoad? CurrentLevelSceneLoad { get => Shared.CurrentLevelSceneLoad; set => Shared.CurrentLevelSceneLoad = value; }

    // The class-wide state of the level lifecycle, kept by the current world: every world starts clean.
    private static Lifecycle Shared => World.Current.State<Lifecycle>();

    private static bool IsSceneLoading => CurrentLevelSceneLoad is { IsDone: false };

    internal static int GetLevelAttempts(int levelNumber) => GameManagementProgressStore.GetLevelAttempts(levelNumber);

    /// <summary>
    /// Creates the first level; meant for start-up. With a level ready, running or loading it does nothing: replacing
    /// it would leave the manager waiting for the finish of a level that is gone.
    /// </summary>
    internal void Initialize()
    {
        if (_levelIsReady || levelStarted || levelQueuedForStart || IsSceneLoading)
        {
            World.Log.Warning("LevelManager: Initialize ignored, a level is already ready, running or loading.");
            return;
        }

        HandleErrors();
        if (GameManagementProgressStore.PlayerLevelProblem() is { } problem)
        {
            World.Log.Warning(problem);
        }

        CreateNewLevel();
    }

    /// <summary>Starts the current level if it is ready; otherwise queues the start and creates the next level.</summary>
    internal void StartLevelWheneverReady()
    {
        if (levelStarted)
        {
            return;
        }

        if (_levelIsReady)
        {
            StartLevelNow();
            return;
        }

        if (levelQueuedForStart)
        {
            return;
        }

        levelQueuedForStart = true;
        // Appended behind the UI and other subscribers, so they have switched screens before the level starts.
        OnLevelReady += StartLevelWheneverReady;
        if (IsSceneLoading)
        {
            // The level being loaded will be announced ready; a second pick and load would only replace it.
            return;
        }

        HandleErrors();
        CreateNewLevel();
    }

    internal void Skip()
    {
        if (!CanCommand(nameof(Skip)))
        {
            return;
        }

        ForceWin();
        HandleErrors();
        CreateNewLevel();
    }

    internal void Retry()
    {
        if (!CanCommand(nameof(Retry)))
        {
            return;
        }

        CurrentLevel!.ForceFinishLevel(LevelFinishStatus.Retry);
        HandleErrors();
        CreateNewLevel();
    }

    internal void ForceWin() => Force(LevelFinishStatus.Win, nameof(ForceWin));

    internal void ForceLose() => Force(LevelFinishStatus.Lose, nameof(ForceLose));

    internal void ForceFinish() => Force(LevelFinishStatus.None, nameof(ForceFinish));

    protected override void OnCreated()
    {
        if (!IsLive(Shared.Instance))
        {
            Shared.Instance = this;
        }

        if (Shared.Instance != this)
        {
            Object.Destroy();
        }
    }

    protected override void OnDestroyed()
    {
        if (levelQueuedForStart)
        {
            OnLevelReady -= StartLevelWheneverReady;
        }

        if (Shared.Instance != this)
        {
            return;
        }

        if (CurrentLevelSceneLoad is not null)
        {
            CurrentLevelSceneLoad.Completed -= InitializeLevelAfterSceneLoad;
        }

        Shared.Instance = null;
        CurrentLevel = null;
        CurrentLevelSceneLoad = null;
        LastLoadedLevelRealIndex = 0;
    }

    private static bool IsLive(LevelManager? manager) => manager is not null && manager.IsAlive && !manager.World.IsDisposed;

    private static void UpdateScore(int score) => GameManagementProgressStore.PlayerTotalScore += score;

    private static void IncreasePlayerLevel()
    {
        // Saturating: the level number never wraps round to a negative list position.
        int level = GameManagementProgressStore.PlayerLevel;
        GameManagementProgressStore.PlayerLevel = level < GameManagementProgressStore.MaxPlayerLevel ? level + 1 : level;
        Shared.OnLevelUnlocked?.Invoke(GameManagementProgressStore.PlayerLevel);
    }

    private void Force(LevelFinishStatus status, string command)
    {
        if (CanCommand(command))
        {
            CurrentLevel!.ForceFinishLevel(status);
        }
    }

    /// <summary>The commands act on the current level; with none yet, or while its scene loads, they do nothing.</summary>
    private bool CanCommand(string command)
    {
        if (IsSceneLoading)
        {
            World.Log.Warning($"LevelManager: {command} ignored, the scene of the next level is still loading.");
            return false;
        }

        if (CurrentLevel is not { IsAlive: true })
        {
            World.Log.Warning($"LevelManager: {command} ignored, no level has been created yet.");
            return false;
        }

        return true;
    }

    /// <summary>Called before every creation, so an unassigned list fails before anything is destroyed or created.</summary>
    private void HandleErrors()
    {
        if (levelsConfigs is null)
        {
            throw new InvalidOperationException("Assign some levels");
        }
    }

    private void CreateNewLevel()
    {
        _pickedConfig = GetLevelConfigToLoad();
        string? sceneName = _pickedConfig.SceneName;
        if (string.IsNullOrEmpty(sceneName) || sceneName == World.Scenes.ActiveSceneName)
        {
            CreateLevelWithTemplate();
            BroadcastLevelReady();
        }
        else
        {
            CreateLevelWithScene(sceneName);
        }
    }

    private void BroadcastLevelReady()
    {
        _levelIsReady = true;
        Shared.OnLevelReady?.Invoke();
    }

    private void CreateLevelWithTemplate()
    {
        DestroyCurrentLevel();
        CreateAndInitializeLevel();
    }

    private void CreateAndInitializeLevel()
    {
        BaseLevelConfig config = _pickedConfig!;
        Template template = config.yourLevelTemplate
            ?? throw new InvalidOperationException($"{config.GetType().Name} has no level template assigned.");
        SceneObject copy = template.Instantiate(Transform);
        BaseLevel? level = copy.GetComponent<BaseLevel>();
        if (level is null)
        {
            copy.Destroy();
            throw new InvalidOperationException($"The root of level template '{template.Name}' carries no BaseLevel.");
        }

        CurrentLevel = level;
        level.InitializeLevel(config);
    }

    private void CreateLevelWithScene(string sceneName)
    {
        DestroyCurrentLevel();
        // The old level is gone; nothing can be started until the new one is announced.
        _levelIsReady = false;
        if (Transform.Root.Object.Scene != World.Scenes.Survivors)
        {
            World.Log.Warning($"LevelManager: its object is not kept across scene loads, so loading '{sceneName}' will destroy it.");
        }

        StartRoutine(SceneLoadingBehavior());
        CurrentLevelSceneLoad = World.Scenes.LoadAsync(sceneName);
        CurrentLevelSceneLoad.Completed += InitializeLevelAfterSceneLoad;
    }

    private void InitializeLevelAfterSceneLoad(SceneLoad operation)
    {
        CreateAndInitializeLevel();
        operation.Completed -= InitializeLevelAfterSceneLoad;
        BroadcastLevelReady();
    }

    private IEnumerator<Wait> SceneLoadingBehavior()
    {
        while (true)
        {
            yield return Wait.EndOfFrame;
            SceneLoad? load = CurrentLevelSceneLoad;
            if (load is null)
            {
                yield break;
            }

            Shared.OnSceneChangeProgressChanged?.Invoke(load.Progress);
            if (load.IsDone)
            {
                yield break;
            }
        }
    }

    private void DestroyCurrentLevel()
    {
        if (CurrentLevel is { IsAlive: true })
        {
            CurrentLevel.Object.Destroy();
        }
    }

    private BaseLevelConfig GetLevelConfigToLoad()
    {
        List<BaseLevelConfig?> configs = levelsConfigs!;
        if (configs.Count == 0)
        {
            throw new InvalidOperationException("No levels to load");
        }

        int index = GetLevelIndexToLoad();
        BaseLevelConfig? config = configs[index];
        if (debugMode && testLevelConfig is not null)
        {
            config = testLevelConfig;
        }

        if (config is null)
        {
            throw new InvalidOperationException("You assigned a null element to configs");
        }

        LastLoadedLevelRealIndex = index;
        return config;
    }

    /// <summary>The saved player level while the list lasts; after it, a fresh draw from the minimum position on at every creation.</summary>
    private int GetLevelIndexToLoad()
    {
        int count = levelsConfigs!.Count;
        int minimum = minimumLevelToLoadAfterFirstFinish;
        int playerLevel = GameManagementProgressStore.PlayerLevel;
        if (chosenLevelIndex is { } chosen && chosen < count)
        {
            return chosen;
        }

        if (minimum < count)
        {
            return playerLevel <= count - 1 ? playerLevel : World.Random.Next(minimum, count);
        }

        return World.Random.Next(0, count);
    }

    private void SubscribeToLevel()
    {
        CurrentLevel!.OnStart += Started;
        CurrentLevel.OnFinish += FinishLevel;
    }

    private void UnSubscribeFromLevel()
    {
        CurrentLevel!.OnStart -= Started;
        CurrentLevel.OnFinish -= FinishLevel;
    }

    /// <summary>
    /// The attempt is stored before the level starts; the flags change only after <see cref="OnLevelStart"/>,
    /// so its subscribers still see the level as not started.
    /// </summary>
    private void StartLevelNow()
    {
        BaseLevel level = CurrentLevel!;
        SubscribeToLevel();
        GameManagementProgressStore.AttemptLevel(level.LevelNumber);
        level.StartLevel();
        if (levelQueuedForStart)
        {
            OnLevelReady -= StartLevelWheneverReady;
        }

        levelStarted = true;
        levelQueuedForStart = false;
    }

    private void Started() => Shared.OnLevelStart?.Invoke();

    private void FinishLevel(LevelData levelData)
    {
        // The score counts even when the finish is not booked below.
        UpdateScore(levelData.Score);
        FinishLevelBehaviour(levelData);
    }

    private void FinishLevelBehaviour(LevelData levelData)
    {
        if (!_levelIsReady)
        {
            return;
        }

        if (levelData.WinStatus)
        {
            IncreasePlayerLevel();
            chosenLevelIndex = chosenLevelIndex + 1 < levelsConfigs!.Count ? chosenLevelIndex + 1 : null;
        }

        UnSubscribeFromLevel();
        Shared.OnLevelFinish?.Invoke(levelData);
        levelStarted = false;
        _levelIsReady = false;
    }

    private sealed class Lifecycle
    {
        public LevelManager? Instance;
        public BaseLevel? CurrentLevel;
        public SceneLoad? CurrentLevelSceneLoad;
        public int LastLoadedLevelRealIndex;
        public Action<LevelData>? OnLevelFinish;
        public Action? OnLevelStart;
        public Action? OnLevelReady;
        public Action<int>? OnLevelUnlocked;
        public Action<float>? OnSceneChangeProgressChanged;
    }
}
