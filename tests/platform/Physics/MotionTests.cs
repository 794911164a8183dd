/*
 * Checks how bodies move under their velocity, gravity and kind of motion, by running a real world
 * and reading back transforms, velocities, contacts and ray hits. Each test builds its own world,
 * so no state passes between them. PhysicsScene places the objects and attaches bodies, and time
 * then advances in fixed steps. Settings and transforms are changed between steps, and the
 * expected values follow from the distances and times chosen.
 */
using System.Numerics;
using Gravelmoor.Platform.Core;
using Gravelmoor.Platform.Physics;
using Gravelmoor.Platform.Scene;
using Gravelmoor.Platform.Tests.Support;

namespace Gravelmoor.Platform.Tests.Physics;

public sealed class MotionTests
{
    // Stepping is semi-implicit Euler at 50 Hz: against the exact parabola the body ends g·Δt·t/2 ≈ 0.098 m high after
    // 1 s. Allow that and a little more, not a whole step's worth; sideways motion must be exact.
    private const float ArcTolerance = 0.12f;

    [Fact]
    public void A_sphere_thrown_to_reach_a_point_in_one_second_arrives_there()
    {
        using World world = TestWorld.Create();
        Vector3 start = new(0f, 1f, 0f);
        Vector3 target = new(4f, 1.5f, -3f);
        SceneObject ball = PhysicsScene.Add(world, "Ball", start, new CollisionSphere(0.2f));
        PhysicsBody body = PhysicsScene.MakeBody(ball);
        Vector3 gravity = PhysicsScene.Physics(world).Gravity;
        // With this gravity the launch velocity below comes to (4, 5.405, -3): the 0.5 m rise plus
        // 4.905 to make up for one second of falling.
        Assert.Equal(new Vector3(0f, -9.81f, 0f), gravity);

        // v = (target - start - g t^2 / 2) / t with t = 1.
        body.Velocity = target - start - (0.5f * gravity);
        PhysicsScene.Run(world, 1f);

        Vector3 arrived = ball.Transform.Position;
        Assert.Equal(target.X, arrived.X, 1e-3f);
        Assert.Equal(target.Z, arrived.Z, 1e-3f);
        Assert.Equal(target.Y, arrived.Y, ArcTolerance);
    }

    [Fact]
    public void Without_gravity_a_body_keeps_its_speed_and_spin_and_a_new_gravity_setting_applies()
    {
        using World world = TestWorld.Create();
        SceneObject ball = PhysicsScene.Add(world, "Ball", Vector3.Zero, new CollisionSphere(0.2f));
        PhysicsBody body = PhysicsScene.MakeBody(ball);
        body.UseGravity = false;
        body.Velocity = new Vector3(10f, 0f, 0f);
        body.AngularVelocity = new Vector3(0f, 2f, 0f);

        PhysicsScene.Run(world, 3f);

        Assert.Equal(10f, body.Velocity.X, 1e-4f);
        Assert.Equal(2f, body.AngularVelocity.Y, 1e-4f);
        // 10 m/s for 3 s gives 30 m, so damping of the velocity would show here.
        Assert.Equal(30f, ball.Transform.Position.X, 1e-2f);
        Assert.Equal(0f, ball.Transform.Position.Y, 1e-4f);

        body.UseGravity = true;
        // Set on the system while the body already exists, so the new value must reach it without
        // the body being made again. The zero Y speed below shows that the old gravity no longer
        // acts.
        PhysicsScene.Physics(world).Gravity = new Vector3(0f, 0f, -2f);
        PhysicsScene.Run(world, 1f);
        Assert.Equal(-2f, body.Velocity.Z, 0.05f);
        Assert.Equal(0f, body.Velocity.Y, 1e-4f);
    }

