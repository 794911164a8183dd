/*
 * Holds an axis-aligned box as an immutable value: growing or transforming one returns a new box,
 * built from componentwise minimums and maximums. The constructor does not check that Min is at or
 * below Max, so its callers must keep that order.
 */
using System.Numerics;

namespace Gravelmoor.Platform.Rendering;

/// <summary>An axis-aligned box given by its lowest and highest corners.</summary>
public readonly record struct Bounds(Vector3 Min, Vector3 Max)
{
    public Vector3 Center => (Min + Max) * 0.5f;

    public Vector3 Size => Max - Min;

    public Vector3 Extents => (Max - Min) * 0.5f;

    public static Bounds FromPoints(ReadOnlySpan<Vector3> points)
    {
        if (points.IsEmpty)
        {
            // No points give a zero-size box at the origin, which counts as a real point:
            // encapsulating others stretches the box from there.
            return default;
        }

        Vector3 min = points[0];
        Vector3 max = points[0];
        for (int i = 1; i < points.Length; i++)
        {
            min = Vector3.Min(min, points[i]);
            max = Vector3.Max(max, points[i]);
        }

        return new Bounds(min, max);
    }

    public bool Contains(Vector3 point) =>
        point.X >= Min.X && point.Y >= Min.Y && point.Z >= Min.Z &&
        point.X <= Max.X && point.Y <= Max.Y && point.Z <= Max.Z;

    public Bounds Encapsulate(Vector3 point) => new(Vector3.Min(Min, point), Vector3.Max(Max, point));

    public Bounds Encapsulate(Bounds other) => new(Vector3.Min(Min, other.Min), Vector3.Max(Max, other.Max));

    /// <summary>The box around this box's eight corners after <paramref name="matrix"/> moves them.</summary>
    public Bounds Transform(Matrix4x4 matrix)
    {
        Vector3 first = Vector3.Transform(Min, matrix);
        var result = new Bounds(first, first);
        // Bits 0, 1 and 2 choose Max over Min for X, Y and Z, so corner 5 is (Max.X, Min.Y,
        // Max.Z). Corner 0 is Min, already in the result.
        for (int corner = 1; corner < 8; corner++)
        {
            var local = new Vector3(
                (corner & 1) == 0 ? Min.X : Max.X,
                (corner & 2) == 0 ? Min.Y : Max.Y,
                (corner & 4) == 0 ? Min.Z : Max.Z);
            result = result.Encapsulate(Vector3.Transform(local, matrix));
        }

        return result;
    }
}
