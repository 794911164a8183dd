using Gravelmoor.Platform.Core;
using Gravelmoor.Platform.Physics;
using Gravelmoor.Platform.Timing;

namespace Gravelmoor.Platform.Scene;

/// <summary>
/// Behaviour attached to a <see cref="SceneObject"/>.
/// <para>Lifecycle, in the order the world calls it:</para>
/// <list type="number">
/// <item><see cref="OnCreated"/>: once, when the object is first active in the hierarchy of a placed scene
/// (at once for a component added to such an object; when the object first becomes active otherwise).</item>
/// <item><see cref="OnEnabled"/>: right after creation and whenever the component becomes enabled and its object
/// active in the hierarchy again.</item>
/// <item><see cref="OnFirstFrame"/>: once, in the first frame phase after it was enabled, before its first
/// <see cref="OnFrame"/>.</item>
/// <item><see cref="OnFrame"/> then <see cref="OnLateFrame"/>: every frame while enabled, in hierarchy order.</item>
/// <item><see cref="OnTriggerBegin"/> and <see cref="OnCollisionBegin"/>: after the physics step in which a collider
/// of this object started to overlap a trigger (or, as a trigger, was entered) or to touch another collider; once
/// per begin, not again while the two stay together, asleep or awake. Only enabled components are called.</item>
/// <item><see cref="OnDisabled"/>: when the component is disabled, its object deactivated or destroyed.</item>
/// <item><see cref="OnDestroyed"/>: once, when it or its object is destroyed, if it was created.</item>
/// </list>
/// Per object the components are visited in the order they were added; objects in hierarchy order
/// (depth first, parents before children, siblings in order). Routines stop when the object is
/// deactivated or the component destroyed; delayed calls are cancelled when the component is destroyed.
/// </summary>
public abstract class Component
{
    private List<Routine>? routines;
    private List<DelayedCall>? delayedCalls;
    private bool enabled = true;

    public SceneObject Object { get; private set; } = null!;

    public Transform Transform => Object.Transform;

    public World World => Object.World;

    public bool IsAlive { get; private set; } = true;

    /// <summary>Whether <see cref="OnCreated"/> has run.</summary>
    public bool IsCreated { get; private set; }

    /// <summary>True between a call of <see cref="OnEnabled"/> and the next <see cref="OnDisabled"/>.</summary>
    public bool IsActiveAndEnabled { get; private set; }

    internal bool IsAttached { get; private set; }

    internal bool FirstFrameDone { get; set; }

    internal bool FirstFrameQueued { get; set; }

    internal bool HasFrameHook { get; private set; }

    internal bool HasLateFrameHook { get; private set; }

    public bool Enabled
    {
        get => enabled;
        set
        {
            if (enabled == value)
            {
                return;
            }

            enabled = value;
            if (!IsAttached || !IsAlive || !Object.ActiveInHierarchy || !IsCreated)
            {
                return;
            }

            if (value)
            {
                Enable();
            }
            else
            {
                Disable();
            }
        }
    }

    /// <summary>Starts a routine; it runs at once up to its first wait.</summary>
    public Routine StartRoutine(IEnumerator<Wait> body)
    {
        ArgumentNullException.ThrowIfNull(body);
        if (!IsAlive || !Object.ActiveInHierarchy)
        {
            throw new InvalidOperationException(
                $"Routine on '{Object.Name}' ({GetType().Name}) cannot start: the object is inactive or destroyed.");
        }

        return World.Scheduler.Start(this, body);
    }

    public void StopRoutine(Routine? routine)
    {
        if (routine is null || routine.Owner != this)
        {
            return;
        }

        routine.Finish();
        routines?.Remove(routine);
    }

    public void StopAllRoutines()
    {
        if (routines is null)
        {
            return;
        }

        foreach (Routine routine in routines)
        {
            routine.Finish();
        }

        routines.Clear();
    }

    /// <summary>Calls <paramref name="action"/> after <paramref name="seconds"/> of game time.</summary>
    public DelayedCall CallAfter(float seconds, Action action)
    {
        ArgumentNullException.ThrowIfNull(action);
        if (!IsAlive)
        {
            throw new InvalidOperationException($"Delayed call on destroyed component {GetType().Name}.");
        }

        return World.Scheduler.Schedule(this, seconds, action);
    }

    public void CancelDelayedCalls()
    {
        if (delayedCalls is null)
        {
            return;
        }

        foreach (DelayedCall call in delayedCalls)
        {
            call.Cancel();
        }

        delayedCalls.Clear();
    }

    /// <summary>Whether any delayed call of this component is still pending.</summary>
    public bool HasPendingDelayedCalls => delayedCalls is { Count: > 0 };

    /// <summary>Destroys this component only; its object stays.</summary>
    public void Destroy() => Object.DestroyComponent(this);

    public T? GetComponent<T>()
        where T : class => Object.GetComponent<T>();

    public override string ToString() => $"{Object?.Name} ({GetType().Name})";

