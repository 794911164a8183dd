/*
 * Tests which begin callbacks colliders deliver and how often. ContactRecorder components log the
 * names of what they met while the world is stepped, and the logs are compared with the expected
 * contacts. One group covers query-only colliders, triggers, solid collisions, sleep, disabling
 * and failing handlers. The other runs one movement twice, with a marker collider and with a
 * kinematic trigger body, and demands begins in the same frames; Walk and Swing build these runs
 * and return the frame numbers.
 */
using Gravelmoor.Platform.Animation;
using System.Numerics;
using Gravelmoor.Platform.Core;
using Gravelmoor.Platform.Physics;
using Gravelmoor.Platform.Scene;
using Gravelmoor.Platform.Tests.Support;

namespace Gravelmoor.Platform.Tests.Physics;

public sealed class ContactTests
{
    [Fact]
    public void Query_only_collider_is_hit_by_rays_but_lets_a_falling_ball_through_without_a_contact()
    {
        using World world = TestWorld.Create();
        PhysicsScene.Ground(world);
        SceneObject disc = PhysicsScene.Add(world, "Disc", new Vector3(0f, 0.3f, 0f), PhysicsScene.Disc(3f, 16));
        disc.GetComponent<Collider>()!.QueryOnly = true;
        var discLog = disc.AddComponent<ContactRecorder>();
        SceneObject ball = PhysicsScene.Add(world, "Ball", new Vector3(0.5f, 2f, 0.5f), new CollisionSphere(0.25f));
        PhysicsScene.MakeBody(ball);
        var ballLog = ball.AddComponent<ContactRecorder>();

        PhysicsScene.Run(world, 2f);

        // Resting height equals the ball's radius, so it reached the ground. There it spans 0 to
        // 0.5 and still cuts through the disc at 0.3, yet neither log mentions that.
        Assert.Equal(0.25f, ball.Transform.Position.Y, 0.05f);
        Assert.Equal(["Ground"], ballLog.Collisions);
        Assert.Empty(discLog.Collisions);
        Assert.Empty(discLog.Triggers);
        // Starts above both the disc and the ground, so the disc has to be the nearer hit.
        Assert.True(PhysicsScene.Physics(world).CastRay(new Vector3(1f, 1f, 1f), Directions.Down, 5f, out RayHit hit));
        Assert.Same(disc.GetComponent<Collider>(), hit.Collider);
    }

    [Fact]
    public void Trigger_begin_fires_once_when_a_kinematic_capsule_walks_in_and_stands_there_and_again_after_it_left()
    {
        using World world = TestWorld.Create();
        SceneObject trigger = PhysicsScene.Add(world, "Trigger", new Vector3(3f, 1f, 0f), new CollisionBox(new Vector3(1f, 2f, 1f)), trigger: true);
        var triggerLog = trigger.AddComponent<ContactRecorder>();
        SceneObject walker = PhysicsScene.Add(world, "Walker", new Vector3(0f, 1f, 0f), new CollisionCapsule(0.3f, 1.8f));
        PhysicsScene.MakeBody(walker, BodyMotion.Kinematic);
        var walkerLog = walker.AddComponent<ContactRecorder>();

        // Creep towards the trigger the way soldiers do: a distance per frame on the transform.
        for (int frame = 0; frame < 150; frame++)
        {
            walker.Transform.Position += new Vector3(0.02f, 0f, 0f);
            world.Step(PhysicsScene.Step);
        }

        Assert.Equal(["Walker"], triggerLog.Triggers);
        Assert.Equal(["Trigger"], walkerLog.Triggers);

        // Standing inside long enough for the engine to put the capsule to sleep changes nothing.
        PhysicsScene.Run(world, 3f);
        // Makes sure that sleep really happened; otherwise the single begin would say nothing
        // about a sleeping capsule.
        Assert.True(walker.GetComponent<PhysicsBody>()!.IsSleeping);
        Assert.Single(triggerLog.Triggers);

        // The short run at x = 8 is needed for a step to see the two apart. Moved there and back
        // without a step, the contact would never have ended and no second begin could be due.
        walker.Transform.Position = new Vector3(8f, 1f, 0f);
        PhysicsScene.Run(world, 0.1f);
        walker.Transform.Position = new Vector3(3f, 1f, 0f);
        PhysicsScene.Run(world, 0.1f);
        Assert.Equal(["Walker", "Walker"], triggerLog.Triggers);
        Assert.Empty(triggerLog.Collisions);
    }

