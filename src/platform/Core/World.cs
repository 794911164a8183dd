using System.Reflection;
using System.Runtime.ExceptionServices;
using Gravelmoor.Platform.Scene;
using Gravelmoor.Platform.Storage;
using Gravelmoor.Platform.Timing;
using Microsoft.Extensions.Logging;

namespace Gravelmoor.Platform.Core;

/// <summary>What the world does with an exception thrown by a component's hook, routine or delayed call.</summary>
public enum HookFailurePolicy
{
    /// <summary>Log it as an error and rethrow it out of the call that ran the hook (tests, tools).</summary>
    Rethrow,

    /// <summary>Log it as an error and go on with the frame (the game).</summary>
    LogAndContinue,
}

public sealed class WorldOptions
{
    public int Seed { get; init; }

    /// <summary>Folder of the persistent store; null keeps the store in memory.</summary>
    public string? DataFolder { get; init; }

    public ILoggerFactory? LoggerFactory { get; init; }

    public HookFailurePolicy HookFailures { get; init; } = HookFailurePolicy.Rethrow;

    /// <summary>
    /// Most physics steps run in one frame; a longer backlog is dropped. Three steps of 50 Hz keep up with a frame
    /// rate down to about 17 per second; below that the physics slows down instead of running ever more steps of
    /// catch-up per frame, each making the next frame slower still.
    /// </summary>
    public int MaxFixedStepsPerFrame { get; init; } = 3;
}

/// <summary>
/// Owns everything live: scenes and objects, clock, routines and delayed calls, systems (physics, tweens,
/// animation, input, UI), store, log and random source. The host calls <see cref="Step"/> once per frame.
/// <para>The frame order is <see cref="FramePhase"/>: one frame runs its phases top to bottom.</para>
/// </summary>
public sealed class World : IDisposable
{
    [ThreadStatic]
    private static World? current;

    private static int stateTypes;
    private static int systemTypes;

    private readonly List<WorldSystem> systems = [];
    private readonly List<Component> firstFrameQueue = [];
    private readonly List<Component> firstFrameSpare = [];
    private readonly List<SceneObject> removals = [];
    private readonly List<Component> componentRemovals = [];
    private readonly List<Component> frameList = [];
    private readonly List<Component> lateFrameList = [];
    private readonly HookFailurePolicy failurePolicy;
    private readonly int maxFixedSteps;
    private readonly string? dataFolder;

    // Each phase walks a copy of the systems that take part in it (that override its hook), so a frame visits no
    // system with nothing to do in a phase.
    private WorldSystem[] fixedStepSystems = [];
    private WorldSystem[] inputSystems = [];
    private WorldSystem[] motionSystems = [];

    // The system found for each type asked for, by a slot per type: hooks ask for theirs every frame.
    private WorldSystem?[] systemsByType = [];
    private object?[] states = [];
    private KeyValueStore? store;
    private double accumulator;
    private bool hierarchyChanged = true;
    private bool disposed;

    public World(WorldOptions? options = null)
    {
        options ??= new WorldOptions();
        failurePolicy = options.HookFailures;
        maxFixedSteps = Math.Max(1, options.MaxFixedStepsPerFrame);
        dataFolder = options.DataFolder;
        Log = new GameLog(options.LoggerFactory);
        Random = new SeededRandom(options.Seed);
        Clock = new Clock();
        Scheduler = new Scheduler(this);
        Scenes = new SceneManager(this);
    }

    /// <summary>The world the host made current; the static entry points of game code reach services through it.</summary>
    public static World Current =>
        current ?? throw new InvalidOperationException("No world is current: create a World and call MakeCurrent() first.");

    public static bool HasCurrent => current is not null;

    public Clock Clock { get; }

    public GameLog Log { get; }

    public SeededRandom Random { get; }

    public SceneManager Scenes { get; }

    /// <summary>The persistent key-value store, opened on first use.</summary>
    public KeyValueStore Store => store ??= dataFolder is null ? KeyValueStore.InMemory() : KeyValueStore.Open(dataFolder, Log);

