namespace Gravelmoor.Platform.Tweening;

/// <summary>One axis of a vector, for moves along a single axis.</summary>
public enum Axis
{
    X,
    Y,
    Z,
}