    // The capsule's axis passes the sphere's centre at 0.72 (0.6 + 0.12) or less to touch: a lateral offset of 0.719
    // grazes it, 0.721 passes it by. Raised by 1.1 its axis ends 0.62 above the centre, so 0.3 aside touches and 0.4
    // does not; raised by 1.19 its lower cap grazes the top, by 1.35 it passes over; lowered it meets it with its top.
    [Theory]
    [InlineData(0.013f, 0f, 0f, true)]
    [InlineData(0.037f, 0f, 0.3f, true)]
    [InlineData(0.02f, 0f, 0.719f, true)]
    [InlineData(0.02f, 0f, -0.721f, false)]
    [InlineData(0.05f, 1.1f, 0.3f, true)]
    [InlineData(0.02f, 1.1f, 0.4f, false)]
    [InlineData(0.02f, 1.19f, 0f, true)]
    [InlineData(0.02f, 1.35f, 0f, false)]
    [InlineData(0.05f, -0.55f, 0.1f, true)]
    public void A_marker_walking_through_a_trigger_and_back_begins_in_the_same_steps_as_a_kinematic_trigger_body(
        float speed, float height, float offset, bool touches)
    {
        List<int> asBody = Walk(marker: false, speed, height, offset);
        List<int> asMarker = Walk(marker: true, speed, height, offset);

        Assert.Equal(asBody, asMarker);
        // One begin on the way out and one on the way back. This also guards the comparison above,
        // which two empty lists would pass.
        Assert.Equal(touches ? 2 : 0, asMarker.Count);
    }

    /// <summary>
    /// Ways in which a marker can come to move, or be passed, other than by writing its own
    /// object's position. Public because it is a parameter of a public test method.
    /// </summary>
    public enum Carriage
    {
        /// <summary>A parent moves, the marker's own object stays put in it.</summary>
        ByItsParent,

        /// <summary>The object already carries another marker, added first.</summary>
        SecondOnItsObject,

        /// <summary>The object's position is kept by a source, which moves it; the transform is never written.</summary>
        ByAPositionSource,

        /// <summary>The object stands still (its position kept by a source) and the knight walks through it and back.</summary>
        StandingWhileTheKnightWalks,
    }

    /// <summary>
    /// The offsets lie 0.001 to either side of the touching distance of 0.72, and on opposite sides
    /// of the knight, so a small error in where the marker is taken to be changes the result.
    /// </summary>
    [Theory]
    [InlineData(Carriage.ByItsParent, 0.719f, true)]
    [InlineData(Carriage.ByItsParent, -0.721f, false)]
    [InlineData(Carriage.SecondOnItsObject, 0.719f, true)]
    [InlineData(Carriage.SecondOnItsObject, -0.721f, false)]
    [InlineData(Carriage.ByAPositionSource, 0.719f, true)]
    [InlineData(Carriage.ByAPositionSource, -0.721f, false)]
    [InlineData(Carriage.StandingWhileTheKnightWalks, 0.719f, true)]
    [InlineData(Carriage.StandingWhileTheKnightWalks, -0.721f, false)]
    public void A_marker_carried_by_its_parent_or_sharing_its_object_begins_in_the_same_steps_as_a_kinematic_trigger_body(Carriage how, float offset, bool touches)
    {
        List<int> asBody = Walk(marker: false, 0.02f, 0f, offset, how);
        List<int> asMarker = Walk(marker: true, 0.02f, 0f, offset, how);

        Assert.Equal(asBody, asMarker);
        Assert.Equal(touches ? 2 : 0, asMarker.Count);
    }

