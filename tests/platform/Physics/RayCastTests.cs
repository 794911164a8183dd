/*
 * Checks what a ray reports: which collider it meets, at what distance and point, with which
 * normal and texture coordinate, and when it must miss. Each test builds a small scene through
 * PhysicsScene, usually steps the world once, and casts rays whose answers can be worked out by
 * hand. Several tests change a transform or collider after the last step, since a query must see
 * the present state and not that of the last step. The last test compares query-only and ordinary
 * discs, using HeldDisc to build them, Hits to gather results and AssertAlike to match them ray by
 * ray.
 */
using System.Numerics;
using Gravelmoor.Platform.Core;
using Gravelmoor.Platform.Physics;
using Gravelmoor.Platform.Scene;
using Gravelmoor.Platform.Tests.Support;

namespace Gravelmoor.Platform.Tests.Physics;

public sealed class RayCastTests
{
    private const float Tolerance = 1e-4f;
    private const float Radius = 2f;
    /// <summary>
    /// Away from the origin on all three axes, so a world position mistaken for a mesh position
    /// gives a wrong texture coordinate.
    /// </summary>
    private static readonly Vector3 DiscCentre = new(1f, 0.5f, 3f);

    // World offsets from the disc's centre after the disc has turned 90° about the vertical, and the texture coordinate
    // expected there. The turn maps world (dx, dz) to mesh (x, z) = (-dz, dx), so u = 0.5 - dz/4 and v = 0.5 + dx/4.
    [Theory]
    [InlineData(0f, 0f, 0.5f, 0.5f)] // the centre vertex, shared by every triangle
    [InlineData(0f, -2f, 1f, 0.5f)] // the rim vertex at mesh angle 0
    [InlineData(0f, 2f, 0f, 0.5f)] // the rim vertex at mesh angle 180°
    [InlineData(1f, 0f, 0.5f, 0.75f)] // halfway along the spoke at mesh angle 90°, an edge of two triangles
    [InlineData(0.3f, -0.7f, 0.675f, 0.575f)]
    [InlineData(-1.2f, 0.4f, 0.4f, 0.2f)]
    public void Texture_coordinate_comes_from_the_turned_mesh(float dx, float dz, float u, float v)
    {
        using World world = TestWorld.Create();
        SceneObject disc = PhysicsScene.Add(world, "Disc", DiscCentre, PhysicsScene.Disc(Radius, 16));
        world.Step(PhysicsScene.Step);
        // The first step places the disc unturned, so an answer from that older placement would
        // give the wrong coordinate.
        disc.Transform.Rotation = Rotations.FromEuler(0f, 90f, 0f);
        world.Step(PhysicsScene.Step);

        var origin = new Vector3(DiscCentre.X + dx, 5f, DiscCentre.Z + dz);
        Assert.True(PhysicsScene.Physics(world).CastRay(origin, Directions.Down, 10f, out RayHit hit));

        Assert.Same(disc, hit.Collider.Object);
        Assert.Equal(u, hit.TextureCoord.X, Tolerance);
        Assert.Equal(v, hit.TextureCoord.Y, Tolerance);
        // The ray starts at y = 5 and the disc lies at 0.5, so the distance is 4.5 wherever it
        // lands.
        Assert.Equal(5f - DiscCentre.Y, hit.Distance, Tolerance);
        Assert.Equal(DiscCentre.Y, hit.Point.Y, Tolerance);
        Assert.Equal(1f, hit.Normal.Y, Tolerance);
    }

