/*
 * Pins down the arithmetic helpers in Quelmar.Utils by exact results: angle wrapping, mapping
 * between ranges without clamping, and the sign and precision of a 2D cross product.
 */
using System.Numerics;
using QuelmarUtils = Quelmar.Utils.Utils;

namespace Gravelmoor.Game.Tests.Utils;

public sealed class ArithmeticHelperTests
{
    /// <summary>
    /// Just angles above 180 are shifted by a full turn: 190 becomes 190 - 360 = -170, while 180
    /// itself and negative angles stay.
    /// </summary>
    [Theory]
    [InlineData(180f, 180f)]
    [InlineData(190f, -170f)]
    [InlineData(350f, -10f)]
    [InlineData(-30f, -30f)]
    [InlineData(0f, 0f)]
    public void Normalize_this_vector_parameter_turns_angles_above180_into_negative_ones(float angle, float expected)
    {
        Assert.Equal(expected, QuelmarUtils.NormalizeThisVectorParameter(angle));
        // Each component is wrapped by itself, so 180 and -30 come back unchanged whatever the
        // first one is.
        Assert.Equal(new Vector3(expected, 180f, -30f), QuelmarUtils.NormalizeThisVector(new Vector3(angle, 180f, -30f)));
    }

    [Theory]
    [InlineData(5f, 0f, 10f, 0.5f)]
    [InlineData(15f, 0f, 10f, 1.5f)]
    [InlineData(-5f, 0f, 10f, -0.5f)]
    public void Normalize_is_not_clamped(float value, float min, float max, float expected) =>
        Assert.Equal(expected, QuelmarUtils.Normalize(value, min, max));

    /// <summary>
    /// A value outside the source range lands outside the goal range: 15 in 0 to 10 is 1.5, and 100
    /// + 1.5 * 100 = 250.
    /// </summary>
    [Theory]
    [InlineData(5f, 0f, 10f, 100f, 200f, 150f)]
    [InlineData(15f, 0f, 10f, 100f, 200f, 250f)]
    public void De_normalize_maps_one_range_onto_another(float value, float min, float max, float goalMin, float goalMax, float expected) =>
        Assert.Equal(expected, QuelmarUtils.DeNormalize(value, min, max, goalMin, goalMax));

    /// <summary>
    /// This overload takes an already normalised value: -1 gives 100 - 1 * 100 = 0.
    /// </summary>
    [Theory]
    [InlineData(0.25f, 100f, 200f, 125f)]
    [InlineData(-1f, 100f, 200f, 0f)]
    public void De_normalize_from_the_unit_range(float value, float goalMin, float goalMax, float expected) =>
        Assert.Equal(expected, QuelmarUtils.DeNormalize(value, goalMin, goalMax));

    /// <summary>
    /// The first two points run along the x axis, so the sign follows the third point's y.
    /// </summary>
    [Theory]
    [InlineData(1f, 1f, 1d)]
    [InlineData(1f, -1f, -1d)]
    [InlineData(2f, 0f, 0d)]
    public void Cross_is_positive_counter_clockwise_negative_clockwise_zero_in_line(float x3, float y3, double expected) =>
        Assert.Equal(expected, QuelmarUtils.Cross(new Vector2(0f, 0f), new Vector2(1f, 0f), new Vector2(x3, y3)));

    [Fact]
    public void Cross_is_computed_in_single_precision_then_widened()
    {
        double cross = QuelmarUtils.Cross(new Vector2(0f, 0f), new Vector2(0.1f, 0f), new Vector2(0.1f, 0.3f));
        Assert.Equal((double)(0.1f * 0.3f), cross);
        // Multiplying in double keeps digits that the float product rounds away, so a helper that
        // widened its operands first would fail here.
        Assert.NotEqual(0.1f * (double)0.3f, cross);
    }
}
