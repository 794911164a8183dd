using System.Numerics;

namespace Gravelmoor.Platform.Scene;

/// <summary>Bounds for telling how far something may have moved and how much room its rounding needs.</summary>
public static class Extents
{
    /// <summary>The largest of a vector's coordinates by size.</summary>
    public static float Largest(Vector3 v)
    {
        Vector3 size = Vector3.Abs(v);
        return MathF.Max(size.X, MathF.Max(size.Y, size.Z));
    }

    /// <summary>
    /// At most how far a point moves in the world when it moves one unit in the space <paramref name="toWorld"/> places:
    /// the size of the matrix's turning and stretching part, which no direction is lengthened beyond.
    /// </summary>
    public static float Stretch(in Matrix4x4 toWorld) =>
        MathF.Sqrt((toWorld.M11 * toWorld.M11) + (toWorld.M12 * toWorld.M12) + (toWorld.M13 * toWorld.M13) + (toWorld.M21 * toWorld.M21) + (toWorld.M22 * toWorld.M22)
            + (toWorld.M23 * toWorld.M23) + (toWorld.M31 * toWorld.M31) + (toWorld.M32 * toWorld.M32) + (toWorld.M33 * toWorld.M33));
}
