/*
 * Checks where a projected decal finds the ground under its object. Each test builds a small
 * physics world of flat ground and a box, puts the decal's object above it, steps the world once
 * and then asks TryGetGroundPoint for the surface. One test varies position and height, the other
 * the layers that count as ground.
 */
using System.Numerics;
using Gravelmoor.Platform.Core;
using Gravelmoor.Platform.Physics;
using Gravelmoor.Platform.Rendering;
using Gravelmoor.Platform.Scene;
using Gravelmoor.Platform.Tests.Physics;
using Gravelmoor.Platform.Tests.Support;

namespace Gravelmoor.Platform.Tests.Rendering;

public sealed class ProjectedDecalTests
{
    private const float Tolerance = 1e-4f;

    [Theory]
    [InlineData(0f, 0.01f, true, 0f)] // resting on the ground
    [InlineData(0f, 3f, true, 0f)]
    [InlineData(5f, 3f, true, 1f)] // above the step, which is nearer than the ground
    [InlineData(0f, 6f, false, 0f)] // the ground is deeper than the projection reaches
    [InlineData(40f, 1f, false, 0f)] // nothing beneath
    public void The_decal_lands_on_the_nearest_ground_beneath_its_object(float x, float height, bool found, float groundY)
    {
        using World world = TestWorld.Create();
        PhysicsScene.Ground(world);
        // The box is 1 high and centred at 0.5, so its top lies at y = 1. It spans x from 4 to 6,
        // so the case at x = 5 meets it before the ground.
        PhysicsScene.Add(world, "Step", new Vector3(5f, 0.5f, 0f), new CollisionBox(new Vector3(2f, 1f, 2f)));
        SceneObject mark = PhysicsScene.Add(world, "Mark", new Vector3(x, height, 0f));
        var decal = mark.AddComponent<ProjectedDecal>();
        decal.Appearance = new DecalAppearance(new Texture(4, 4), Color.Red, new Vector2(1f, 1.5f));
        world.Step(PhysicsScene.Step);

        Assert.Equal(found, decal.TryGetGroundPoint(out Vector3 point, out Vector3 normal));
        // When nothing is found, the point and normal are not checked, and the expected height of
        // 0 in those cases has no meaning.
        if (found)
        {
            Assert.Equal(groundY, point.Y, Tolerance);
            Assert.Equal(x, point.X, Tolerance);
            Assert.Equal(1f, normal.Y, Tolerance);
        }
    }

    [Fact]
    public void Ground_layers_limit_what_the_decal_lands_on()
    {
        using World world = TestWorld.Create();
        PhysicsScene.Ground(world);
        // A unit cube centred at 0.5 has its top at y = 1, between the mark at y = 2 and the
        // ground at y = 0.
        SceneObject crate = PhysicsScene.Add(world, "Crate", new Vector3(0f, 0.5f, 0f), new CollisionBox(new Vector3(1f)));
        crate.Layer = 4;
        var decal = PhysicsScene.Add(world, "Mark", new Vector3(0f, 2f, 0f)).AddComponent<ProjectedDecal>();
        world.Step(PhysicsScene.Step);

        Assert.True(decal.TryGetGroundPoint(out Vector3 point, out _));
        Assert.Equal(1f, point.Y, Tolerance);

        // Clears bit 4, the crate's layer, so the same query passes through the crate to the
        // ground. No step comes between, so the new mask has to count at the next query.
        decal.GroundLayers = PhysicsSystem.AllLayers & ~(1 << 4);
        Assert.True(decal.TryGetGroundPoint(out point, out _));
        Assert.Equal(0f, point.Y, Tolerance);
    }
}
