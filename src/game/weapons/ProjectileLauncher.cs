using System.Numerics;
using Gravelmoor.Platform.Scene;

/// <summary>
/// Throws one bomb at each shoot point and calls the player back when the lead bomb's explosion has finished.
/// </summary>
public sealed class ProjectileLauncher : Component
{
    /// <summary>
    /// The start velocity that carries a body from <paramref name="origin"/> to <paramref name="target"/> in
    /// <paramref name="time"/> seconds under the vertical gravity <paramref name="gravityY"/>.
    /// </summary>
    internal static Vector3 CalculateVelocity(Vector3 target, Vector3 origin, float time, float gravityY)
    {
        var horizontal = new Vector3(target.X - origin.X, 0f, target.Z - origin.Z);
        float sxz = horizontal.Length();
        float sy = target.Y - origin.Y;
        float vxz = sxz / time;
        float vy = (sy / time) + (MathF.Abs(gravityY) * 0.5f * time);
        Vector3 result = Normalized(horizontal) * vxz;
        result.Y = vy;
        return result;
    }

    // A shoot point straight above or below the launcher has no horizontal direction: throw straight up.
    private static Vector3 Normalized(Vector3 v) => v.LengthSquared() > 0f ? Vector3.Normalize(v) : Vector3.Zero;
}
