/*
 * Captures start and end rotations in Begin, then writes a rotation between them on each Apply.
 * The base class calls Begin once, after any delay and before the first Apply. Space selects the
 * same transform property for reading and writing.
 */
using System.Numerics;
using Gravelmoor.Platform.Scene;

namespace Gravelmoor.Platform.Tweening;

/// <summary>
/// Turns a transform's world or local rotation to end Euler angles (degrees), or by Euler angles added to the
/// angles found at the start. See <see cref="RotationMode"/> for how the turn is interpolated.
/// </summary>
public sealed class RotationTween : Tween
{
    private readonly Transform transform;
    private readonly Vector3 angles;
    private Quaternion startRotation;
    private Quaternion endRotation;
    private Vector3 startAngles;
    private Vector3 endAngles;

    /// <summary>
    /// Linking to the transform's object makes the base class stop the tween before another write
    /// once that object is destroyed.
    /// </summary>
    internal RotationTween(TweenSystem system, Transform transform, Space space, Vector3 angles, bool relative, RotationMode mode, float duration)
        : base(system, transform, transform.Object, duration, DefaultEase)
    {
        this.transform = transform;
        Space = space;
        this.angles = angles;
        IsRelative = relative;
        Mode = mode;
    }

    public Space Space { get; }

    public bool IsRelative { get; }

    public RotationMode Mode { get; }

    private protected override void Begin()
    {
        startRotation = Space == Space.World ? transform.Rotation : transform.LocalRotation;
        startAngles = Rotations.ToEuler(startRotation);
        // A relative turn of 90° from 30° ends at 120°; an absolute one ends at 90°.
        endAngles = IsRelative ? startAngles + angles : angles;
        endRotation = Rotations.FromEuler(endAngles);
    }

    private protected override void Apply(float progress, bool atEnd)
    {
        Quaternion now;
        if (atEnd)
        {
            now = endRotation;
        }
        else if (Mode == RotationMode.FullAngle)
        {
            // From 0° to 360° about one axis, progress 0.5 gives 180°. Slerp would show no turn,
            // as both ends are the same orientation.
            now = Rotations.FromEuler(startAngles + ((endAngles - startAngles) * progress));
        }
        else
        {
            // Quaternion.Slerp takes the shorter arc, so a 270° change about one axis turns 90°
            // the other way.
            now = Quaternion.Slerp(startRotation, endRotation, progress);
        }

        if (Space == Space.World)
        {
            transform.Rotation = now;
        }
        else
        {
            transform.LocalRotation = now;
        }
    }
}
