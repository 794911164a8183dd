namespace Gravelmoor.Platform.Physics;

public enum BodyMotion
{
    /// <summary>Moved by forces, gravity and contacts; writes its pose back to its transform after each step.</summary>
    Dynamic,

    /// <summary>Follows its transform (moved by code, tweens or animation) and pushes dynamic bodies; nothing pushes it.</summary>
    Kinematic,
}