    /// <summary>
    /// A pose turns a part without telling anyone: a marker on the part itself, or on a child of it, swung round by a clip
    /// that starts playing after the marker was last looked at, through a knight-like trigger once a turn. Its begins
    /// must come in the same steps as a kinematic body's in its place.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_marker_swung_by_a_pose_begins_in_the_same_steps_as_a_kinematic_trigger_body(bool onThePosedPart)
    {
        List<int> asBody = Swing(marker: false, onThePosedPart);
        List<int> asMarker = Swing(marker: true, onThePosedPart);

        Assert.Equal(asBody, asMarker);
        // The clip starts at frame 60 and plays for 9 of the 10 seconds. At 2 s a turn the capsule
        // reaches the knight 1, 3, 5 and 7 s after the start, which makes four sure begins; a
        // fifth may fall at the very end.
        Assert.True(asMarker.Count >= 4, $"{asMarker.Count} begins");
    }

    /// <summary>
    /// Returns the frames in which the knight heard a begin while a capsule circles the stand. The
    /// capsule sits 2.7 from the pivot, and the stand is 3 from the knight, so at its nearest it
    /// comes within 0.3 of the knight's axis and half a turn later it is far outside.
    /// </summary>
    private static List<int> Swing(bool marker, bool onThePosedPart)
    {
        using World world = TestWorld.Create();
        SceneObject knight = PhysicsScene.Add(world, "Knight", Vector3.Zero);
        knight.AddComponent(new Collider(new CollisionSphere(0.6f)) { IsTrigger = true, Center = new Vector3(0f, 0.7f, 0f) });
        var log = knight.AddComponent<ContactRecorder>();
        SceneObject stand = PhysicsScene.Add(world, "Stand", new Vector3(0f, 0f, 3f));
        var pivot = new SceneObject(world, "Pivot");
        pivot.Transform.SetParent(stand.Transform, keepWorldPlacement: false);
        // Points the capsule away from the knight, at z = 5.7, and matches the clip's first key,
        // so nothing jumps when the clip starts.
        pivot.Transform.LocalRotation = Rotations.FromEuler(0f, 180f, 0f);
        SceneObject carrier = pivot;
        var reach = new Vector3(0f, 0.6f, -2.7f);
        if (!onThePosedPart)
        {
            carrier = new SceneObject(world, "Rider");
            carrier.Transform.SetParent(pivot.Transform, keepWorldPlacement: false);
            carrier.Transform.LocalPosition = new Vector3(0f, 0f, -2.4f);
            // The rider stands 2.4 out and the capsule 0.3 further, which puts it at the same 2.7
            // as on the pivot. Both cases therefore trace the same circle.
            reach = new Vector3(0f, 0.6f, -0.3f);
        }

        carrier.AddComponent(new Collider(new CollisionCapsule(0.12f, 1f)) { IsTrigger = true, Marker = marker, Center = reach });
        if (!marker)
        {
            PhysicsScene.MakeBody(carrier, BodyMotion.Kinematic);
        }

        var begins = new List<int>();
        for (int frame = 0; frame < 600; frame++)
        {
            // One second at rest comes first, so the marker has been seen standing still before
            // the pose begins to turn it.
            if (frame == 60)
            {
                var turn = new AnimationClip("Turn", 2f, looping: true);
                var still = new Curve(new CurveKey(0f, 0f));
                // From 180 to 540 degrees is one full turn, so the loop closes without a jump. The
                // capsule faces the knight at 360 degrees, halfway through the clip.
                turn.AddChannel("Pivot", ClipProperty.LocalRotation, still, new Curve(new CurveKey(0f, 180f), new CurveKey(2f, 540f)), still);
                var controller = new AnimationController();
                controller.BaseLayer.AddState("Turn", turn);
                stand.AddComponent(controller);
            }

            int before = log.Triggers.Count;
            world.Step(1f / 60f);
            if (log.Triggers.Count > before)
            {
                begins.Add(frame);
            }
        }

        return begins;
    }

