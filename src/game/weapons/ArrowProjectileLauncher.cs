using System.Numerics;
using Gravelmoor.Platform.Scene;

/// <summary>
/// Flies one arrow of a volley: armed with its target and fire point, it starts its flight at its next frame, follows a
/// ballistic arc from the fire point, and on touching the ground shrinks away and destroys itself.
/// </summary>
public sealed class ArrowProjectileLauncher : Component
{
    // Stands in the place of gravity in the fixed-angle solver; the flight itself uses the engine's gravity.
    private const float PathGravity = 8f;

    /// <summary>
    /// The fixed-angle solver in the vertical plane of the flight: <paramref name="targetPos"/>.X is the horizontal
    /// distance, .Y the height above the fire point. The angle is taken as radians. Without a usable result
    /// (distance 0, or a target too steep above) the outputs are NaN.
    /// </summary>
    internal static void CalculatePath(Vector3 targetPos, float angle, out float v0, out float time)
    {
        float xt = targetPos.X;
        float yt = targetPos.Y;
        float numerator = xt * xt * PathGravity;
        float denominator = ((xt + xt) * MathF.Sin(angle) * MathF.Cos(angle)) - ((yt + yt) * (MathF.Cos(angle) * MathF.Cos(angle)));
        v0 = MathF.Sqrt(numerator / denominator);
        time = xt / (v0 * MathF.Cos(angle));
    }

    /// <summary>
    /// The height-based solver: the launch that reaches the apex height <paramref name="h"/> above the fire point and
    /// then comes down onto the target, under the vertical gravity <paramref name="gravityY"/> (negative when down).
    /// </summary>
    internal static void CalculatePathWithHeight(Vector3 targetPos, float h, float gravityY, out float v0, out float angle, out float time)
    {
        float xt = targetPos.X;
        float yt = targetPos.Y;
        float b = MathF.Sqrt(-2f * gravityY * h);
        float a = 0.5f * gravityY;
        float c = -yt;
        float tPlus = QuadraticEquation(a, b, c, 1f);
        float tMinus = QuadraticEquation(a, b, c, -1f);
        time = tPlus > tMinus ? tPlus : tMinus;
        angle = MathF.Atan(b * time / xt);
        v0 = b / MathF.Sin(angle);
    }

    /// <summary>The root of a·t² + b·t + c = 0 picked by <paramref name="sign"/> (+1 or −1).</summary>
    internal static float QuadraticEquation(float a, float b, float c, float sign) =>
        ((sign * MathF.Sqrt((b * b) - (4f * a * c))) - b) / (2f * a);
}
