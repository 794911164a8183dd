namespace Gravelmoor.Platform.Core;

/// <summary>
/// A service of the world that takes part in the frame (physics, input, tweens, animation, UI). Systems run
/// in ascending <see cref="Order"/> within each <see cref="FramePhase"/> they take part in.
/// </summary>
public abstract class WorldSystem : IDisposable
{
    public World World { get; private set; } = null!;

    /// <summary>Position among the systems within a phase; lower runs first. The values live in <see cref="SystemOrder"/>.</summary>
    public virtual int Order => SystemOrder.Default;

    public virtual void Dispose()
    {
        GC.SuppressFinalize(this);
    }

    internal void Attach(World world)
    {
        World = world;
        OnAttached();
    }

    /// <summary>Called once, when the system joins its world.</summary>
    protected internal virtual void OnAttached()
    {
    }

    /// <summary><see cref="FramePhase.Physics"/>: one fixed physics step of <paramref name="step"/> scaled seconds.</summary>
    protected internal virtual void FixedStep(float step)
    {
    }

    /// <summary><see cref="FramePhase.Input"/>: raise queued input events.</summary>
    protected internal virtual void DispatchInput()
    {
    }

    /// <summary><see cref="FramePhase.Motion"/>: advance tweens and animation by the scaled frame delta.</summary>
    protected internal virtual void AdvanceMotion(float deltaTime)
    {
    }
}
