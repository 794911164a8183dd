/*
 * Turns a tween's linear time fraction into the fraction of its change to apply, keeping no state.
 * Evaluate settles both ends first, then picks a formula by Ease, with Pow supplying whole-number
 * powers. Tween.Evaluate passes the result on to Apply.
 */
namespace Gravelmoor.Platform.Tweening;

/// <summary>The easing functions: progress in [0, 1] to eased progress, exactly 0 at 0 and exactly 1 at 1.</summary>
public static class Easing
{
    /// <summary>
    /// NaN fails the t &gt; 0 test and gives 0. An unknown ease throws only for t between the ends,
    /// which return before the switch.
    /// </summary>
    public static float Evaluate(Ease ease, float t)
    {
        // The ends are pinned so a finished tween lands exactly on its end value whatever the rounding of the curve.
        if (!(t > 0f))
        {
            return 0f;
        }

        if (t >= 1f)
        {
            return 1f;
        }

        // InOut curves join two halves at 0.5: InOutQuad gives 2 * 0.25 * 0.25 = 0.125 at 0.25,
        // and 1 - 0.5 * 0.5 / 2 = 0.875 at 0.75.
        return ease switch
        {
            Ease.Linear => t,
            Ease.InQuad => t * t,
            Ease.OutQuad => 1f - ((1f - t) * (1f - t)),
            Ease.InOutQuad => t < 0.5f ? 2f * t * t : 1f - (Pow(2f - (2f * t), 2) / 2f),
            Ease.InCubic => t * t * t,
            Ease.OutCubic => 1f - Pow(1f - t, 3),
            Ease.InOutCubic => t < 0.5f ? 4f * t * t * t : 1f - (Pow(2f - (2f * t), 3) / 2f),
            Ease.InQuart => Pow(t, 4),
            Ease.OutQuart => 1f - Pow(1f - t, 4),
            Ease.InOutQuart => t < 0.5f ? 8f * Pow(t, 4) : 1f - (Pow(2f - (2f * t), 4) / 2f),
            Ease.InQuint => Pow(t, 5),
            Ease.OutQuint => 1f - Pow(1f - t, 5),
            Ease.InOutQuint => t < 0.5f ? 16f * Pow(t, 5) : 1f - (Pow(2f - (2f * t), 5) / 2f),
            Ease.InSine => 1f - MathF.Cos(t * MathF.PI / 2f),
            Ease.OutSine => MathF.Sin(t * MathF.PI / 2f),
            Ease.InOutSine => -(MathF.Cos(MathF.PI * t) - 1f) / 2f,
            Ease.InExpo => MathF.Pow(2f, (10f * t) - 10f),
            Ease.OutExpo => 1f - MathF.Pow(2f, -10f * t),
            Ease.InOutExpo => t < 0.5f ? MathF.Pow(2f, (20f * t) - 10f) / 2f : (2f - MathF.Pow(2f, 10f - (20f * t))) / 2f,
            _ => throw new ArgumentOutOfRangeException(nameof(ease), ease, "Unknown easing."),
        };
    }

    /// <summary>
    /// Starts from value itself, so power must be at least 1; power 3 multiplies twice.
    /// </summary>
    private static float Pow(float value, int power)
    {
        float result = value;
        for (int i = 1; i < power; i++)
        {
            result *= value;
        }

        return result;
    }
}
