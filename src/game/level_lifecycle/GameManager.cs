using Gravelmoor.Platform.Core;
using Gravelmoor.Platform.Scene;
using Quelmar.GameManager.Level;
using Quelmar.GameManager.Utils;

namespace Quelmar.GameManager;

/// <summary>
/// Entry object of the level lifecycle: creates the first level at start-up and offers the static commands the
/// screens and tools use. Keeps no game state; every command goes to the registered <see cref="LevelManager"/>.
/// Single instance that keeps its object across scene loads; the level manager lives on the same object so it
/// outlives the scene change of a scene-based level. The registration is dropped when the instance is destroyed.
/// </summary>
public sealed class GameManager : Component
{
    /// <summary>Start each level as soon as it is announced ready, without waiting for a start command.</summary>
    public bool startLevelOnAwake;

    public static int TotalScore => GameManagementProgressStore.PlayerTotalScore;

    public static void StartLevel() => Manager(nameof(StartLevel))?.StartLevelWheneverReady();

    public static void InitializeLevelManager() => Manager(nameof(InitializeLevelManager))?.Initialize();

    public static void Skip() => Manager(nameof(Skip))?.Skip();

    public static void Retry() => Manager(nameof(Retry))?.Retry();

    public static void ForceWin() => Manager(nameof(ForceWin))?.ForceWin();

    public static void ForceLose() => Manager(nameof(ForceLose))?.ForceLose();

    public static void ForceFinish() => Manager(nameof(ForceFinish))?.ForceFinish();

    protected override void OnCreated()
    {
        if (Registered.Instance is not null && Registered.Instance != this && Registered.Instance.IsAlive && !Registered.Instance.World.IsDisposed)
        {
            Object.Destroy();
            return;
        }

        Registered.Instance = this;
        Object.KeepAcrossSceneLoads();
    }

    protected override void OnEnabled() => SubscribeToLevelManager();

    protected override void OnDisabled() => UnSubscribeFromLevel();

    /// <summary>Runs after every component of the first scene was created and enabled, so the level manager is registered.</summary>
    protected override void OnFirstFrame() => InitializeLevelManager();

    protected override void OnDestroyed()
    {
        if (Registered.Instance == this)
        {
            Registered.Instance = null;
        }
    }

    // The registered instance belongs to the current world.
    private static Registration Registered => World.Current.State<Registration>();

    private static LevelManager? Manager(string command)
    {
        LevelManager? manager = LevelManager.Instance;
        if (manager is null)
        {
            World.Current.Log.Warning($"GameManager: {command} ignored, no LevelManager is registered.");
        }

        return manager;
    }

    private void SubscribeToLevelManager()
    {
        LevelManager.OnLevelReady += LevelReady;
        LevelManager.OnLevelFinish += FinishLevel;
    }

    private void UnSubscribeFromLevel()
    {
        LevelManager.OnLevelReady -= LevelReady;
        LevelManager.OnLevelFinish -= FinishLevel;
    }

    private void LevelReady()
    {
        if (startLevelOnAwake)
        {
            StartLevel();
        }
    }

    // Every booked record reaches the game manager; it keeps no state, so it has nothing to do with it.
    private void FinishLevel(LevelData levelData)
    {
    }

    private sealed class Registration
    {
        public GameManager? Instance;
    }
}