    /// <summary>
    /// A soldier-like capsule ahead of its object creeps straight through a static knight-like sphere trigger, out the
    /// far side, and back: the frames in which the knight heard a begin.
    /// </summary>
    private static List<int> Walk(bool marker, float speed, float height, float offset, Carriage? how = null)
    {
        using World world = TestWorld.Create();
        SceneObject knight = PhysicsScene.Add(world, "Knight", Vector3.Zero);
        // The sphere's centre is on the knight's own vertical axis, so turning the knight does not
        // move it.
        knight.AddComponent(new Collider(new CollisionSphere(0.6f)) { IsTrigger = true, Center = new Vector3(0f, 0.7f, 0f) });
        var log = knight.AddComponent<ContactRecorder>();
        SceneObject walker = PhysicsScene.Add(world, "Walker", new Vector3(offset, height, 3f));
        // Faces the walker towards negative z, the way to the knight. Its capsule, centred 0.3
        // ahead, then starts at z = 2.7.
        walker.Transform.LookAt(new Vector3(offset, height, 0f), Directions.Up);
        if (how == Carriage.ByItsParent)
        {
            var rider = new SceneObject(world, "Rider");
            rider.Transform.SetParent(walker.Transform, keepWorldPlacement: false);
            // From here on the rider carries the collider and, if used, the body. The object that
            // moves is its parent, which the loop looks up again.
            walker = rider;
        }
        else if (how == Carriage.SecondOnItsObject)
        {
            // Ten units up, out of the knight's reach, so this collider cannot cause a begin of
            // its own. It is there only so that the one under test is not the first on the object.
            walker.AddComponent(new Collider(new CollisionSphere(0.1f)) { IsTrigger = true, Marker = marker, Center = new Vector3(0f, 10f, 0f) });
        }

        // Read after the rider may have taken the walker's place, so the source starts at the
        // local position of the object that gets the collider.
        var source = new OnePosition(walker.Transform.LocalPosition);
        if (how is Carriage.ByAPositionSource or Carriage.StandingWhileTheKnightWalks)
        {
            walker.Transform.SetPositionSource(source, 0);
        }

        walker.AddComponent(new Collider(new CollisionCapsule(0.12f, 1f)) { IsTrigger = true, Marker = marker, Center = new Vector3(0f, 0.6f, -0.3f) });
        // The marker run gets no physics body; only the comparison run does. All else is the same
        // for both, so a difference in the frames can come only from how the collider is followed.
        if (!marker)
        {
            PhysicsScene.MakeBody(walker, BodyMotion.Kinematic);
        }

        var begins = new List<int>();
        // 300 frames out and 300 back. Even at the slowest speed, 0.013, the way out is 3.9, which
        // takes the capsule from z = 2.7 to -1.2, beyond the 0.72 reach, so the first contact has
        // ended before the turn.
        for (int frame = 0; frame < 600; frame++)
        {
            Transform mover = how switch
            {
                Carriage.ByItsParent => walker.Transform.Parent!,
                Carriage.StandingWhileTheKnightWalks => knight.Transform,
                _ => walker.Transform,
            };
            if (frame == 0 && how == Carriage.StandingWhileTheKnightWalks)
            {
                // Out from under the walker's back and through it, then back the way it came.
                mover.Position = new Vector3(0f, 0f, 6f);
            }

            if (frame == 300)
            {
                // Turning swings the capsule from one side of its object to the other, since it
                // sits 0.3 ahead. At speed 0.013 that alone brings it from -1.2 to about -0.59,
                // back inside the reach, so the second begin is due in this very frame.
                mover.LookAt(mover.Position + new Vector3(0f, 0f, 1f), Directions.Up);
            }

            if (how == Carriage.ByAPositionSource)
            {
                // Only the source changes here. The direction still comes from the transform's
                // rotation, which the turn at frame 300 does write.
                source.MoveBy(mover.Forward * speed);
            }
            else
            {
                mover.Position += mover.Forward * speed;
            }

            // The move is made before the step and the count is compared around it, so a begin is
            // booked to the frame whose move caused it. Several begins in one frame would be
            // listed once.
            int before = log.Triggers.Count;
            world.Step(1f / 60f);
            if (log.Triggers.Count > before)
            {
                begins.Add(frame);
            }
        }

        return begins;
    }

