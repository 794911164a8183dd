using System.Numerics;
using Gravelmoor.Platform.Core;
using Gravelmoor.Platform.Rendering;
using Gravelmoor.Platform.Scene;

namespace Gravelmoor.Platform.Tweening;

/// <summary>
/// Starts tweens. "To" tweens end at the given value; "By" tweens add the given change to the value found when
/// they start. Moves without "Local" work in world space. Every tween plays at once with
/// <see cref="Tween.DefaultEase"/>; its settings follow through <see cref="TweenSettings"/>.
/// </summary>
public static class TweenMotions
{
    public static TweenSystem Tweens(this World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        return world.GetSystem<TweenSystem>();
    }

    public static VectorTween MoveTo(this Transform transform, Vector3 position, float duration) =>
        Vector(transform, TransformVector.Position, position, relative: false, axis: null, duration);

    public static VectorTween MoveBy(this Transform transform, Vector3 offset, float duration) =>
        Vector(transform, TransformVector.Position, offset, relative: true, axis: null, duration);

    public static VectorTween LocalMoveTo(this Transform transform, Vector3 position, float duration) =>
        Vector(transform, TransformVector.LocalPosition, position, relative: false, axis: null, duration);

    public static VectorTween LocalMoveBy(this Transform transform, Vector3 offset, float duration) =>
        Vector(transform, TransformVector.LocalPosition, offset, relative: true, axis: null, duration);

    /// <summary>Moves the world position along one world axis to <paramref name="value"/>.</summary>
    public static VectorTween MoveAxisTo(this Transform transform, Axis axis, float value, float duration) =>
        Vector(transform, TransformVector.Position, OnAxis(axis, value), relative: false, axis, duration);

    public static VectorTween MoveAxisBy(this Transform transform, Axis axis, float offset, float duration) =>
        Vector(transform, TransformVector.Position, OnAxis(axis, offset), relative: true, axis, duration);

    public static VectorTween LocalMoveAxisTo(this Transform transform, Axis axis, float value, float duration) =>
        Vector(transform, TransformVector.LocalPosition, OnAxis(axis, value), relative: false, axis, duration);

    public static VectorTween LocalMoveAxisBy(this Transform transform, Axis axis, float offset, float duration) =>
        Vector(transform, TransformVector.LocalPosition, OnAxis(axis, offset), relative: true, axis, duration);

    /// <summary>Scales the local scale uniformly to <paramref name="scale"/> on every axis.</summary>
    public static VectorTween ScaleTo(this Transform transform, float scale, float duration) =>
        Vector(transform, TransformVector.LocalScale, new Vector3(scale), relative: false, axis: null, duration);

    public static VectorTween ScaleTo(this Transform transform, Vector3 scale, float duration) =>
        Vector(transform, TransformVector.LocalScale, scale, relative: false, axis: null, duration);

    /// <summary>Turns the world rotation to Euler angles in degrees.</summary>
    public static RotationTween RotateTo(this Transform transform, Vector3 angles, float duration, RotationMode mode = RotationMode.Shortest) =>
        Rotation(transform, Space.World, angles, relative: false, mode, duration);

    /// <summary>Turns the world rotation by Euler angles in degrees added to the angles at the start.</summary>
    public static RotationTween RotateBy(this Transform transform, Vector3 angles, float duration, RotationMode mode = RotationMode.Shortest) =>
        Rotation(transform, Space.World, angles, relative: true, mode, duration);

    public static RotationTween LocalRotateTo(this Transform transform, Vector3 angles, float duration, RotationMode mode = RotationMode.Shortest) =>
        Rotation(transform, Space.Self, angles, relative: false, mode, duration);

    public static RotationTween LocalRotateBy(this Transform transform, Vector3 angles, float duration, RotationMode mode = RotationMode.Shortest) =>
        Rotation(transform, Space.Self, angles, relative: true, mode, duration);

    /// <summary>Tweens a float property of <paramref name="material"/>; the tween stops quietly when
    /// <paramref name="owner"/> (the object that shows the material) is destroyed.</summary>
    public static MaterialFloatTween TweenFloat(this Material material, string property, float value, float duration, SceneObject owner)
    {
        ArgumentNullException.ThrowIfNull(material);
        ArgumentException.ThrowIfNullOrEmpty(property);
        ArgumentNullException.ThrowIfNull(owner);
        TweenSystem system = owner.World.Tweens();
        return system.Register(new MaterialFloatTween(system, material, property, value, duration, owner));
    }

    public static MaterialColorTween TweenColor(this Material material, string property, Color value, float duration, SceneObject owner)
    {
        ArgumentNullException.ThrowIfNull(material);
        ArgumentException.ThrowIfNullOrEmpty(property);
        ArgumentNullException.ThrowIfNull(owner);
        TweenSystem system = owner.World.Tweens();
        return system.Register(new MaterialColorTween(system, material, property, value, duration, owner));
    }

    /// <summary>Pauses every tween that targets this transform; returns how many.</summary>
    public static int PauseTweens(this Transform transform) => transform.Object.World.Tweens().Pause(transform);

    public static int PlayTweens(this Transform transform) => transform.Object.World.Tweens().Play(transform);

    public static int KillTweens(this Transform transform, bool complete = false) => transform.Object.World.Tweens().Kill(transform, complete);

    private static VectorTween Vector(Transform transform, TransformVector property, Vector3 value, bool relative, Axis? axis, float duration)
    {
        ArgumentNullException.ThrowIfNull(transform);
        TweenSystem system = transform.Object.World.Tweens();
        return system.Register(new VectorTween(system, transform, property, value, relative, axis, duration));
    }

    private static RotationTween Rotation(Transform transform, Space space, Vector3 angles, bool relative, RotationMode mode, float duration)
    {
        ArgumentNullException.ThrowIfNull(transform);
        TweenSystem system = transform.Object.World.Tweens();
        return system.Register(new RotationTween(system, transform, space, angles, relative, mode, duration));
    }

    private static Vector3 OnAxis(Axis axis, float value) => axis switch
    {
        Axis.X => new Vector3(value, 0f, 0f),
        Axis.Y => new Vector3(0f, value, 0f),
        Axis.Z => new Vector3(0f, 0f, value),
        _ => throw new ArgumentOutOfRangeException(nameof(axis), axis, "Unknown axis."),
    };
}
