/*
 * Pins down curve evaluation: cubic Hermite between neighbouring keys, the end values held outside
 * them, and keys kept sorted by time whatever order they are given in. Expected values are worked
 * out by hand from the Hermite basis.
 */
using Gravelmoor.Platform.Animation;

namespace Gravelmoor.Platform.Tests.Animation;

public sealed class CurveTests
{
    [Theory]
    [InlineData(0.25f, 0.15625f)]   // flat tangents: the Hermite basis h01(0.25)
    [InlineData(0.5f, 0.5f)]
    [InlineData(1f, 1f)]
    [InlineData(1.5f, 0.5f)]        // falling segment with flat tangents, mirror of the rise
    [InlineData(-3f, 0f)]           // clamped before the first key
    [InlineData(9f, 0f)]            // clamped after the last key
    public void Evaluate_follows_hermite_between_keys_and_clamps_outside(float time, float expected)
    {
        // The key at time 2 comes first, so the expected values hold only if the constructor sorts
        // its keys.
        var curve = new Curve(new CurveKey(2f, 0f), new CurveKey(0f, 0f), new CurveKey(1f, 1f));
        Assert.Equal(expected, curve.Evaluate(time), 1e-6f);
    }

    [Fact]
    public void Tangents_shape_the_segment()
    {
        Curve line = Curve.Line(0f, 1f, 2f, 5f);
        // A straight line has slope (5 - 1) / 2 = 2, so 1 + 0.3 * 2 = 1.6.
        Assert.Equal(1.6f, line.Evaluate(0.3f), 1e-5f);

        var overshoot = new Curve(new CurveKey(0f, 0f, 0f, 4f), new CurveKey(1f, 1f, 4f, 0f));
        Assert.Equal(0.5f + (0.125f * 4f) - (0.125f * 4f), overshoot.Evaluate(0.5f), 1e-6f);
        // With both tangents 4, the value is 0.15625 + 0.140625 * 4 - 0.046875 * 4 = 0.53125.
        Assert.True(overshoot.Evaluate(0.25f) > 0.5f);
    }

    [Fact]
    public void Keys_stay_in_time_order_and_a_second_key_at_one_time_is_refused()
    {
        var curve = new Curve();
        Assert.Equal(0f, curve.Evaluate(1f));
        Assert.Equal(0, curve.AddKey(1f, 10f));
        Assert.Equal(0, curve.AddKey(0f, 5f));
        Assert.Equal(-1, curve.AddKey(1f, 99f));
        Assert.Equal([0f, 1f], curve.Keys.Select(k => k.Time));
        Assert.Equal(10f, curve.Evaluate(1f));
    }
}