    [Fact]
    public void Trigger_begin_fires_once_for_a_ball_falling_through_or_coming_to_rest_inside_and_triggers_do_not_slow_it()
    {
        using World world = TestWorld.Create();
        PhysicsScene.Ground(world);
        SceneObject trigger = PhysicsScene.Add(world, "Trigger", new Vector3(0f, 3f, 0f), new CollisionBox(new Vector3(2f, 1f, 2f)), trigger: true);
        var triggerLog = trigger.AddComponent<ContactRecorder>();
        SceneObject zone = PhysicsScene.Add(world, "Zone", new Vector3(0f, 0.5f, 0f), new CollisionBox(new Vector3(2f, 1f, 2f)), trigger: true);
        var zoneLog = zone.AddComponent<ContactRecorder>();
        SceneObject ball = PhysicsScene.Add(world, "Ball", new Vector3(0f, 6f, 0f), new CollisionSphere(0.25f));
        PhysicsBody body = PhysicsScene.MakeBody(ball);
        var ballLog = ball.AddComponent<ContactRecorder>();

        // Free fall from 6 m reaches y = 2 (below the trigger) after sqrt(2 * 4 / g) = 0.90 s.
        PhysicsScene.Run(world, 0.96f);
        Assert.InRange(ball.Transform.Position.Y, 0.3f, 2.2f);
        // Speed after 0.96 s of undisturbed fall is about 9.42. A trigger that pushed back would
        // leave the ball slower than the tolerance allows.
        Assert.Equal(-9.81f * 0.96f, body.Velocity.Y, 0.25f);
        Assert.Equal(["Ball"], triggerLog.Triggers);

        // It comes to rest inside the second trigger and falls asleep there: still one begin each.
        PhysicsScene.Run(world, 4f);
        Assert.True(body.IsSleeping);
        // Waking inside the zone must not count as entering it, so the logs below still hold one
        // entry for each trigger.
        body.WakeUp();
        PhysicsScene.Run(world, 0.1f);
        Assert.Equal(["Ball"], zoneLog.Triggers);
        Assert.Equal(["Trigger", "Zone"], ballLog.Triggers);
        Assert.Equal(["Ground"], ballLog.Collisions);
    }

    [Fact]
    public void Collision_begin_fires_once_on_both_sides_for_a_sphere_falling_onto_ground_and_asleep_there()
    {
        using World world = TestWorld.Create();
        SceneObject ground = PhysicsScene.Ground(world);
        var groundLog = ground.AddComponent<ContactRecorder>();
        SceneObject ball = PhysicsScene.Add(world, "Ball", new Vector3(0f, 2f, 0f), new CollisionSphere(0.5f));
        PhysicsBody body = PhysicsScene.MakeBody(ball);
        var ballLog = ball.AddComponent<ContactRecorder>();

        PhysicsScene.Run(world, 5f);

        Assert.True(body.IsSleeping);
        Assert.Equal(0.5f, ball.Transform.Position.Y, 0.03f);
        Assert.Equal(["Ground"], ballLog.Collisions);
        Assert.Equal(["Ball"], groundLog.Collisions);
        // The callback hands over the very collider that was touched, not merely something with
        // the same object name.
        Assert.Same(ground.GetComponent<Collider>(), ballLog.CollisionColliders[0]);
        Assert.Empty(ballLog.Triggers);
    }

