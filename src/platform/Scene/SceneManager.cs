using Gravelmoor.Platform.Core;

namespace Gravelmoor.Platform.Scene;

/// <summary>
/// Scenes registered by name with a builder. A load replaces every loaded scene except the objects kept
/// across loads. An asynchronous load reports progress over <see cref="LoadFrames"/> frames: it advances at the
/// end of each frame (after destroyed objects are removed), and on its last step the old scenes go, the new one
/// is built and made active, progress becomes 1 and <see cref="SceneLoad.Completed"/> is raised.
/// </summary>
public sealed class SceneManager
{
    private readonly World world;
    private readonly Dictionary<string, Action<Scene>> builders = new(StringComparer.Ordinal);
    private readonly List<Scene> loaded = [];
    private readonly List<SceneLoad> pending = [];

    internal SceneManager(World world)
    {
        this.world = world;
        Survivors = new Scene(world, "KeptAcrossLoads");
        Active = new Scene(world, string.Empty);
        loaded.Add(Active);
    }

    /// <summary>Frames an asynchronous load takes; progress moves evenly over them.</summary>
    public int LoadFrames { get; set; } = 3;

    /// <summary>The scene new root objects go to.</summary>
    public Scene Active { get; private set; }

    public string ActiveSceneName => Active.Name;

    public IReadOnlyList<Scene> Loaded => loaded;

    /// <summary>Objects kept across loads live here.</summary>
    public Scene Survivors { get; }

    public bool IsLoading => pending.Count > 0;

    public void Register(string name, Action<Scene> build)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        ArgumentNullException.ThrowIfNull(build);
        builders[name] = build;
    }

    public bool IsRegistered(string name) => builders.ContainsKey(name);

    /// <summary>Replaces the loaded scenes with <paramref name="name"/> at once.</summary>
    public Scene Load(string name)
    {
        Action<Scene> build = BuilderFor(name);
        return Replace(name, build);
    }

    public SceneLoad LoadAsync(string name)
    {
        Action<Scene> build = BuilderFor(name);
        var load = new SceneLoad(name, build);
        pending.Add(load);
        return load;
    }

    /// <summary>Roots of every scene, survivors first, in order.</summary>
    internal IEnumerable<Scene> AllScenes()
    {
        yield return Survivors;
        foreach (Scene scene in loaded)
        {
            yield return scene;
        }
    }

    internal void ForEachScene<TState>(ref TState state, SceneAction<TState> action)
    {
        action(Survivors, ref state);
        for (int i = 0; i < loaded.Count; i++)
        {
            action(loaded[i], ref state);
        }
    }

    internal void AdvanceLoads()
    {
        if (pending.Count == 0)
        {
            return;
        }

        // Loads run one after another, like a queue of requests.
        SceneLoad load = pending[0];
        load.Step++;
        if (load.Step < LoadFrames)
        {
            load.Progress = load.Step / (float)LoadFrames;
            return;
        }

        pending.RemoveAt(0);
        Replace(load.Name, load.Build);
        load.Complete();
    }

    internal void DestroyEverything()
    {
        pending.Clear();
        Survivors.DestroyAll();
        foreach (Scene scene in loaded)
        {
            scene.DestroyAll();
        }
    }

    private Action<Scene> BuilderFor(string name)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        return builders.TryGetValue(name, out var build)
            ? build
            : throw new ArgumentException($"Scene '{name}' is not registered.", nameof(name));
    }

    private Scene Replace(string name, Action<Scene> build)
    {
        foreach (Scene old in loaded)
        {
            old.DestroyAll();
        }

        world.RemoveDestroyedNow();
        loaded.Clear();
        var scene = new Scene(world, name);
        loaded.Add(scene);
        Active = scene;
        build(scene);
        world.MarkHierarchyChanged();
        return scene;
    }
}

internal delegate void SceneAction<TState>(Scene scene, ref TState state);

/// <summary>An asynchronous scene load in progress.</summary>
public sealed class SceneLoad
{
    internal SceneLoad(string name, Action<Scene> build)
    {
        Name = name;
        Build = build;
    }

    public string Name { get; }

    /// <summary>0 when requested, 1 once done.</summary>
    public float Progress { get; internal set; }

    public bool IsDone { get; private set; }

    /// <summary>Raised once, when the new scene is active and built.</summary>
    public event Action<SceneLoad>? Completed;

    internal Action<Scene> Build { get; }

    internal int Step { get; set; }

    internal void Complete()
    {
        Progress = 1f;
        IsDone = true;
        Completed?.Invoke(this);
    }
}