    [Theory]
    [InlineData(false, 0f)]
    [InlineData(true, 0f)]
    [InlineData(true, 37f)]
    public void Rays_along_every_spoke_and_through_every_vertex_hit(bool queryOnly, float turnDegrees)
    {
        using World world = TestWorld.Create();
        const int spokes = 16;
        SceneObject disc = PhysicsScene.Add(world, "Disc", Vector3.Zero, PhysicsScene.Disc(Radius, spokes));
        disc.GetComponent<Collider>()!.QueryOnly = queryOnly;
        PhysicsSystem physics = PhysicsScene.Physics(world);
        world.Step(PhysicsScene.Step);
        // Turned after the last step, as the attack disc is between a frame's physics and a tap.
        disc.Transform.Rotation = Quaternion.CreateFromAxisAngle(Directions.Up, turnDegrees * MathF.PI / 180f);

        // Failures are gathered instead of asserted one by one, so that a failing run names every
        // spoke and position that went wrong.
        var missed = new List<string>();
        for (int i = 0; i < spokes; i++)
        {
            float angle = 2f * MathF.PI * i / spokes;
            // From the centre vertex along the edge shared by two triangles to the rim vertex.
            // These are the places where a ray could slip between triangles; 16 spokes with 5
            // points make 80 rays.
            foreach (float along in new[] { 0f, 0.25f, 0.5f, 0.75f, 1f })
            {
                // Uses the same angle formula as Disc, and at along = 1 the extra factor changes
                // nothing. The rim point therefore equals the mesh vertex bit for bit, which the
                // exact comparison below needs.
                var local = new Vector3(Radius * along * MathF.Cos(angle), 0f, Radius * along * MathF.Sin(angle));
                Vector2 expected = PhysicsScene.DiscUv(local, Radius);
                // Through a vertex the coordinate is the vertex's own, exactly (a rim at u = 1 must not read 0.9999999).
                bool vertex = along is 0f or 1f;
                // Goes through the transform as it is now, so the ray is aimed at where the turned
                // disc stands.
                Vector3 point = disc.Transform.TransformPoint(local);
                if (!physics.CastRay(point + new Vector3(0f, 3f, 0f), Directions.Down, 5f, out RayHit hit)
                    || Vector2.Distance(expected, hit.TextureCoord) > (vertex ? 0f : Tolerance))
                {
                    missed.Add($"spoke {i} at {along}");
                }
            }
        }

        Assert.Empty(missed);
    }

    /// <summary>
    /// A distance of -1 marks an expected miss. The rows at x = 4.9 and z = 1.5 tell the turned box
    /// from an unturned one, which would span x 2..4 and z -2..2. The sixth row starts inside the
    /// box. The last one drops 4 m at 45°, so it travels 4 × √2 = 5.657.
    /// </summary>
    [Theory]
    [InlineData(3f, 5f, 0f, 0f, -1f, 0f, 4f, 0f, 1f, 0f)]
    [InlineData(4.9f, 5f, 0f, 0f, -1f, 0f, 4f, 0f, 1f, 0f)]
    [InlineData(3f, 5f, 1.5f, 0f, -1f, 0f, -1f, 0f, 0f, 0f)]
    [InlineData(0f, 0.5f, 0f, 1f, 0f, 0f, 1f, -1f, 0f, 0f)]
    [InlineData(3f, 0.5f, -4f, 0f, 0f, 1f, 3f, 0f, 0f, -1f)]
    [InlineData(3f, 0.5f, 0f, 1f, 0f, 0f, -1f, 0f, 0f, 0f)]
    [InlineData(0f, 5f, 0f, 0.70710677f, -0.70710677f, 0f, 5.656854f, 0f, 1f, 0f)]
    public void A_turned_box_with_an_offset_is_met_on_its_faces_and_a_ray_from_inside_passes_through(
        float ox, float oy, float oz, float dx, float dy, float dz, float distance, float nx, float ny, float nz)
    {
        using World world = TestWorld.Create();
        // 2 × 1 × 4 with its bottom on the object's origin, turned a quarter: in the world it spans x 1..5, y 0..1, z -1..1.
        SceneObject box = PhysicsScene.Add(world, "Box", new Vector3(3f, 0f, 0f));
        box.Transform.Rotation = Rotations.FromEuler(0f, 90f, 0f);
        box.AddComponent(new Collider(new CollisionBox(new Vector3(2f, 1f, 4f))) { Center = new Vector3(0f, 0.5f, 0f) });
        world.Step(PhysicsScene.Step);

        bool hit = PhysicsScene.Physics(world).CastRay(new Vector3(ox, oy, oz), new Vector3(dx, dy, dz), 10f, out RayHit result);

        // A hit is expected just when the row's distance is not negative; for a miss the normal in
        // the row is not compared.
        Assert.Equal(distance >= 0f, hit);
        if (hit)
        {
            Assert.Equal(distance, result.Distance, Tolerance);
            Assert.True(Vector3.Distance(new Vector3(nx, ny, nz), result.Normal) < Tolerance, $"normal {result.Normal}");
        }
    }

