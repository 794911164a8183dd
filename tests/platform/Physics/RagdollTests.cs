/*
 * Checks the life of a ragdoll puppet: following its object while alive, going limp, coming to
 * rest, being revived and being destroyed. Soldier builds the same jointed figure for each test,
 * and PhysicsScene supplies the ground and runs the steps. Collapse, or Active mode together with
 * the Dead state, hands the parts to the physics. Results are read from the parts' transforms,
 * from contact logs and from rays that show what the physics world holds.
 */
using System.Numerics;
using Gravelmoor.Platform.Core;
using Gravelmoor.Platform.Physics;
using Gravelmoor.Platform.Scene;
using Gravelmoor.Platform.Tests.Support;

namespace Gravelmoor.Platform.Tests.Physics;

public sealed class RagdollTests
{
    [Fact]
    public void A_collapsed_ragdoll_dropped_on_the_ground_settles_there_and_sleeps()
    {
        using World world = TestWorld.Create();
        PhysicsScene.Ground(world);
        RagdollPuppet puppet = Soldier(world, new Vector3(0f, 0.6f, 0f));

        puppet.Collapse();
        // Collapse takes effect at once; no step is needed before IsLimp reads true.
        Assert.True(puppet.IsLimp);
        PhysicsScene.Run(world, 6f);

        // Six seconds must cover both the fall and the time the parts need to come to rest and
        // fall asleep.
        Assert.True(puppet.IsAsleep);
        foreach (RagdollPart part in puppet.Parts)
        {
            // Every part lies on the ground: its centre no higher than its own largest half-size, and not sunk in.
            Vector3 p = part.Object.Transform.Position;
            Assert.InRange(p.Y, 0.03f, 0.3f);
            Assert.InRange(Vector3.Distance(new Vector3(p.X, 0f, p.Z), Vector3.Zero), 0f, 2f);
        }
    }

    [Fact]
    public void The_parts_of_one_puppet_never_collide_with_each_other_but_meet_the_ground()
    {
        using World world = TestWorld.Create();
        PhysicsScene.Ground(world);
        RagdollPuppet puppet = Soldier(world, new Vector3(0f, 0.6f, 0f));
        // The recorders are attached before the collapse, so that they are in place for the first
        // contacts.
        var logs = puppet.Parts.Select(p => p.Object.AddComponent<ContactRecorder>()).ToList();
        var names = puppet.Parts.Select(p => p.Object.Name).ToHashSet();

        puppet.Collapse();
        PhysicsScene.Run(world, 4f);

        // Contacts are told apart by object name, which works because the part names differ from
        // "Ground".
        Assert.All(logs, log => Assert.DoesNotContain(log.Collisions, names.Contains));
        // Shows that the recorders do record: with empty logs the check above would pass for
        // nothing.
        Assert.Contains(logs, log => log.Collisions.Contains("Ground"));
    }

    [Fact]
    public void While_alive_the_parts_follow_the_soldier_outside_the_physics_world_and_only_active_mode_and_dead_state_together_make_it_limp()
    {
        using World world = TestWorld.Create();
        PhysicsScene.Ground(world);
        RagdollPuppet puppet = Soldier(world, new Vector3(0f, 0.6f, 0f));
        // Parts keep the order of the AddPart calls in Soldier: pelvis, torso, then head at index
        // 2. The head starts at y = 0.6 + 1 + 0.32 + 0.36 = 2.28.
        SceneObject head = puppet.Parts[2].Object;
        float headHeight = head.Transform.Position.Y;

        puppet.Transform.Position += new Vector3(3f, 0f, 0f);
        PhysicsScene.Run(world, 1f);
        Assert.Equal(headHeight, head.Transform.Position.Y, 1e-4f);
        // Living parts cost the physics nothing: a ray passes through them to the ground.
        Assert.True(PhysicsScene.Physics(world).CastRay(new Vector3(3f, 5f, 0f), Directions.Down, 10f, out RayHit hit));
        Assert.Equal("Ground", hit.Collider.Object.Name);

        // Dead alone is not enough: until the mode is Active the parts go on holding their pose.
        puppet.State = PuppetState.Dead;
        PhysicsScene.Run(world, 0.5f);
        Assert.False(puppet.IsLimp);
        Assert.Equal(headHeight, head.Transform.Position.Y, 1e-4f);

        puppet.Mode = PuppetMode.Active;
        // Cast before the next step: the mode change has already put the parts into the physics
        // world, and the head is the topmost one at x = 3.
        Assert.True(PhysicsScene.Physics(world).CastRay(new Vector3(3f, 5f, 0f), Directions.Down, 10f, out hit));
        Assert.Same(head, hit.Collider.Object);
        PhysicsScene.Run(world, 1f);
        Assert.True(puppet.IsLimp);
        Assert.True(head.Transform.Position.Y < headHeight - 0.5f);
    }

