/*
 * Checks the curve helpers, which resample a curve at even steps, build keys from sample points
 * and compute a slope. Each test builds a small source curve, calls the static helper and compares
 * key count, times, values or tangents with numbers worked out by hand. Key times come from adding
 * a single-precision step again and again, so several expectations rest on accumulated rounding
 * rather than on exact fractions. Tangents are finite differences taken a small distance either
 * side of a key, which is why end keys differ from inner ones.
 */
using System.Numerics;
using Gravelmoor.Platform.Animation;
using QuelmarUtils = Quelmar.Utils.Utils;

namespace Gravelmoor.Game.Tests.Utils;

public sealed class CurveResamplingTests
{
    /// <summary>
    /// Keys are laid down until one reaches or passes the end at 1. Ten steps of 0.1f sum to
    /// 1.0000001, so the eleventh key is the last. A hundred steps of 0.01f sum to just under 1, so
    /// one more step follows and the 102nd key lands at 1.0099994.
    /// </summary>
    [Theory]
    [InlineData(1, 2, 1f)]
    [InlineData(10, 11, 1.0000001f)]
    [InlineData(100, 102, 1.0099994f)]
    public void Resampling_gives_intervals_plus_one_keys_with_the_summed_steps_rounding(int intervals, int keys, float lastTime)
    {
        var source = new Curve(new CurveKey(0f, 0f), new CurveKey(0.5f, 3f), new CurveKey(1f, 1f));

        Curve result = QuelmarUtils.GenerateCurveWithDesiredKeysCount(source, intervals, 0.001f);

        Assert.Equal(keys, result.Length);
        Assert.Equal(0f, result[0].Time);
        Assert.Equal(lastTime, result[result.Length - 1].Time, 1e-7f);
        // Exact equality holds only if values are sampled at the rounded key time, including a
        // last key beyond the source's end.
        Assert.All(result.Keys, key => Assert.Equal(source.Evaluate(key.Time), key.Value));
    }

    [Fact]
    public void Ten_intervals_end_exactly_at_the_single_precision_sum_of_ten_steps()
    {
        Curve result = QuelmarUtils.GenerateCurveWithDesiredKeysCount(Curve.Line(0f, 0f, 1f, 1f), 10, 0.01f);
        Assert.Equal(1.0000001f, result[10].Time);
        Assert.NotEqual(1f, result[10].Time);
    }

    [Fact]
    public void Single_key_gives_an_empty_curve()
    {
        // With one key the curve starts and ends at time 2, so there is no span to divide and no
        // key comes out.
        var source = new Curve(new CurveKey(2f, 5f));
        Assert.Equal(0, QuelmarUtils.GenerateCurveWithDesiredKeysCount(source, 4, 0.01f).Length);
    }

    [Fact]
    public void Curve_without_keys_is_refused_with_its_message()
    {
        // Assert.Throws accepts only this exact exception type, and the message must match in
        // full, so adding a parameter name would break the next check.
        var error = Assert.Throws<ArgumentException>(() => QuelmarUtils.GenerateCurveWithDesiredKeysCount(new Curve(), 4, 0.01f));
        Assert.Equal("Curve has no keys", error.Message);
    }

    [Theory]
    [InlineData(0.1f)]
    [InlineData(0.01f)]
    [InlineData(0.001f)]
    public void Straight_line_resamples_to_tangents_of_its_slope_where_the_differences_stay_inside(float slopeError)
    {
        // The slope is (-1 - 1) / 1 = -2, the tangent expected at inner keys.
        Curve line = Curve.Line(0f, 1f, 1f, -1f);

        Curve result = QuelmarUtils.GenerateCurveWithDesiredKeysCount(line, 5, slopeError);

        Assert.Equal(6, result.Length);
        for (int i = 1; i < result.Length - 1; i++)
        {
            // Dividing by a difference step as small as 0.001 magnifies float rounding, hence the
            // wide tolerance.
            Assert.Equal(-2f, result[i].InTangent, 2e-3f);
            Assert.Equal(-2f, result[i].OutTangent, 2e-3f);
        }

        // The ends see the clamped values outside the curve: flat beyond it.
        Assert.Equal(0f, result[0].InTangent);
        Assert.Equal(-2f, result[0].OutTangent, 2e-3f);
        Assert.Equal(0f, result[5].OutTangent);
    }

    [Fact]
    public void Generate_curve_from_vector2_keeps_the_sample_values_and_takes_tangents_from_the_given_curve()
    {
        // The line has slope 2, so it gives 1 at time 0.5 and 3 at time 1.5. The sample value 10
        // at time 1 lies off the line, which makes the tangents 18 and -14 instead of 2.
        Curve slope = Curve.Line(0f, 0f, 4f, 8f);

        Curve result = QuelmarUtils.GenerateCurveFromVector2(slope, [new Vector2(1f, 10f), new Vector2(2f, 4f)], 0.5f);

        Assert.Equal([10f, 4f], result.Keys.Select(k => k.Value));
        // In-tangent (10 - value at 0.5) / 0.5; out-tangent (value at 1.5 - 10) / 0.5.
        Assert.Equal((10f - 1f) / 0.5f, result[0].InTangent, 1e-5f);
        Assert.Equal((3f - 10f) / 0.5f, result[0].OutTangent, 1e-5f);
        Assert.Equal(2f, QuelmarUtils.GetSlope(new Vector2(1f, 1f), new Vector2(3f, 5f)));
    }

    [Fact]
    public void Interval_counts_below_one_and_steps_too_small_to_advance_are_refused_instead_of_looping()
    {
        Curve line = Curve.Line(0f, 0f, 1f, 1f);
        Assert.Throws<ArgumentOutOfRangeException>(() => QuelmarUtils.GenerateCurveWithDesiredKeysCount(line, 0, 0.01f));

        // Near 1,000,000 neighbouring floats are 0.0625 apart, so adding a step of a billionth
        // leaves the time unchanged and a summing loop could not end.
        Curve late = Curve.Line(1_000_000f, 0f, 1_000_001f, 1f);
        Assert.Throws<ArgumentException>(() => QuelmarUtils.GenerateCurveWithDesiredKeysCount(late, 1_000_000_000, 0.01f));
    }
}
