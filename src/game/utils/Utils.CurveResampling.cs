using System.Numerics;
using Gravelmoor.Platform.Animation;

namespace Quelmar.Utils;

/// <summary>Resampling of curves into evenly spaced keys.</summary>
public static partial class Utils
{
    /// <summary>
    /// A new curve with keys every (last − first) / <paramref name="targetPointCounts"/> seconds from the first key
    /// to the last (normally <paramref name="targetPointCounts"/> + 1 keys; rounding of the summed step can add
    /// one just past the end). Values are sampled from the curve; tangents come from one-sided differences of
    /// width <paramref name="slopeError"/>.
    /// </summary>
    public static Curve GenerateCurveWithDesiredKeysCount(Curve thisCurve, int targetPointCounts, float slopeError)
    {
        ArgumentNullException.ThrowIfNull(thisCurve);
        if (thisCurve.Length <= 0)
        {
            throw new ArgumentException("Curve has no keys");
        }

        ArgumentOutOfRangeException.ThrowIfLessThan(targetPointCounts, 1);
        CurveKey first = thisCurve[0];
        CurveKey last = thisCurve[thisCurve.Length - 1];
        float dt = (last.Time - first.Time) / targetPointCounts;
        List<Vector2> samples = GenerateNewCurveKeys(first, last, dt, thisCurve);
        return GenerateCurveFromVector2(thisCurve, samples, slopeError);
    }

    /// <summary>A new curve with a key at each (time, value) sample, its tangents estimated from <paramref name="thisCurve"/>.</summary>
    public static Curve GenerateCurveFromVector2(Curve thisCurve, List<Vector2> newCurveKeys, float slopeError)
    {
        ArgumentNullException.ThrowIfNull(thisCurve);
        ArgumentNullException.ThrowIfNull(newCurveKeys);
        float e = slopeError;
        var curve = new Curve();
        foreach (Vector2 sample in newCurveKeys)
        {
            float t = sample.X;
            float v = sample.Y;
            float before = t - e;
            float after = t + e;
            float c = thisCurve.Evaluate(before);
            float d = thisCurve.Evaluate(after);
            float inTangent = GetSlope(new Vector2(before, c), new Vector2(t, v));
            float outTangent = GetSlope(new Vector2(t, v), new Vector2(after, d));
            curve.AddKey(new CurveKey(t, v, inTangent, outTangent));
        }

        return curve;
    }

    public static float GetSlope(Vector2 firstPoint, Vector2 secondPoint) => (secondPoint.Y - firstPoint.Y) / (secondPoint.X - firstPoint.X);

    private static List<Vector2> GenerateNewCurveKeys(CurveKey firstCurvePoint, CurveKey lastCurvePoint, float dt, Curve multiplierAnimCurveY)
    {
        var samples = new List<Vector2>();
        // The time grows by repeated addition, so rounding accumulates exactly as the step is summed.
        for (float t = firstCurvePoint.Time; t < lastCurvePoint.Time + dt; t += dt)
        {
            if (t + dt == t)
            {
                throw new ArgumentException($"The time step {dt} is too small to advance the time past {t}.", nameof(dt));
            }

            samples.Add(new Vector2(t, multiplierAnimCurveY.Evaluate(t)));
        }

        return samples;
    }
}
