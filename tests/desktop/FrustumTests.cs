/*
 * Checks which spheres the camera's view lets through and how a placed mesh gets its sphere. The
 * expected answers follow from the angle and depth range in View, so changing that camera means
 * working out the sphere cases again.
 */
using System.Numerics;
using Gravelmoor.Desktop.Rendering;
using Gravelmoor.Platform.Rendering;
using Gravelmoor.Platform.Scene;

namespace Gravelmoor.Desktop.Tests;

public sealed class FrustumTests
{
    // Looking down -Z from the origin, 60° high, 16:9, 0.1 to 100: at 10 units the view is ±10.26 wide, ±5.77 high.
    private static readonly Frustum View = Frustum.From(
        Matrix4x4.CreateLookAt(Vector3.Zero, -Vector3.UnitZ, Directions.Up)
        * Matrix4x4.CreatePerspectiveFieldOfView(MathF.PI / 3f, 16f / 9f, 0.1f, 100f));

    /// <summary>
    /// At x = -12 the centre is 1.74 beyond the side of the view, about 1.2 measured square to the
    /// slanted plane: radius 0.5 stays outside, radius 3 reaches in.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, -10f, 0.5f, true)]
    [InlineData(0f, 0f, 10f, 0.5f, false)]
    [InlineData(0f, 0f, -200f, 0.5f, false)]
    [InlineData(0f, 0f, -200f, 150f, true)]
    [InlineData(-12f, 0f, -10f, 0.5f, false)]
    [InlineData(-12f, 0f, -10f, 3f, true)]
    [InlineData(12f, 0f, -10f, 0.5f, false)]
    [InlineData(0f, 7f, -10f, 0.5f, false)]
    [InlineData(0f, 5f, -10f, 0.5f, true)]
    [InlineData(0f, -7f, -10f, 0.5f, false)]
    public void Only_spheres_wholly_outside_a_plane_of_the_view_are_skipped(float x, float y, float z, float radius, bool shown) =>
        Assert.Equal(shown, View.MayShow(new Vector3(x, y, z), radius));

    [Fact]
    public void The_sphere_around_a_mesh_follows_its_placement_and_its_largest_stretch()
    {
        // The centre (0, 1, 0) is stretched to (0, 2, 0), unmoved by the turn about y, then
        // shifted to (5, 2, 0).
        var box = new Bounds(new Vector3(-1f, -1f, -1f), new Vector3(1f, 3f, 1f));
        Matrix4x4 placement = Matrix4x4.CreateScale(1f, 2f, 1f) * Matrix4x4.CreateRotationY(1f) * Matrix4x4.CreateTranslation(5f, 0f, 0f);

        (Vector3 centre, float radius) = Frustum.Around(box, placement);

        Assert.True(Vector3.Distance(new Vector3(5f, 2f, 0f), centre) < 1e-5f, $"centre {centre}");
        // Half the box's diagonal is √(1 + 4 + 1), and the largest stretch, 2, scales all of it.
        Assert.Equal(MathF.Sqrt(6f) * 2f, radius, 1e-4f);
    }
}