    protected virtual void OnCreated()
    {
    }

    protected virtual void OnEnabled()
    {
    }

    protected virtual void OnFirstFrame()
    {
    }

    protected virtual void OnFrame()
    {
    }

    protected virtual void OnLateFrame()
    {
    }

    protected virtual void OnTriggerBegin(Collider other)
    {
    }

    protected virtual void OnCollisionBegin(Collider other)
    {
    }

    protected virtual void OnDisabled()
    {
    }

    protected virtual void OnDestroyed()
    {
    }

    internal void Attach(SceneObject owner)
    {
        Object = owner;
        IsAttached = true;
        (HasFrameHook, HasLateFrameHook) = HookTable.For(GetType());
    }

    internal void Create()
    {
        if (IsCreated || !IsAlive)
        {
            return;
        }

        IsCreated = true;
        try
        {
            OnCreated();
        }
        catch (Exception ex)
        {
            World.ReportFailure(this, nameof(OnCreated), ex);
        }
    }

    internal void Enable()
    {
        if (IsActiveAndEnabled || !IsAlive || !enabled)
        {
            return;
        }

        IsActiveAndEnabled = true;
        if (!FirstFrameDone && !FirstFrameQueued)
        {
            FirstFrameQueued = true;
            World.QueueFirstFrame(this);
        }

        World.MarkHierarchyChanged();
        try
        {
            OnEnabled();
        }
        catch (Exception ex)
        {
            World.ReportFailure(this, nameof(OnEnabled), ex);
        }
    }

    internal void Disable()
    {
        if (!IsActiveAndEnabled)
        {
            return;
        }

        IsActiveAndEnabled = false;
        World.MarkHierarchyChanged();
        try
        {
            OnDisabled();
        }
        catch (Exception ex)
        {
            World.ReportFailure(this, nameof(OnDisabled), ex);
        }
    }

    /// <summary>The object left the active hierarchy: disable and stop routines (delayed calls go on).</summary>
    internal void Deactivate()
    {
        Disable();
        StopAllRoutines();
    }

    internal void Kill()
    {
        if (!IsAlive)
        {
            return;
        }

        Disable();
        IsAlive = false;
        StopAllRoutines();
        CancelDelayedCalls();
        if (!IsCreated)
        {
            return;
        }

        try
        {
            OnDestroyed();
        }
        catch (Exception ex)
        {
            World.ReportFailure(this, nameof(OnDestroyed), ex);
        }
    }

    internal void RunFirstFrame()
    {
        FirstFrameQueued = false;
        if (FirstFrameDone || !IsActiveAndEnabled)
        {
            return;
        }

        FirstFrameDone = true;
        try
        {
            OnFirstFrame();
        }
        catch (Exception ex)
        {
            World.ReportFailure(this, nameof(OnFirstFrame), ex);
        }
    }

    internal void RunFrame()
    {
        try
        {
            OnFrame();
        }
        catch (Exception ex)
        {
            World.ReportFailure(this, nameof(OnFrame), ex);
        }
    }

    internal void RunLateFrame()
    {
        try
        {
            OnLateFrame();
        }
        catch (Exception ex)
        {
            World.ReportFailure(this, nameof(OnLateFrame), ex);
        }
    }

    internal void RunTriggerBegin(Collider other)
    {
        try
        {
            OnTriggerBegin(other);
        }
        catch (Exception ex)
        {
            World.ReportFailure(this, nameof(OnTriggerBegin), ex);
        }
    }

    internal void RunCollisionBegin(Collider other)
    {
        try
        {
            OnCollisionBegin(other);
        }
        catch (Exception ex)
        {
            World.ReportFailure(this, nameof(OnCollisionBegin), ex);
        }
    }

    internal void TrackRoutine(Routine routine) => (routines ??= []).Add(routine);

    internal void ForgetRoutine(Routine routine) => routines?.Remove(routine);

    internal void TrackDelayedCall(DelayedCall call) => (delayedCalls ??= []).Add(call);

    internal void ForgetDelayedCall(DelayedCall call) => delayedCalls?.Remove(call);

    /// <summary>Remembers per type whether the frame hooks are overridden, so idle components cost nothing per frame.</summary>
    private static class HookTable
    {
        private static readonly Dictionary<Type, (bool Frame, bool Late)> Cache = [];
        private static readonly Lock Gate = new();

        public static (bool Frame, bool Late) For(Type type)
        {
            lock (Gate)
            {
                if (!Cache.TryGetValue(type, out var hooks))
                {
                    hooks = (Overrides(type, nameof(OnFrame)), Overrides(type, nameof(OnLateFrame)));
                    Cache[type] = hooks;
                }

                return hooks;
            }
        }

        private static bool Overrides(Type type, string name)
        {
            var method = type.GetMethod(name, System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.NonPublic);
            return method is not null && method.GetBaseDefinition().DeclaringType == typeof(Component) && method.DeclaringType != typeof(Component);
        }
    }
}