    [Fact]
    public void Nearest_collider_hides_what_lies_behind_it_unless_masked_out_or_the_ray_starts_inside_it()
    {
        using World world = TestWorld.Create();
        SceneObject disc = PhysicsScene.Add(world, "Disc", Vector3.Zero, PhysicsScene.Disc(Radius, 16));
        // Tagged so that the blocker's untagged hit below cannot be confused with the disc's.
        disc.Tag = "TargetArea";
        SceneObject blocker = PhysicsScene.Add(world, "Blocker", new Vector3(0f, 1f, 0f), new CollisionBox(new Vector3(0.5f)));
        blocker.Layer = 3;
        PhysicsScene.Add(world, "Trigger", new Vector3(0f, 2f, 0f), new CollisionBox(new Vector3(0.5f)), trigger: true);
        PhysicsSystem physics = PhysicsScene.Physics(world);
        world.Step(PhysicsScene.Step);
        // From y = 3 downwards this line passes the trigger (top at 2.25), the blocker (top at
        // 1.25) and then the disc at 0.
        var probe = new Vector3(0.1f, 3f, 0.1f);

        Assert.True(physics.CastRay(probe, Directions.Down, 10f, out RayHit hit));
        Assert.Same(blocker, hit.Collider.Object);
        Assert.Equal(SceneObject.Untagged, hit.Collider.Object.Tag);
        // 3 - 1.25 = 1.75. The trigger lies nearer but is skipped unless asked for.
        Assert.Equal(1.75f, hit.Distance, Tolerance);
        Assert.Equal(1f, hit.Normal.Y, Tolerance);
        // Triangle is -1 for a hit on a box, which has no mesh triangle to name.
        Assert.Equal(-1, hit.Triangle);

        // The mask has every bit set but bit 3, the blocker's layer, so the ray goes on to the
        // disc.
        Assert.True(physics.CastRay(probe, Directions.Down, 10f, out hit, layerMask: ~(1 << 3)));
        Assert.Same(disc, hit.Collider.Object);

        // Starts at the blocker's centre. A ray leaving a shape from inside does not hit it, so
        // the disc 1 m below is met.
        Assert.True(physics.CastRay(new Vector3(0.1f, 1f, 0.1f), Directions.Down, 10f, out hit));
        Assert.Same(disc, hit.Collider.Object);
        Assert.Equal(1f, hit.Distance, Tolerance);

        Assert.True(physics.CastRay(probe, Directions.Down, 10f, out hit, includeTriggers: true));
        Assert.Equal("Trigger", hit.Collider.Object.Name);

        // One ray falls 0.1 m outside the rim; the next stops after 1.5 m, short of the blocker's
        // top at 1.75 m.
        Assert.False(physics.CastRay(new Vector3(Radius + 0.1f, 3f, 0f), Directions.Down, 10f, out _));
        Assert.False(physics.CastRay(probe, Directions.Down, 1.5f, out _));
    }

