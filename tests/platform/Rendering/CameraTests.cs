/*
 * Checks the camera's mapping between screen points and world rays in both directions, and which
 * camera counts as the main one. The first theory pins ray directions to hand-worked values; the
 * second sends a point out along a ray and back to the screen, so it needs no expected world
 * position. Each test builds its own world and fills it through AddCamera.
 */
using System.Numerics;
using Gravelmoor.Platform.Core;
using Gravelmoor.Platform.Rendering;
using Gravelmoor.Platform.Scene;

namespace Gravelmoor.Platform.Tests.Rendering;

public sealed class CameraTests
{
    private static readonly Vector2 Screen = new(200f, 100f);

    /// <summary>
    /// Screen Y grows downwards, and the offset from the centre is scaled by the 2:1 shape. For (0,
    /// 100), x is (0/100 - 1) * 2 = -2 and y is 1 - 100/50 = -1, at one unit ahead along -Z.
    /// </summary>
    [Theory]
    [InlineData(100f, 50f, 0f, 0f, -1f)]
    [InlineData(100f, 0f, 0f, 1f, -1f)]
    [InlineData(200f, 50f, 2f, 0f, -1f)]
    [InlineData(0f, 100f, -2f, -1f, -1f)]
    public void Screen_ray_of_an_unturned_camera_spreads_by_the_field_of_view(float sx, float sy, float dx, float dy, float dz)
    {
        using var world = new World();
        // 90° vertically on a 2:1 screen: the edges are at 45° up and down, and twice as far sideways.
        Camera camera = AddCamera(world, Vector3.Zero, Quaternion.Identity, fieldOfView: 90f);

        Ray ray = camera.ScreenPointToRay(new Vector2(sx, sy), Screen);

        Vector3 expected = Vector3.Normalize(new Vector3(dx, dy, dz));
        Assert.True(Vector3.Distance(expected, ray.Direction) < 1e-5f, $"expected {expected}, got {ray.Direction}");
        // Rays start on the near plane, not at the camera's position.
        Assert.Equal(-camera.NearClip, ray.Origin.Z, 1e-5f);
    }

    [Theory]
    [InlineData(0f, 0f, 10f)]
    [InlineData(37f, 81f, 3.5f)]
    [InlineData(199f, 12f, 40f)]
    public void World_point_on_a_screen_ray_maps_back_to_that_screen_point(float sx, float sy, float distance)
    {
        using var world = new World();
        Quaternion downwards = Rotations.LookRotation(new Vector3(0f, -10f, -6f), Directions.Up);
        Camera camera = AddCamera(world, new Vector3(1f, 12f, 8f), downwards, fieldOfView: 50f);

        Ray ray = camera.ScreenPointToRay(new Vector2(sx, sy), Screen);
        Vector3 onScreen = camera.WorldToScreenPoint(ray.GetPoint(distance), Screen);

        Assert.Equal(sx, onScreen.X, 1e-2f);
        Assert.Equal(sy, onScreen.Y, 1e-2f);
        // Depth is shorter than the distance along a slanted ray. At 50° on this screen a corner
        // ray still keeps 1 / sqrt(1 + 0.47² + 0.93²), about 0.69 of it, so half is a bound that
        // holds across the screen.
        Assert.True(onScreen.Z > distance * 0.5f, $"depth {onScreen.Z} should be ahead of the camera");
    }

    [Fact]
    public void Main_camera_is_the_first_enabled_one_marked_main()
    {
        using var world = new World();
        Camera ui = AddCamera(world, Vector3.Zero, Quaternion.Identity, fieldOfView: 60f);
        Camera first = AddCamera(world, Vector3.Zero, Quaternion.Identity, fieldOfView: 60f, main: true);
        Camera second = AddCamera(world, Vector3.Zero, Quaternion.Identity, fieldOfView: 60f, main: true);

        // Both lookups are stored before the next change, because Camera.Main answers for the
        // world as it is at the call.
        Camera? before = Camera.Main(world);
        first.Object.SetActive(false);
        Camera? afterDeactivation = Camera.Main(world);
        second.Object.Destroy();

        Assert.Same(first, before);
        Assert.Same(second, afterDeactivation);
        Assert.Null(Camera.Main(world));
        // The plain camera is still registered, so the null above means it is not used as a
        // fallback.
        Assert.Contains(ui, world.GetSystem<RenderRegistry>().Cameras);
    }

    private static Camera AddCamera(World world, Vector3 position, Quaternion rotation, float fieldOfView, bool main = false)
    {
        var obj = new SceneObject(world, "camera");
        world.Scenes.Active.Add(obj);
        obj.Transform.Position = position;
        obj.Transform.Rotation = rotation;
        Camera camera = obj.AddComponent<Camera>();
        camera.FieldOfView = fieldOfView;
        camera.IsMain = main;
        return camera;
    }
}
