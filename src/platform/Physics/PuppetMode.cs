namespace Gravelmoor.Platform.Physics;

public enum PuppetMode
{
    /// <summary>The parts follow their transforms (the animation), whatever the state.</summary>
    Kinematic,

    /// <summary>The parts are physical when the puppet is dead; while alive they still follow their transforms (the
    /// puppet has no muscles that would chase the animation).</summary>
    Active,
}
