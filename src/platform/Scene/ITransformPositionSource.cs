using System.Numerics;

namespace Gravelmoor.Platform.Scene;

/// <summary>
/// Keeps the local positions of many transforms in flat data of its own (a field of soldiers creeping), and gives
/// each its position when the transform is read (<see cref="Transform.SetPositionSource"/>). A transform tells it of
/// every position written to it directly, so the source's data stays the transforms' positions.
/// </summary>
public interface ITransformPositionSource
{
    /// <summary>Changes whenever any position it gives may have changed.</summary>
    int PositionStamp { get; }

    /// <summary>The local positions of its transforms, by slot; read in bulk by whoever follows many of them.</summary>
    ReadOnlySpan<Vector3> Positions { get; }

    /// <summary>
    /// Never less than the sum, over every change the source made to its positions on its own, of the farthest any one
    /// of them moved in that change, rounding included, in its transforms' parent space. It only grows. Whoever follows
    /// the positions from afar (the physics sensing a field of markers) needs not look at one again until this has grown
    /// by its distance to anything it could meet. Positions written through the transforms are not counted: the
    /// transforms tell of those.
    /// </summary>
    double Travel { get; }

    /// <summary>A position was written to the transform in <paramref name="slot"/>: it is its position from now on.</summary>
    void PositionWritten(int slot, Vector3 position);

    /// <summary>The transform in <paramref name="slot"/> was turned or given another parent.</summary>
    void TurnedOrMoved(int slot);
}
