namespace Gravelmoor.Platform.Animation;

/// <summary>
/// A float over time, given by keys in time order. Between two keys the value follows the cubic Hermite spline of
/// their values and tangents (the out-tangent of the earlier key, the in-tangent of the later one). Outside the
/// keys the curve is clamped: before the first key it holds the first key's value, after the last the last
/// key's value. A curve without keys is 0 everywhere.
/// </summary>
public sealed class Curve
{
    private readonly List<CurveKey> keys = [];

    public Curve()
    {
    }

    public Curve(params ReadOnlySpan<CurveKey> keys)
    {
        foreach (CurveKey key in keys)
        {
            AddKey(key);
        }
    }

    /// <summary>Number of keys.</summary>
    public int Length => keys.Count;

    public IReadOnlyList<CurveKey> Keys => keys;

    public CurveKey this[int index] => keys[index];

    /// <summary>A straight line through two points, its tangents set to the line's slope.</summary>
    public static Curve Line(float startTime, float startValue, float endTime, float endValue)
    {
        float slope = (endValue - startValue) / (endTime - startTime);
        return new Curve(new CurveKey(startTime, startValue, slope, slope), new CurveKey(endTime, endValue, slope, slope));
    }

    /// <summary>Adds a key in time order and returns its index; a key at a time that already has one is refused (-1).</summary>
    public int AddKey(CurveKey key)
    {
        if (!float.IsFinite(key.Time))
        {
            throw new ArgumentOutOfRangeException(nameof(key), key.Time, "A key's time must be a finite number.");
        }

        int index = FindFirstAfter(key.Time);
        if (index > 0 && keys[index - 1].Time == key.Time)
        {
            return -1;
        }

        keys.Insert(index, key);
        return index;
    }

    public int AddKey(float time, float value) => AddKey(new CurveKey(time, value));

    public float Evaluate(float time)
    {
        int count = keys.Count;
        if (count == 0)
        {
            return 0f;
        }

        if (!(time > keys[0].Time))
        {
            return keys[0].Value;
        }

        if (time >= keys[count - 1].Time)
        {
            return keys[count - 1].Value;
        }

        int next = FindFirstAfter(time);
        CurveKey a = keys[next - 1];
        CurveKey b = keys[next];
        if (time == a.Time)
        {
            return a.Value;
        }

        float span = b.Time - a.Time;
        float s = (time - a.Time) / span;
        float s2 = s * s;
        float s3 = s2 * s;
        float h00 = (2f * s3) - (3f * s2) + 1f;
        float h10 = s3 - (2f * s2) + s;
        float h01 = (-2f * s3) + (3f * s2);
        float h11 = s3 - s2;
        return (h00 * a.Value) + (h10 * span * a.OutTangent) + (h01 * b.Value) + (h11 * span * b.InTangent);
    }

    /// <summary>Index of the first key whose time is greater than <paramref name="time"/>.</summary>
    private int FindFirstAfter(float time)
    {
        int low = 0;
        int high = keys.Count;
        while (low < high)
        {
            int middle = (low + high) >>> 1;
            if (keys[middle].Time <= time)
            {
                low = middle + 1;
            }
            else
            {
                high = middle;
            }
        }

        return low;
    }
}
