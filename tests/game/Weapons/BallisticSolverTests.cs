/*
 * Checks the launch mathematics on plain numbers, without a world or a physics step. Some cases
 * compare with fixed results; the others put the computed speed, angle and time back into the
 * equations of motion and require the body to arrive at the target. The second way holds for any
 * target, so rows can be added there without working out new expected values.
 */
using System.Numerics;

namespace Gravelmoor.Game.Tests.Weapons;

public sealed class BallisticSolverTests
{
    /// <summary>
    /// Gravity is passed as a signed value pointing down, so the formulas below carry a minus sign
    /// where they need its size.
    /// </summary>
    private const float Gravity = -9.81f;

    // The arrow solver takes its angle as radians: 45 radians, not 45 degrees (with degrees, (4, 0) would give
    // v0 = √32 ≈ 5.657 and a time of exactly 1 s).
    [Theory]
    [InlineData(4f, 0f, 5.982835f, 1.272704f)]
    [InlineData(7.6f, -1.2f, 7.872010f, 1.837817f)]
    [InlineData(3f, -1f, 4.718477f, 1.210302f)]
    public void CalculatePath_takes_45_as_radians_with_the_constant_8(float xt, float yt, float v0Expected, float timeExpected)
    {
        // For (4, 0), v0² = 8·4² / (2·cos²45·4·tan45) with 45 in radians, about 35.79, so v0 is
        // about 5.983. The time is 4 / (v0·cos45), about 1.273.
        ArrowProjectileLauncher.CalculatePath(new Vector3(xt, yt, 0f), 45f, out float v0, out float time);

        Assert.Equal(v0Expected, v0, 4);
        Assert.Equal(timeExpected, time, 4);
    }

    /// <summary>
    /// With x = 0 both speed and distance are 0, and 0 / 0 gives NaN. For (1, 5) the target lies
    /// above the launch line, so the root is taken of a negative number. Callers have to test the
    /// time for NaN.
    /// </summary>
    [Theory]
    [InlineData(0f, -1f)]
    [InlineData(1f, 5f)]
    public void CalculatePath_without_a_usable_result_gives_no_flight_time(float xt, float yt)
    {
        ArrowProjectileLauncher.CalculatePath(new Vector3(xt, yt, 0f), 45f, out _, out float time);

        Assert.True(float.IsNaN(time));
    }

    [Theory]
    [InlineData(5f, -1f, 2f)]
    [InlineData(8f, 0f, 3f)]
    [InlineData(3f, 1f, 1.5f)]
    public void CalculatePathWithHeight_reaches_the_apex_and_lands_on_the_target(float xt, float yt, float h)
    {
        ArrowProjectileLauncher.CalculatePathWithHeight(new Vector3(xt, yt, 0f), h, Gravity, out float v0, out float angle, out float time);

        float vx = v0 * MathF.Cos(angle);
        float vy = v0 * MathF.Sin(angle);
        // A body rising at vy peaks at vy² / (2·|g|), which has to equal the requested height.
        // Each row's height lies above its target, so the target is met on the way down.
        Assert.Equal(h, vy * vy / (-2f * Gravity), 3);
        Assert.Equal(xt, vx * time, 3);
        Assert.Equal(yt, (vy * time) + (0.5f * Gravity * time * time), 3);
    }

    [Theory]
    [InlineData(1f, 2f)]
    [InlineData(-1f, 1f)]
    public void QuadraticEquation_picks_the_root_by_sign(float sign, float root)
    {
        // t² − 3t + 2 = 0 has the roots 1 and 2.
        Assert.Equal(root, ArrowProjectileLauncher.QuadraticEquation(1f, -3f, 2f, sign), 5);
    }

    [Fact]
    public void CalculateVelocity_for_a_point_at_the_same_height_4_units_away()
    {
        // The target comes first and the origin second. Over 1 s the horizontal speed is 4 / 1,
        // and the vertical speed is half of 9.81, which cancels the fall.
        Vector3 velocity = ProjectileLauncher.CalculateVelocity(new Vector3(4f, 0f, 0f), Vector3.Zero, 1f, Gravity);

        Tolerant.AssertClose(new Vector3(4f, 4.905f, 0f), velocity, 1e-4f);
    }

    /// <summary>
    /// The last row aims straight up, where the horizontal distance is 0 and must give no sideways
    /// speed instead of NaN. The third row uses 0.75 s, so the time cannot be taken as 1.
    /// </summary>
    [Theory]
    [InlineData(3f, -1f, -4f, 1f)]
    [InlineData(-2f, 0.5f, 6f, 1f)]
    [InlineData(5f, -2f, 5f, 0.75f)]
    [InlineData(0f, 2f, 0f, 1f)]
    public void CalculateVelocity_carries_a_body_to_the_target_in_the_given_time(float x, float y, float z, float time)
    {
        // An origin away from zero shows that the result depends on the offset to the target, not
        // on the target's own coordinates.
        var origin = new Vector3(1f, 1.5f, -2f);
        var target = origin + new Vector3(x, y, z);

        Vector3 velocity = ProjectileLauncher.CalculateVelocity(target, origin, time, Gravity);

        Vector3 arrival = origin + (velocity * time) + (new Vector3(0f, 0.5f * Gravity, 0f) * time * time);
        Tolerant.AssertClose(target, arrival, 1e-4f);
    }
}