    [Fact]
    public void Ray_reports_point_normal_and_distance_on_a_moved_sphere_at_once_and_misses_the_back_of_a_mesh()
    {
        using World world = TestWorld.Create();
        SceneObject ball = PhysicsScene.Add(world, "Ball", Vector3.Zero, new CollisionSphere(1f));
        PhysicsScene.Add(world, "Disc", new Vector3(0f, -5f, 0f), PhysicsScene.Disc(Radius, 8));
        PhysicsSystem physics = PhysicsScene.Physics(world);
        world.Step(PhysicsScene.Step);
        ball.Transform.Position = new Vector3(5f, 0f, 0f);
        world.Step(PhysicsScene.Step);

        // The direction has length 2 on purpose: the distance must still be in world units, 4 from
        // z = -5 to the sphere's near side at z = -1.
        Assert.True(physics.CastRay(new Vector3(5f, 0f, -5f), new Vector3(0f, 0f, 2f), 10f, out RayHit hit));
        Assert.Same(ball, hit.Collider.Object);
        Assert.Equal(4f, hit.Distance, Tolerance);
        Assert.True(Vector3.Distance(new Vector3(5f, 0f, -1f), hit.Point) < Tolerance);
        Assert.True(Vector3.Distance(-Vector3.UnitZ, hit.Normal) < Tolerance);
        // Passes through the place the ball has left, so a hit would mean that its old placement
        // still counted.
        Assert.False(physics.CastRay(new Vector3(0f, 0f, -5f), Vector3.UnitZ, 10f, out _));

        // A static collider moved between steps is met where it is now.
        ball.Transform.Position = new Vector3(0f, 0f, 3f);
        Assert.True(physics.CastRay(new Vector3(0f, 0f, -5f), Vector3.UnitZ, 10f, out hit));
        // The ball's centre is now at z = 3 with radius 1, so the near side is at 2, which is 7
        // from the start at -5.
        Assert.Equal(7f, hit.Distance, Tolerance);

        // Comes from below and runs up to y = 2. It crosses the disc at y = -5 from behind, and
        // the ball at z = 3 is out of its way, so nothing is met.
        Assert.False(physics.CastRay(new Vector3(0.3f, -8f, 0.2f), Directions.Up, 10f, out _));
    }

    [Fact]
    public void A_collider_is_met_with_the_shape_it_has_now_and_the_scale_of_its_object()
    {
        using World world = TestWorld.Create();
        SceneObject post = PhysicsScene.Add(world, "Post", Vector3.Zero);
        // Doubles whatever size and centre offset the collider is given below. The world is never
        // stepped here, so each change has to reach the queries by itself.
        post.Transform.LocalScale = new Vector3(2f, 2f, 2f);
        var collider = post.AddComponent<Collider>();
        PhysicsSystem physics = PhysicsScene.Physics(world);
        // A collider without a shape is allowed and is simply not met.
        Assert.False(physics.CastRay(new Vector3(0f, 5f, 0f), Directions.Down, 10f, out _));

        collider.Shape = new CollisionBox(new Vector3(1f));
        Assert.True(physics.CastRay(new Vector3(0f, 5f, 0f), Directions.Down, 10f, out RayHit hit));
        // The unit box becomes 2 m high, so its top is at y = 1 and the distance is 5 - 1 = 4.
        Assert.Equal(4f, hit.Distance, Tolerance);

        collider.Center = new Vector3(0f, 0.5f, 0f);
        collider.Shape = new CollisionSphere(0.25f);
        Assert.True(physics.CastRay(new Vector3(0f, 5f, 0f), Directions.Down, 10f, out hit));
        // Scaled by 2, the offset puts the centre at y = 1 and the radius becomes 0.5, so the top
        // is at 1.5 and the distance is 3.5.
        Assert.Equal(3.5f, hit.Distance, Tolerance);

        collider.Enabled = false;
        Assert.False(physics.CastRay(new Vector3(0f, 5f, 0f), Directions.Down, 10f, out _));
    }