    public string? DataFolder => dataFolder;

    /// <summary>Raised after a component's hook, routine or delayed call failed and was logged, with the frame it failed in.</summary>
    public event Action<int, Exception>? HookFailed;

    /// <summary>True while <see cref="Step"/> runs.</summary>
    public bool InFrame { get; private set; }

    /// <summary>The frame phase running now; <see cref="FramePhase.None"/> outside <see cref="Step"/>.</summary>
    public FramePhase Phase { get; private set; }

    public bool IsDisposed => disposed;

    internal Scheduler Scheduler { get; }

    public World MakeCurrent()
    {
        ObjectDisposedException.ThrowIf(disposed, this);
        current = this;
        return this;
    }

    /// <summary>The system of this type, created and registered on first use.</summary>
    public T GetSystem<T>()
        where T : WorldSystem, new()
    {
        if (FindSystem<T>() is { } found)
        {
            return found;
        }

        var system = new T();
        system.Attach(this);
        // A plain loop: a lambda capturing the new system would allocate on every lookup, not only the first.
        int index = 0;
        while (index < systems.Count && systems[index].Order <= system.Order)
        {
            index++;
        }

        systems.Insert(index, system);
        // Phases walk a copy, so a system made during a phase joins from the next phase on and none runs twice.
        fixedStepSystems = TakingPart(nameof(WorldSystem.FixedStep), typeof(float));
        inputSystems = TakingPart(nameof(WorldSystem.DispatchInput));
        motionSystems = TakingPart(nameof(WorldSystem.AdvanceMotion), typeof(float));
        // A new system may come before one found earlier for a type it also is.
        Array.Clear(systemsByType);
        return system;
    }

    /// <summary>
    /// This world's one <typeparamref name="T"/>, made on first use. Code reached through static entry points keeps
    /// its state here rather than in static fields, so every world, and so every test, has its own. A disposable
    /// state is disposed with the world.
    /// </summary>
    public T State<T>()
        where T : class, new()
    {
        int slot = StateSlot<T>.Index;
        if (slot >= states.Length)
        {
            Array.Resize(ref states, Math.Max(slot + 1, states.Length * 2));
        }

        return (T)(states[slot] ??= new T());
    }

    public bool TryGetSystem<T>(out T? system)
        where T : WorldSystem
    {
        system = FindSystem<T>();
        return system is not null;
    }

    /// <summary>
    /// Starts the fixed-step schedule afresh: the part step built up so far is dropped, so the next physics step comes
    /// one whole step from now. Where a new stretch of play begins, this makes it meet its physics steps at the same
    /// moments every time, however long the frames before it were.
    /// </summary>
    public void RestartFixedSteps() => accumulator = 0d;

    /// <summary>Runs one frame of <paramref name="elapsedSeconds"/> (unscaled; negative or NaN counts as 0).</summary>
    public void Step(float elapsedSeconds)
    {
        ObjectDisposedException.ThrowIf(disposed, this);
        if (InFrame)
        {
            throw new InvalidOperationException("World.Step cannot be called from inside a frame.");
        }

        if (!(elapsedSeconds > 0f) || float.IsInfinity(elapsedSeconds))
        {
            elapsedSeconds = 0f;
        }

        InFrame = true;
        try
        {
            Phase = FramePhase.Clock;
            Clock.Advance(elapsedSeconds);
            Phase = FramePhase.Physics;
            RunFixedSteps();
            Phase = FramePhase.Input;
            WorldSystem[] phaseSystems = inputSystems;
            for (int i = 0; i < phaseSystems.Length; i++)
            {
                phaseSystems[i].DispatchInput();
            }

            Phase = FramePhase.FirstFrame;
            RunFirstFrameHooks();
            Phase = FramePhase.Frame;
            RunFrameHooks(late: false);
            Phase = FramePhase.Routines;
            Scheduler.RunFramePhase();
            Phase = FramePhase.Motion;
            phaseSystems = motionSystems;
            for (int i = 0; i < phaseSystems.Length; i++)
            {
                phaseSystems[i].AdvanceMotion(Clock.DeltaTime);
            }

            Phase = FramePhase.LateFrame;
            RunFrameHooks(late: true);
            Phase = FramePhase.EndOfFrame;
            Scheduler.RunEndOfFramePhase();
            Phase = FramePhase.Cleanup;
            RemoveDestroyedNow();
            Scenes.AdvanceLoads();
        }
        finally
        {
            InFrame = false;
            Phase = FramePhase.None;
        }
    }

