namespace Gravelmoor.Platform.Tweening;

/// <summary>The vector of a transform that a <see cref="VectorTween"/> changes.</summary>
public enum TransformVector
{
    Position,
    LocalPosition,
    LocalScale,
}