    [Fact]
    public void A_disabled_component_is_not_called_and_a_collider_that_returns_begins_again()
    {
        using World world = TestWorld.Create();
        PhysicsScene.Ground(world);
        SceneObject ball = PhysicsScene.Add(world, "Ball", new Vector3(0f, 1f, 0f), new CollisionSphere(0.5f));
        PhysicsScene.MakeBody(ball);
        var silent = ball.AddComponent<ContactRecorder>();
        // Switches off one of two recorders on the same object, so the contact still takes place
        // and only its delivery to this one is held back.
        silent.Enabled = false;
        var listening = ball.AddComponent<ContactRecorder>();

        PhysicsScene.Run(world, 1.5f);
        Collider collider = ball.GetComponent<Collider>()!;
        // Ends the contact with the ground without moving the ball away. The run in between lets
        // the physics notice, and enabling it again then counts as a new contact, hence the second
        // entry.
        collider.Enabled = false;
        PhysicsScene.Run(world, 0.2f);
        collider.Enabled = true;
        PhysicsScene.Run(world, 0.2f);

        Assert.Empty(silent.Collisions);
        Assert.Equal(["Ground", "Ground"], listening.Collisions);
    }

    [Fact]
    public void A_failing_handler_is_reported_and_the_other_components_still_hear_of_the_collision()
    {
        // This policy turns an exception in a hook into a log entry, so the run can go on and both
        // effects can be checked afterwards.
        using var world = new World(new WorldOptions { HookFailures = HookFailurePolicy.LogAndContinue }).MakeCurrent();
        using LogRecorder log = world.Log.Record();
        PhysicsScene.Ground(world);
        SceneObject ball = PhysicsScene.Add(world, "Ball", new Vector3(0f, 1f, 0f), new CollisionSphere(0.5f));
        PhysicsScene.MakeBody(ball);
        // Attached ahead of the recorder: a delivery in that order which stopped at the exception
        // would leave the recorder's list empty.
        ball.AddComponent<ThrowingHandler>();
        var recorder = ball.AddComponent<ContactRecorder>();

        PhysicsScene.Run(world, 1.5f);

        Assert.Equal(["Ground"], recorder.Collisions);
        Assert.Contains(log.Messages(LogLevelKind.Error), m => m.Contains("OnCollisionBegin", StringComparison.Ordinal));
    }

    private sealed class ThrowingHandler : Component
    {
        protected override void OnCollisionBegin(Collider other) => throw new InvalidOperationException("boom");
    }

    /// <summary>A position source holding one transform's position, moved by the test.</summary>
    private sealed class OnePosition(Vector3 start) : ITransformPositionSource
    {
        /// <summary>
        /// One element, so slot 0 is the only valid index; it is the slot that Walk hands to the
        /// transform.
        /// </summary>
        private readonly Vector3[] positions = [start];

        public int PositionStamp { get; private set; }

        public ReadOnlySpan<Vector3> Positions => positions;

        public double Travel { get; private set; }

        /// <summary>
        /// Moves the position and raises the stamp, which tells a reader that it changed without
        /// comparing values. Travel grows by slightly more than the distance, so that rounding
        /// cannot leave it below the true path: a move of 0.02 adds 0.02003.
        /// </summary>
        public void MoveBy(Vector3 delta)
        {
            positions[0] += delta;
            PositionStamp++;
            Travel += (delta.Length() * 1.001) + 1e-5;
        }

        /// <summary>
        /// Takes over a position written through the transform. Stamp and Travel stay as they are;
        /// only MoveBy advances them.
        /// </summary>
        public void PositionWritten(int slot, Vector3 position) => positions[slot] = position;

        public void TurnedOrMoved(int slot)
        {
        }
    }
}