    [Fact]
    public void A_revived_puppet_holds_where_it_lies_and_a_destroyed_one_leaves_nothing_behind()
    {
        using World world = TestWorld.Create();
        PhysicsScene.Ground(world);
        RagdollPuppet puppet = Soldier(world, new Vector3(0f, 0.6f, 0f));
        puppet.Collapse();
        PhysicsScene.Run(world, 0.5f);
        SceneObject head = puppet.Parts[2].Object;

        // Reviving makes the parts kinematic where they lie; they do not go back to the standing
        // pose.
        puppet.State = PuppetState.Alive;
        Assert.False(puppet.IsLimp);
        Vector3 held = head.Transform.Position;
        PhysicsScene.Run(world, 1f);
        Assert.True(Vector3.Distance(held, head.Transform.Position) < 1e-4f);
        Assert.All(puppet.Parts, part => Assert.Equal(BodyMotion.Kinematic, part.Body.Motion));

        puppet.Collapse();
        PhysicsScene.Run(world, 0.5f);
        puppet.Object.Destroy();
        PhysicsScene.Run(world, 0.5f);
        // The ray goes down where the head last was, so a body left behind there would be met
        // before the ground. The head's transform is still read after the puppet is destroyed.
        Assert.True(PhysicsScene.Physics(world).CastRay(new Vector3(head.Transform.Position.X, 5f, head.Transform.Position.Z), Directions.Down, 10f, out RayHit hit));
        Assert.Equal("Ground", hit.Collider.Object.Name);
    }

    [Fact]
    public void The_same_fall_twice_ends_in_the_same_pose()
    {
        static List<Vector3> Fall()
        {
            using World world = TestWorld.Create();
            PhysicsScene.Ground(world);
            RagdollPuppet puppet = Soldier(world, new Vector3(0.3f, 1f, -0.2f));
            puppet.Transform.Rotation = Rotations.FromEuler(10f, 30f, 5f);
            // One step in the tilted pose before the collapse, the same in both runs.
            world.Step(PhysicsScene.Step);
            puppet.Collapse();
            PhysicsScene.Run(world, 3f);
            return puppet.Parts.Select(p => p.Object.Transform.Position).ToList();
        }

        // Each call has a world of its own, and the lists are compared element by element without
        // tolerance, so the simulation must repeat itself exactly.
        Assert.Equal(Fall(), Fall());
    }

    /// <summary>A seven-part soldier whose feet are at <paramref name="feet"/>: pelvis, torso, head, two arms, two legs.</summary>
    private static RagdollPuppet Soldier(World world, Vector3 feet)
    {
        SceneObject root = PhysicsScene.Add(world, "Soldier", feet);
        var puppet = root.AddComponent<RagdollPuppet>();

        // Parents first and sets the offset afterwards, so the offset is measured in the parent's
        // frame and moves and turns with it. Only the root is added to the scene directly.
        SceneObject Part(string name, Transform parent, Vector3 offset)
        {
            var part = new SceneObject(world, name);
            part.Transform.SetParent(parent, keepWorldPlacement: false);
            part.Transform.LocalPosition = offset;
            return part;
        }

        var up = Directions.Up;
        SceneObject pelvis = Part("Pelvis", root.Transform, new Vector3(0f, 1f, 0f));
        RagdollPart hips = puppet.AddPart(pelvis, new CollisionBox(new Vector3(0.32f, 0.2f, 0.2f)), 10f);
        SceneObject torsoObj = Part("Torso", pelvis.Transform, new Vector3(0f, 0.32f, 0f));
        // The joint lies 0.22 below the torso's centre. That is 0.32 - 0.22 = 0.1 above the pelvis
        // centre, just where the two boxes touch.
        RagdollPart torso = puppet.AddPart(torsoObj, new CollisionBox(new Vector3(0.36f, 0.44f, 0.22f)), 15f, hips,
            new RagdollJoint(new Vector3(0f, -0.22f, 0f), up, 30f, 20f));
        puppet.AddPart(Part("Head", torsoObj.Transform, new Vector3(0f, 0.36f, 0f)), new CollisionSphere(0.13f), 4f, torso,
            new RagdollJoint(new Vector3(0f, -0.14f, 0f), up, 35f, 40f));
        // Mirrors arms and legs across x = 0. An arm's inner side is at 0.24 - 0.06 = 0.18,
        // touching the torso's half-width.
        foreach (float side in new[] { -1f, 1f })
        {
            string label = side < 0f ? "Left" : "Right";
            puppet.AddPart(Part(label + "Arm", torsoObj.Transform, new Vector3(side * 0.24f, -0.08f, 0f)), new CollisionCapsule(0.06f, 0.56f), 3f, torso,
                new RagdollJoint(new Vector3(0f, 0.26f, 0f), up, 80f, 30f));
            // The top of the leg reaches into the pelvis box, so these parts overlap from the
            // start and rely on not colliding with each other.
            puppet.AddPart(Part(label + "Leg", pelvis.Transform, new Vector3(side * 0.1f, -0.5f, 0f)), new CollisionCapsule(0.08f, 0.9f), 8f, hips,
                new RagdollJoint(new Vector3(0f, 0.42f, 0f), up, 60f, 15f));
        }

        return puppet;
    }
}
