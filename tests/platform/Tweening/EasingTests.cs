/*
 * Checks the easing curves against a table of expected values at the quarter points, and checks
 * that the table has a row for every member of Ease.
 */
using Gravelmoor.Platform.Tweening;

namespace Gravelmoor.Platform.Tests.Tweening;

public sealed class EasingTests
{
    /// <summary>
    /// Columns are the ease and its values at 0.25, 0.5 and 0.75. For example, OutQuad at 0.25 is 1
    /// - 0.75 * 0.75 = 0.4375, and InExpo at 0.5 is 2 to the power -5 = 0.03125.
    /// </summary>
    public static TheoryData<Ease, float, float, float> Curves => new()
    {
        { Ease.Linear, 0.25f, 0.5f, 0.75f },
        { Ease.InQuad, 0.0625f, 0.25f, 0.5625f },
        { Ease.OutQuad, 0.4375f, 0.75f, 0.9375f },
        { Ease.InOutQuad, 0.125f, 0.5f, 0.875f },
        { Ease.InCubic, 0.015625f, 0.125f, 0.421875f },
        { Ease.OutCubic, 0.578125f, 0.875f, 0.984375f },
        { Ease.InOutCubic, 0.0625f, 0.5f, 0.9375f },
        { Ease.InQuart, 0.00390625f, 0.0625f, 0.31640625f },
        { Ease.OutQuart, 0.68359375f, 0.9375f, 0.99609375f },
        { Ease.InOutQuart, 0.03125f, 0.5f, 0.96875f },
        { Ease.InQuint, 0.0009765625f, 0.03125f, 0.2373046875f },
        { Ease.OutQuint, 0.7626953125f, 0.96875f, 0.9990234375f },
        { Ease.InOutQuint, 0.015625f, 0.5f, 0.984375f },
        { Ease.InSine, 0.0761205f, 0.2928932f, 0.6173166f },
        { Ease.OutSine, 0.3826834f, 0.7071068f, 0.9238795f },
        { Ease.InOutSine, 0.1464466f, 0.5f, 0.8535534f },
        { Ease.InExpo, 0.0055243f, 0.03125f, 0.1767767f },
        { Ease.OutExpo, 0.8232233f, 0.96875f, 0.9944757f },
        { Ease.InOutExpo, 0.015625f, 0.5f, 0.984375f },
    };

    [Theory]
    [MemberData(nameof(Curves))]
    public void Ease_at_zero_quarter_half_three_quarters_and_one(Ease ease, float quarter, float half, float threeQuarters)
    {
        // The ends are compared without tolerance. The bare exponential 2^(10(t - 1)) gives about
        // 0.001 at zero, so it would not pass for InExpo.
        Assert.Equal(0f, Easing.Evaluate(ease, 0f));
        Assert.Equal(quarter, Easing.Evaluate(ease, 0.25f), 1e-6f);
        Assert.Equal(half, Easing.Evaluate(ease, 0.5f), 1e-6f);
        Assert.Equal(threeQuarters, Easing.Evaluate(ease, 0.75f), 1e-6f);
        Assert.Equal(1f, Easing.Evaluate(ease, 1f));
    }

    [Fact]
    public void Every_ease_is_covered()
    {
        // Comparing sets makes a new Ease member without a row in Curves fail here.
        var covered = Curves.Select(row => (Ease)row[0]).ToHashSet();
        Assert.Equal(Enum.GetValues<Ease>().ToHashSet(), covered);
    }
}
