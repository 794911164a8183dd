using System.Numerics;
using Gravelmoor.Platform.Scene;

namespace Gravelmoor.Game.Presentation;

/// <summary>
/// Where a camera of fixed orientation must stand so that a set of world points fits a band of the screen.
/// The camera may slide in its own image plane and back along its view axis; for each distance back, every point
/// bounds the slide from both sides, and the smallest distance at which those bounds still meet is the closest fit.
/// </summary>
public static class FieldFrame
{
    private const int SearchSteps = 40;

    /// <summary>
    /// The camera position for <paramref name="points"/>, seen with <paramref name="rotation"/> and a vertical field
    /// of view of <paramref name="fieldOfViewDegrees"/> on a screen of <paramref name="screenSize"/> pixels, inside
    /// the screen less <paramref name="insets"/> (left, top, right, bottom, in pixels). Points left over in the band's
    /// free direction are centred.
    /// </summary>
    public static Vector3 Solve(ReadOnlySpan<Vector3> points, Quaternion rotation, float fieldOfViewDegrees, Vector2 screenSize, Vector4 insets, float nearClip)
    {
        if (points.IsEmpty || screenSize.X <= 0f || screenSize.Y <= 0f)
        {
            throw new ArgumentException("A frame needs at least one point and a screen with an area.", nameof(points));
        }

        Vector3 anchor = Vector3.Zero;
        foreach (Vector3 p in points)
        {
            anchor += p;
        }

        anchor /= points.Length;
        Vector3 right = Vector3.Transform(Vector3.UnitX, rotation);
        Vector3 up = Vector3.Transform(Directions.Up, rotation);
        Vector3 forward = Vector3.Transform(-Vector3.UnitZ, rotation);
        float tan = MathF.Tan(fieldOfViewDegrees * MathF.PI / 360f);
        float aspect = screenSize.X / screenSize.Y;
        // The free band in normalised device coordinates (y up); a band squeezed shut leaves a sliver, not a fault.
        var band = new Band(
            MathF.Min((2f * insets.X / screenSize.X) - 1f, -0.01f) * tan * aspect,
            MathF.Max(1f - (2f * insets.Z / screenSize.X), 0.01f) * tan * aspect,
            MathF.Min((2f * insets.W / screenSize.Y) - 1f, -0.01f) * tan,
            MathF.Max(1f - (2f * insets.Y / screenSize.Y), 0.01f) * tan);

        float nearest = float.MinValue;
        foreach (Vector3 p in points)
        {
            nearest = MathF.Max(nearest, -Vector3.Dot(p - anchor, forward));
        }

        float low = nearest + (2f * nearClip);
        float high = MathF.Max(low * 2f, 1f);
        while (!band.Fits(points, anchor, right, up, forward, high, out _, out _))
        {
            high *= 2f;
        }

        for (int i = 0; i < SearchSteps; i++)
        {
            float middle = (low + high) * 0.5f;
            if (band.Fits(points, anchor, right, up, forward, middle, out _, out _))
            {
                high = middle;
            }
            else
            {
                low = middle;
            }
        }

        band.Fits(points, anchor, right, up, forward, high, out float slideX, out float slideY);
        return anchor + (right * slideX) + (up * slideY) - (forward * high);
    }

    /// <summary>The free part of the image plane at unit depth: x and y extents of the view frustum's slice.</summary>
    private readonly record struct Band(float Left, float Right, float Bottom, float Top)
    {
        public bool Fits(ReadOnlySpan<Vector3> points, Vector3 anchor, Vector3 right, Vector3 up, Vector3 forward, float back, out float slideX, out float slideY)
        {
            float minX = float.MinValue;
            float maxX = float.MaxValue;
            float minY = float.MinValue;
            float maxY = float.MaxValue;
            foreach (Vector3 p in points)
            {
                Vector3 v = p - anchor;
                float depth = Vector3.Dot(v, forward) + back;
                float x = Vector3.Dot(v, right);
                float y = Vector3.Dot(v, up);
                // Seen from a camera slid by s: Left <= (x - s) / depth <= Right.
                minX = MathF.Max(minX, x - (Right * depth));
                maxX = MathF.Min(maxX, x - (Left * depth));
                minY = MathF.Max(minY, y - (Top * depth));
                maxY = MathF.Min(maxY, y - (Bottom * depth));
            }

            slideX = (minX + maxX) * 0.5f;
            slideY = (minY + maxY) * 0.5f;
            return minX <= maxX && minY <= maxY;
        }
    }
}
