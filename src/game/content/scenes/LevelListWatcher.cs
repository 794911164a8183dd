using Gravelmoor.Game.Content.Combat;
using Gravelmoor.Game.Content.Levels;
using Gravelmoor.Platform.Scene;
using Quelmar.GameManager;
using Quelmar.GameManager.Level;

namespace Gravelmoor.Game.Content.Scenes;

/// <summary>
/// For designers: when a file in the level list's folder is saved, checks the list and its levels again on the game
/// thread and hands them to the level manager, so the next level created (a retry too) is the saved one. A save that
/// does not check keeps the levels in play, logs the problem and shows it on screen until a good save.
/// </summary>
public sealed class LevelListWatcher(string levelList, AttackKinds kinds, SceneObject masterCanvas) : Component
{
    // Editors write a file in several steps; the check waits for them to settle.
    private const float SettleSeconds = 0.2f;

    private FileSystemWatcher? watcher;
    private int saves;
    private int seenSaves;
    private float sinceSave;
    private SceneObject? problemPanel;

    /// <summary>How many times the levels were taken up again after a save.</summary>
    public int Reloads { get; private set; }

    protected override void OnEnabled()
    {
        string folder = Path.GetDirectoryName(Path.GetFullPath(levelList))!;
        watcher = new FileSystemWatcher(folder, "*.json") { NotifyFilter = NotifyFilters.LastWrite | NotifyFilters.FileName | NotifyFilters.Size };
        // Raised on a pool thread: only a counter crosses over; the game thread does the work.
        watcher.Changed += Saved;
        watcher.Created += Saved;
        watcher.Renamed += Saved;
        watcher.EnableRaisingEvents = true;
    }

    protected override void OnDisabled()
    {
        watcher?.Dispose();
        watcher = null;
    }

    protected override void OnFrame()
    {
        int now = Volatile.Read(ref saves);
        if (now != seenSaves)
        {
            seenSaves = now;
            sinceSave = 0f;
            return;
        }

        if (sinceSave < 0f)
        {
            return;
        }

        sinceSave += World.Clock.UnscaledDeltaTime;
        if (sinceSave >= SettleSeconds)
        {
            sinceSave = -1f;
            Reload();
        }
    }

    private void Saved(object sender, FileSystemEventArgs e) => Interlocked.Increment(ref saves);

    private void Reload()
    {
        LevelManager? manager = Object.GetComponent<LevelManager>();
        if (manager is null)
        {
            return;
        }

        LevelCatalog catalog;
        try
        {
            catalog = LevelFiles.LoadCatalog(levelList);
        }
        catch (LevelDataException ex)
        {
            World.Log.Error($"The saved levels cannot be played; the levels in play stay: {ex.Message}");
            problemPanel?.Destroy();
            problemPanel = FirstScene.ShowProblem(masterCanvas, "The saved levels cannot be played; the levels in play stay.", ex);
            return;
        }

        (List<BaseLevelConfig?> levels, BaseLevelConfig? test) = LevelConfigFactory.Create(catalog, kinds);
        manager.levelsConfigs = levels;
        manager.testLevelConfig = test;
        manager.minimumLevelToLoadAfterFirstFinish = catalog.MinimumLevelToLoadAfterFirstFinish;
        manager.debugMode = catalog.DebugMode;
        problemPanel?.Destroy();
        problemPanel = null;
        Reloads++;
        World.Log.Info($"Levels reloaded from {Path.GetFileName(levelList)}: {levels.Count} levels; the next level created uses them.");
    }
}