    /// <summary>Steps frames of <paramref name="frameSeconds"/> until <paramref name="seconds"/> of unscaled time have passed.</summary>
    public void Advance(float seconds, float frameSeconds = 1f / 60f)
    {
        int frames = (int)MathF.Round(seconds / frameSeconds);
        for (int i = 0; i < frames; i++)
        {
            Step(frameSeconds);
        }
    }

    /// <summary>First component of the type in the whole world (every loaded scene and the survivors).</summary>
    public T? FindFirst<T>(bool includeInactive = false)
        where T : class
    {
        foreach (Scene.Scene scene in Scenes.AllScenes())
        {
            foreach (SceneObject root in scene.Roots)
            {
                T? found = root.GetComponentInChildren<T>(includeInactive);
                if (found is not null)
                {
                    return found;
                }
            }
        }

        return null;
    }

    public List<T> FindAll<T>(bool includeInactive = false)
        where T : class
    {
        var results = new List<T>();
        foreach (Scene.Scene scene in Scenes.AllScenes())
        {
            foreach (SceneObject root in scene.Roots)
            {
                root.GetComponentsInChildren(results, includeInactive);
            }
        }

        return results;
    }

    public void Dispose()
    {
        if (disposed)
        {
            return;
        }

        try
        {
            Scenes.DestroyEverything();
            RemoveDestroyedNow();
        }
        finally
        {
            disposed = true;
            foreach (WorldSystem system in systems)
            {
                system.Dispose();
            }

            systems.Clear();
            Array.Clear(systemsByType);
            foreach (object? state in states)
            {
                (state as IDisposable)?.Dispose();
            }

            store?.Dispose();
            if (current == this)
            {
                current = null;
            }
        }
    }

    /// <summary>Goes up with every change of the hierarchy: parenting, sibling order, activation, enabling, removal.</summary>
    internal int HierarchyVersion { get; private set; }

    internal void MarkHierarchyChanged()
    {
        hierarchyChanged = true;
        HierarchyVersion++;
    }

    internal void QueueFirstFrame(Component component) => firstFrameQueue.Add(component);

    internal void QueueRemoval(SceneObject obj) => removals.Add(obj);

    internal void QueueComponentRemoval(Component component) => componentRemovals.Add(component);

    internal void RemoveDestroyedNow()
    {
        for (int i = 0; i < removals.Count; i++)
        {
            removals[i].Detach();
        }

        for (int i = 0; i < componentRemovals.Count; i++)
        {
            componentRemovals[i].Object.RemoveComponentNow(componentRemovals[i]);
        }

        if (removals.Count > 0 || componentRemovals.Count > 0)
        {
            MarkHierarchyChanged();
        }

        removals.Clear();
        componentRemovals.Clear();
    }

    /// <summary>Logs a failure of <paramref name="owner"/>'s code and, under <see cref="HookFailurePolicy.Rethrow"/>, rethrows it.</summary>
    internal void ReportFailure(Component? owner, string where, Exception exception)
    {
        Log.Error($"{exception.GetType().Name} in {owner?.ToString() ?? "world"} {where}: {exception.Message}");
        HookFailed?.Invoke(Clock.FrameCount, exception);
        if (failurePolicy == HookFailurePolicy.Rethrow)
        {
            ExceptionDispatchInfo.Capture(exception).Throw();
        }
    }

