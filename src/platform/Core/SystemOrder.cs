namespace Gravelmoor.Platform.Core;

/// <summary>
/// Where each system runs within the <see cref="FramePhase"/>s it takes part in, in one place. Lower runs first;
/// systems of equal order run in the order they joined the world.
/// </summary>
public static class SystemOrder
{
    /// <summary>Systems without an ordering need: physics, pointer input, analytics, social platform, render registry.</summary>
    public const int Default = 0;

    /// <summary>Input phase: UI clicks after the finger events of the same frame, which pointer input raises at <see cref="Default"/>.</summary>
    public const int UI = 100;

    /// <summary>Motion phase: animation controllers before the tweens, so tweens started by clip events begin in the same frame.</summary>
    public const int Animation = 100;

    /// <summary>
    /// Motion phase: particles share the animation controllers' place (whichever joined first runs first) and run
    /// before the tweens, so an emitter moved by a tween this frame emits from where it stood before the move.
    /// </summary>
    public const int Particles = 100;

    /// <summary>Motion phase: tweens last, after the clip events that start them.</summary>
    public const int Tweens = 200;
}