    // A query-only disc is met by bringing the ray into its space, which it works out only when it has moved; an
    // ordinary static disc is re-placed in the physics world instead. After every kind of move both must be met alike.
    [Theory]
    [InlineData("turned")]
    [InlineData("moved")]
    [InlineData("holder moved")]
    [InlineData("holder turned")]
    [InlineData("new shape")]
    [InlineData("scaled, then new shape")]
    public void A_query_only_disc_is_met_where_it_stands_now_after_each_change_as_an_ordinary_one(string change)
    {
        using World queryWorld = TestWorld.Create();
        using World ordinaryWorld = TestWorld.Create();
        SceneObject[] discs = [HeldDisc(queryWorld, queryOnly: true), HeldDisc(ordinaryWorld, queryOnly: false)];
        // Casting before the change matters: the query-only disc has then worked out its placement
        // once, so a stale one would show up afterwards.
        List<RayHit?> before = Hits(queryWorld);
        AssertAlike(before, Hits(ordinaryWorld));

        foreach (SceneObject disc in discs)
        {
            // HeldDisc sets the parent, so it is not null here.
            Transform holder = disc.Transform.Parent!;
            switch (change)
            {
                case "turned":
                    disc.Transform.Rotation = Rotations.FromEuler(0f, 37f, 0f);
                    break;
                case "moved":
                    disc.Transform.LocalPosition = new Vector3(0.6f, 0.2f, -0.4f);
                    break;
                case "holder moved":
                    holder.Position += new Vector3(1.5f, 0f, -0.5f);
                    break;
                case "holder turned":
                    // The disc is moved only through its parent; its own local placement stays the
                    // same, yet the change must still be noticed.
                    holder.Rotation = Rotations.FromEuler(0f, -70f, 0f);
                    break;
                case "new shape":
                    disc.GetComponent<Collider>()!.Shape = PhysicsScene.Disc(3.4f, 7);
                    break;
                default:
                    // Scale and shape change together with no query in between, so the next ray
                    // must take in both.
                    disc.Transform.LocalScale = new Vector3(1.5f);
                    disc.GetComponent<Collider>()!.Shape = PhysicsScene.Disc(Radius, 9);
                    break;
            }
        }

        // No step runs between the change and these rays.
        List<RayHit?> after = Hits(queryWorld);
        AssertAlike(after, Hits(ordinaryWorld));
        // Makes sure the change had an effect, as two discs that both ignored it would also be
        // alike. Turning the flat disc about its centre leaves the points where they were and
        // alters only the texture coordinates, so either difference will do.
        Assert.Contains(after.Zip(before), pair => pair.First?.Point != pair.Second?.Point || pair.First?.TextureCoord != pair.Second?.TextureCoord);
    }

    private static SceneObject HeldDisc(World world, bool queryOnly)
    {
        SceneObject holder = PhysicsScene.Add(world, "Holder", new Vector3(0.5f, 0f, 0.25f));
        holder.Transform.Rotation = Rotations.FromEuler(0f, 20f, 0f);
        SceneObject disc = PhysicsScene.Add(world, "Disc", Vector3.Zero, PhysicsScene.Disc(Radius, 12));
        disc.GetComponent<Collider>()!.QueryOnly = queryOnly;
        disc.Transform.SetParent(holder.Transform, keepWorldPlacement: false);
        // Set after parenting without keeping the world placement, so it is measured from the
        // holder. The disc ends up at (0.5, 0.5, 0.25) in the world, straight above the holder,
        // turned by the holder's 20°.
        disc.Transform.LocalPosition = new Vector3(0f, 0.5f, 0f);
        world.Step(PhysicsScene.Step);
        return disc;
    }

    /// <summary>Rays straight down and slanted over a grid across the disc and beyond its rim.</summary>
    private static List<RayHit?> Hits(World world)
    {
        PhysicsSystem physics = PhysicsScene.Physics(world);
        var hits = new List<RayHit?>();
        // Gives 13 values, -2.7 to 3.3, on each axis. With two directions that makes 338 rays,
        // while the disc of radius 2 covers only about x -1.5..2.5, so hits and misses both occur.
        for (float x = -2.7f; x <= 3.5f; x += 0.5f)
        {
            for (float z = -2.7f; z <= 3.5f; z += 0.5f)
            {
                foreach (Vector3 direction in new[] { Directions.Down, new Vector3(0.3f, -1f, -0.2f) })
                {
                    // A miss is stored as null and not left out, so the same index means the same
                    // ray in every list.
                    hits.Add(physics.CastRay(new Vector3(x, 4f, z), direction, 10f, out RayHit hit) ? hit : null);
                }
            }
        }

        return hits;
    }

    private static void AssertAlike(List<RayHit?> expected, List<RayHit?> actual)
    {
        Assert.Equal(expected.Count, actual.Count);
        for (int i = 0; i < expected.Count; i++)
        {
            // Both must hit or both must miss; two misses match, and the comparison below is then
            // passed over.
            Assert.Equal(expected[i].HasValue, actual[i].HasValue);
            if (expected[i] is RayHit want && actual[i] is RayHit got)
            {
                Assert.True(
                    Vector3.Distance(want.Point, got.Point) < Tolerance && Vector2.Distance(want.TextureCoord, got.TextureCoord) < Tolerance,
                    $"ray {i}: {got.Point} at {got.TextureCoord}, not {want.Point} at {want.TextureCoord}");
            }
        }
    }
}