    private void RunFixedSteps()
    {
        accumulator += Clock.DeltaTime;
        float step = Clock.FixedStep;
        int steps = 0;
        double fixedTime = Clock.PreciseTime - accumulator;
        while (accumulator >= step && steps < maxFixedSteps)
        {
            accumulator -= step;
            fixedTime += step;
            Clock.FixedTime = (float)fixedTime;
            WorldSystem[] phaseSystems = fixedStepSystems;
            for (int i = 0; i < phaseSystems.Length; i++)
            {
                phaseSystems[i].FixedStep(step);
            }

            steps++;
        }

        if (accumulator >= step)
        {
            // Behind schedule: drop whole steps rather than spiral.
            accumulator %= step;
        }

        Clock.FixedTime = Clock.Time;
    }

    private void RunFirstFrameHooks()
    {
        // Components enabled while these hooks run are handled in the same phase.
        while (firstFrameQueue.Count > 0)
        {
            firstFrameSpare.AddRange(firstFrameQueue);
            firstFrameQueue.Clear();
            for (int i = 0; i < firstFrameSpare.Count; i++)
            {
                firstFrameSpare[i].RunFirstFrame();
            }

            firstFrameSpare.Clear();
        }
    }

    private void RunFrameHooks(bool late)
    {
        if (hierarchyChanged)
        {
            RebuildFrameLists();
        }

        List<Component> list = late ? lateFrameList : frameList;
        // Components added during this loop wait for the next frame: the list is a snapshot.
        int count = list.Count;
        for (int i = 0; i < count && i < list.Count; i++)
        {
            Component component = list[i];
            if (!component.IsActiveAndEnabled || !component.FirstFrameDone)
            {
                continue;
            }

            if (late)
            {
                component.RunLateFrame();
            }
            else
            {
                component.RunFrame();
            }
        }
    }

    private void RebuildFrameLists()
    {
        hierarchyChanged = false;
        frameList.Clear();
        lateFrameList.Clear();
        var lists = (frameList, lateFrameList);
        Scenes.ForEachScene(ref lists, static (Scene.Scene scene, ref (List<Component> Frame, List<Component> Late) state) =>
        {
            IReadOnlyList<SceneObject> roots = scene.Roots;
            for (int i = 0; i < roots.Count; i++)
            {
                roots[i].Visit(ref state, CollectHooks, activeOnly: true);
            }
        });
    }

    private static void CollectHooks(SceneObject obj, ref (List<Component> Frame, List<Component> Late) state)
    {
        IReadOnlyList<Component> components = obj.Components;
        for (int i = 0; i < components.Count; i++)
        {
            Component component = components[i];
            if (component.HasFrameHook)
            {
                state.Frame.Add(component);
            }

            if (component.HasLateFrameHook)
            {
                state.Late.Add(component);
            }
        }
    }

    /// <summary>The first system, in order, that is a <typeparamref name="T"/>; null when there is none yet.</summary>
    private T? FindSystem<T>()
        where T : WorldSystem
    {
        int slot = SystemSlot<T>.Index;
        if (slot < systemsByType.Length && systemsByType[slot] is T known)
        {
            return known;
        }

        for (int i = 0; i < systems.Count; i++)
        {
            if (systems[i] is T found)
            {
                if (slot >= systemsByType.Length)
                {
                    Array.Resize(ref systemsByType, Math.Max(slot + 1, systemsByType.Length * 2));
                }

                systemsByType[slot] = found;
                return found;
            }
        }

        return null;
    }

    /// <summary>The systems, in order, whose own class or a base below <see cref="WorldSystem"/> overrides the hook.</summary>
    private WorldSystem[] TakingPart(string hook, params Type[] parameters) =>
        [.. systems.Where(system => system.GetType().GetMethod(hook, BindingFlags.Instance | BindingFlags.NonPublic, parameters)?.DeclaringType != typeof(WorldSystem))];

    /// <summary>A slot number per system type asked for, the same in every world.</summary>
    private static class SystemSlot<T>
    {
        public static readonly int Index = Interlocked.Increment(ref systemTypes) - 1;
    }

    /// <summary>A slot number per state type, the same in every world.</summary>
    private static class StateSlot<T>
    {
        public static readonly int Index = Interlocked.Increment(ref stateTypes) - 1;
    }
}