    [Fact]
    public void Switching_motion_at_run_time_stops_the_body_and_hands_it_to_the_transform_or_to_gravity()
    {
        using World world = TestWorld.Create();
        PhysicsScene.Ground(world);
        SceneObject block = PhysicsScene.Add(world, "Block", new Vector3(0f, 3f, 0f), new CollisionBox(new Vector3(0.5f)));
        PhysicsBody body = PhysicsScene.MakeBody(block);
        body.Velocity = new Vector3(5f, 0f, 0f);
        // After 0.2 s the block has fallen only about 0.2 m, so it is still in flight, moving
        // sideways and down, when it is switched.
        PhysicsScene.Run(world, 0.2f);

        body.Motion = BodyMotion.Kinematic;
        // Read before another step runs: setting Motion clears the velocity by itself.
        Assert.Equal(Vector3.Zero, body.Velocity);
        Vector3 held = block.Transform.Position;
        PhysicsScene.Run(world, 1f);
        Assert.True(Vector3.Distance(held, block.Transform.Position) < 1e-4f);

        // A tween or animation moves a kinematic body through its transform; the body goes along.
        block.Transform.Position = new Vector3(-2f, 2f, 1f);
        block.Transform.Rotation = Rotations.FromEuler(0f, 45f, 0f);
        PhysicsScene.Run(world, 0.1f);
        Assert.True(PhysicsScene.Physics(world).CastRay(new Vector3(-2f, 5f, 1f), Directions.Down, 10f, out RayHit hit));
        Assert.Same(block, hit.Collider.Object);
        // A turn about the vertical keeps the top face level, so it lies at the centre's 2 m plus
        // half of the 0.5 m box.
        Assert.Equal(2.25f, hit.Point.Y, 1e-3f);

        body.Motion = BodyMotion.Dynamic;
        PhysicsScene.Run(world, 3f);
        // The drop of 1.75 m takes about 0.6 s, which leaves time to settle with the centre half a
        // box above the ground. X staying near -2 shows that the earlier 5 m/s does not come back.
        Assert.Equal(0.25f, block.Transform.Position.Y, 0.03f);
        Assert.Equal(-2f, block.Transform.Position.X, 0.05f);
    }

    [Fact]
    public void A_kinematic_body_moved_by_its_transform_pushes_a_dynamic_one()
    {
        using World world = TestWorld.Create();
        PhysicsScene.Ground(world);
        SceneObject pusher = PhysicsScene.Add(world, "Pusher", new Vector3(-2f, 0.5f, 0f), new CollisionBox(new Vector3(1f)));
        PhysicsScene.MakeBody(pusher, BodyMotion.Kinematic);
        SceneObject crate = PhysicsScene.Add(world, "Crate", new Vector3(0f, 0.25f, 0f), new CollisionBox(new Vector3(0.5f)));
        PhysicsScene.MakeBody(crate);
        var log = crate.AddComponent<ContactRecorder>();

        // 100 steps of 0.03 m carry the pusher from x = -2 to 1, so its front face ends at 1.5.
        // The crate, first touched after about 42 steps, must have its centre beyond that.
        for (int i = 0; i < 100; i++)
        {
            pusher.Transform.Position += new Vector3(0.03f, 0f, 0f);
            world.Step(PhysicsScene.Step);
        }

        Assert.True(crate.Transform.Position.X > 1.5f, $"crate at {crate.Transform.Position}");
        Assert.Contains("Pusher", log.Collisions);
    }

    [Fact]
    public void A_mesh_collider_cannot_be_dynamic()
    {
        using World world = TestWorld.Create();
        SceneObject disc = PhysicsScene.Add(world, "Disc", Vector3.Zero, PhysicsScene.Disc(1f, 8));
        // Kinematic is set before the body is attached, so the mesh collider is accepted.
        var body = new PhysicsBody { Motion = BodyMotion.Kinematic };
        disc.AddComponent(body);

        var error = Assert.Throws<InvalidOperationException>(() => body.Motion = BodyMotion.Dynamic);
        Assert.Contains("Disc", error.Message);
        // The refused change must leave the old value in place, not a half-made switch.
        Assert.Equal(BodyMotion.Kinematic, body.Motion);

        // The same rule in the other order: the body is dynamic first, and adding the mesh
        // collider is what throws.
        SceneObject other = PhysicsScene.Add(world, "Other", Vector3.Zero, new CollisionSphere(1f));
        PhysicsScene.MakeBody(other);
        Assert.Throws<InvalidOperationException>(() => other.AddComponent(new Collider(PhysicsScene.Disc(1f, 8))));
    }
}
