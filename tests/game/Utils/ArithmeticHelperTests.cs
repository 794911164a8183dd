using System.Numerics;
using QuelmarUtils = Quelmar.Utils.Utils;

namespace Gravelmoor.Game.Tests.Utils;

public sealed class ArithmeticHelperTests
{
    [Theory]
    [InlineData(180f, 180f)]
    [InlineData(190f, -170f)]
    [InlineData(350f, -10f)]
    [InlineData(-30f, -30f)]
    [InlineData(0f, 0f)]
    public void NormalizeThisVectorParameter_TurnsAnglesAbove180IntoNegativeOnes(float angle, float expected)
    {
        Assert.Equal(expected, QuelmarUtils.NormalizeThisVectorParameter(angle));
        Assert.Equal(new Vector3(expected, 180f, -30f), QuelmarUtils.NormalizeThisVector(new Vector3(angle, 180f, -30f)));
    }

    [Theory]
    [InlineData(5f, 0f, 10f, 0.5f)]
    [InlineData(15f, 0f, 10f, 1.5f)]
    [InlineData(-5f, 0f, 10f, -0.5f)]
    public void Normalize_IsNotClamped(float value, float min, float max, float expected) =>
        Assert.Equal(expected, QuelmarUtils.Normalize(value, min, max));

    [Theory]
    [InlineData(5f, 0f, 10f, 100f, 200f, 150f)]
    [InlineData(15f, 0f, 10f, 100f, 200f, 250f)]
    public void DeNormalize_MapsOneRangeOntoAnother(float value, float min, float max, float goalMin, float goalMax, float expected) =>
        Assert.Equal(expected, QuelmarUtils.DeNormalize(value, min, max, goalMin, goalMax));

    [Theory]
    [InlineData(0.25f, 100f, 200f, 125f)]
    [InlineData(-1f, 100f, 200f, 0f)]
    public void DeNormalize_FromTheUnitRange(float value, float goalMin, float goalMax, float expected) =>
        Assert.Equal(expected, QuelmarUtils.DeNormalize(value, goalMin, goalMax));

    [Theory]
    [InlineData(1f, 1f, 1d)]
    [InlineData(1f, -1f, -1d)]
    [InlineData(2f, 0f, 0d)]
    public void Cross_IsPositiveCounterClockwise_NegativeClockwise_ZeroInLine(float x3, float y3, double expected) =>
        Assert.Equal(expected, QuelmarUtils.Cross(new Vector2(0f, 0f), new Vector2(1f, 0f), new Vector2(x3, y3)));

    [Fact]
    public void Cross_IsComputedInSinglePrecision_ThenWidened()
    {
        double cross = QuelmarUtils.Cross(new Vector2(0f, 0f), new Vector2(0.1f, 0f), new Vector2(0.1f, 0.3f));
        Assert.Equal((double)(0.1f * 0.3f), cross);
        Assert.NotEqual(0.1f * (double)0.3f, cross);
    }
}
