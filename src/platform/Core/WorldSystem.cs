namespace Gravelmoor.Platform.Core;

/// <summary>
/// A service of the world that takes part in the frame (physics, input, tweens, animation, UI). Systems run
/// in ascending <see cref="Order"/> within each phase they take part in.
/// </summary>
public abstract class WorldSystem : IDisposable
{
    public World World { get; private set; } = null!;

    /// <summary>Position among the systems within a phase; lower runs first.</summary>
    public virtual int Order => 0;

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

    /// <summary>Frame phase 2: one fixed physics step of <paramref name="step"/> scaled seconds.</summary>
    protected internal virtual void FixedStep(float step)
    {
    }

    /// <summary>Frame phase 3: raise queued input events.</summary>
    protected internal virtual void DispatchInput()
    {
    }

    /// <summary>Frame phase 7: advance tweens and animation by the scaled frame delta.</summary>
    protected internal virtual void AdvanceMotion(float deltaTime)
    {
    }
}
