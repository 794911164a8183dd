using Gravelmoor.Game.Tests.Support;
using Gravelmoor.Platform.Analytics;
using Gravelmoor.Platform.Core;
using Gravelmoor.Platform.Scene;
using Quelmar.Analytics.Scripts;
using Quelmar.GameManager;
using Quelmar.GameManager.Level;

namespace Gravelmoor.Game.Tests.Analytics;

/// <summary>
/// A first scene with the game and level managers and an analytics manager, over a real analytics client
/// in a temp data folder (no collector). Every committed event is recorded, in order.
/// </summary>
internal sealed class AnalyticsScene : IDisposable
{
    private readonly TempFolder folder = new();

    public AnalyticsScene(params BaseLevelConfig?[] configs)
    {
        World = Worlds.Fresh(dataFolder: folder.Path);
        Log = World.Log.Record();
        AnalyticsClient client = World.GetSystem<AnalyticsClient>();
        client.Configure(new AnalyticsOptions { TimeProvider = TimeProvider.System });
        client.Recorded += Events.Add;
        Levels = Lifecycle.Build(World, Lifecycle.Configs(configs));
        Manager = AddManager();
    }

    public World World { get; }

    public LogRecorder Log { get; }

    public LevelManager Levels { get; }

    public AnalyticsManager Manager { get; }

    public string DataFolder => folder.Path;

    public List<AnalyticsEvent> Events { get; } = [];

    /// <summary>The events about levels: everything but the social platform's app activations.</summary>
    public List<AnalyticsEvent> LevelEvents => [.. Events.Where(e => e.Kind != AnalyticsEventKind.AppActivation)];

    public int AppActivations => Events.Count(e => e.Kind == AnalyticsEventKind.AppActivation);

    public AnalyticsManager AddManager()
    {
        var obj = new SceneObject(World, "Analytics");
        AnalyticsManager manager = obj.AddComponent<AnalyticsManager>();
        World.Scenes.Active.Add(obj);
        return manager;
    }

    public void Dispose()
    {
        Log.Dispose();
        World.Dispose();
        folder.Dispose();
    }
}
