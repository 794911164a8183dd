namespace Gravelmoor.Platform.Animation;

/// <summary>The local vector of a transform that a clip channel animates.</summary>
public enum ClipProperty
{
    LocalPosition,

    /// <summary>Local rotation as Euler angles in degrees.</summary>
    LocalRotation,

    LocalScale,
}
