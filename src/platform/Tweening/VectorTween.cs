using System.Numerics;
using Gravelmoor.Platform.Scene;

namespace Gravelmoor.Platform.Tweening;

/// <summary>
/// Moves or scales a transform towards an end vector, or by a change added to the vector found at the start.
/// A single-axis tween writes only that axis, so other motion on the remaining axes goes on.
/// </summary>
public sealed class VectorTween : Tween
{
    private readonly Transform transform;
    private readonly Vector3 value;
    private readonly Axis? axis;
    private Vector3 start;
    private Vector3 end;

    internal VectorTween(TweenSystem system, Transform transform, TransformVector property, Vector3 value, bool relative, Axis? axis, float duration)
        : base(system, transform, transform.Object, duration, DefaultEase)
    {
        this.transform = transform;
        Property = property;
        this.value = value;
        IsRelative = relative;
        this.axis = axis;
    }

    public TransformVector Property { get; }

    public bool IsRelative { get; }

    private protected override void Begin()
    {
        start = Read();
        end = IsRelative ? start + value : value;
    }

    private protected override void Apply(float progress, bool atEnd)
    {
        Vector3 now = atEnd ? end : start + ((end - start) * progress);
        if (axis is Axis only)
        {
            Vector3 current = Read();
            current[(int)only] = now[(int)only];
            now = current;
        }

        switch (Property)
        {
            case TransformVector.Position:
                transform.Position = now;
                break;
            case TransformVector.LocalPosition:
                transform.LocalPosition = now;
                break;
            default:
                transform.LocalScale = now;
                break;
        }
    }

    private Vector3 Read() => Property switch
    {
        TransformVector.Position => transform.Position,
        TransformVector.LocalPosition => transform.LocalPosition,
        _ => transform.LocalScale,
    };
}
