/*
 * Checks how transforms combine placements down a hierarchy, and how changes reach the transforms
 * below. Many tests move an ancestor and then read a descendant, since placement and version must
 * be right at the moment they are read, whatever was read or skipped before. Others cover
 * reparenting, looking at a target, turning and moving in own or world axes, Euler angles and the
 * order of hierarchy queries. Positions stands in for an outside owner of positions, and Chain
 * builds matching hierarchies for comparing two ways of turning.
 */
using System.Numerics;
using Gravelmoor.Platform.Core;
using Gravelmoor.Platform.Scene;
using Gravelmoor.Platform.Tests.Support;

namespace Gravelmoor.Platform.Tests.Scene;

public sealed class TransformTests
{
    private const float Tolerance = 1e-4f;

    [Fact]
    public void Child_world_placement_follows_parent_translation_rotation_and_scale()
    {
        using World world = TestWorld.Create();
        var parent = new SceneObject(world, "Parent");
        parent.Transform.LocalPosition = new Vector3(1, 0, 0);
        parent.Transform.LocalRotation = Rotations.FromEuler(0, 90, 0);
        parent.Transform.LocalScale = new Vector3(2, 2, 2);
        var child = new SceneObject(world, "Child");
        // The child takes up its place relative to the parent, so the local position set next
        // counts in the parent's turned and scaled axes.
        child.Transform.SetParent(parent.Transform, keepWorldPlacement: false);
        child.Transform.LocalPosition = new Vector3(0, 0, -1);

        // Yaw +90 turns the local forward (-Z) onto -X; scale 2 doubles the offset.
        Tolerant.AssertClose(new Vector3(-1, 0, 0), child.Transform.Position, Tolerance);
        Tolerant.AssertClose(new Vector3(-1, 0, 0), child.Transform.Forward, Tolerance);

        parent.Transform.Position = new Vector3(5, 0, 0);
        // The child's offset of −2 on X is unchanged, so moving the parent to 5 gives 5 − 2 = 3.
        // Its position was read just before the move, so an old value kept from that read would
        // fail.
        Tolerant.AssertClose(new Vector3(3, 0, 0), child.Transform.Position, Tolerance);
        // The matrix is checked as well as the position: sending the local origin through it must
        // give the same point.
        Tolerant.AssertClose(new Vector3(3, 0, 0), Vector3.Transform(Vector3.Zero, child.Transform.LocalToWorld), Tolerance);
    }

    [Fact]
    public void Reparenting_keeps_world_placement_unless_asked_not_to()
    {
        using World world = TestWorld.Create();
        var a = world.Scenes.Active.Add(new SceneObject(world, "A"));
        a.Transform.Position = new Vector3(10, 0, 0);
        var b = world.Scenes.Active.Add(new SceneObject(world, "B"));
        b.Transform.Position = new Vector3(3, 4, 5);

        b.Transform.SetParent(a.Transform);
        Tolerant.AssertClose(new Vector3(3, 4, 5), b.Transform.Position, Tolerance);
        // The object stayed where it was in the world, so its local position became 3 − 10 = −7 on
        // X.
        Tolerant.AssertClose(new Vector3(-7, 4, 5), b.Transform.LocalPosition, Tolerance);

        // Now the local values are kept instead, and without a parent the local (−7, 4, 5) becomes
        // the world position.
        b.Transform.SetParent(null, keepWorldPlacement: false);
        Tolerant.AssertClose(new Vector3(-7, 4, 5), b.Transform.Position, Tolerance);
    }

    [Theory]
    [InlineData(0f, 0f, -5f, 0f, 0f, 0f)]
    [InlineData(5f, 0f, 0f, 0f, 0f, 0f)]
    [InlineData(0f, -3f, -4f, 0f, 0f, 0f)]
    [InlineData(2f, 7f, 1f, 1f, 1f, 1f)]
    public void Look_at_points_forward_at_the_target_and_tilts_for_height(float tx, float ty, float tz, float px, float py, float pz)
    {
        using World world = TestWorld.Create();
        var obj = new SceneObject(world, "Looker");
        obj.Transform.Position = new Vector3(px, py, pz);
        var target = new Vector3(tx, ty, tz);

        obj.Transform.LookAt(target, Directions.Up);

        // The target must differ from the position, as the direction would otherwise have no
        // length to normalise. The last case looks from (1, 1, 1) to (2, 7, 1), a steep climb
        // along (1, 6, 0).
        Tolerant.AssertClose(Vector3.Normalize(target - obj.Transform.Position), obj.Transform.Forward, Tolerance);
        // The forward check alone would also accept an object rolled upside down. None of the
        // cases looks straight up or down, where this product would be 0.
        Assert.True(Vector3.Dot(obj.Transform.Up, Directions.Up) > 0f, "up stays on the side of the given up vector");
    }

    [Fact]
    public void A_version_read_sees_every_later_move_of_the_object_or_an_ancestor_and_the_inverse_follows_moves()
    {
        using World world = TestWorld.Create();
        var root = new SceneObject(world, "Root");
        var middle = new SceneObject(world, "Middle");
        middle.Transform.SetParent(root.Transform, keepWorldPlacement: false);
        var leaf = new SceneObject(world, "Leaf");
        leaf.Transform.SetParent(middle.Transform, keepWorldPlacement: false);

        int seen = leaf.Transform.Version;
        // Moves twice with no read in between; the leaf must still see a change although it is two
        // levels below.
        root.Transform.LocalPosition = new Vector3(1, 0, 0);
        root.Transform.LocalPosition = new Vector3(2, 0, 0);
        Assert.NotEqual(seen, leaf.Transform.Version);

        // Written and its version taken without reading the placement back, as a physics write-back does.
        leaf.Transform.Position = new Vector3(0, 1, 0);
        seen = leaf.Transform.Version;
        // Turns the parent right after the leaf's version was taken, so the change must reach a
        // leaf whose own placement was written but not read back.
        middle.Transform.LocalRotation = Rotations.FromEuler(0, 90, 0);
        Assert.NotEqual(seen, leaf.Transform.Version);
        seen = leaf.Transform.Version;
        // Reading twice with no move in between must give the same version, so reading is not
        // itself a change.
        Assert.Equal(seen, leaf.Transform.Version);

        // The parent moved and nothing read it: a move of the root above it still reaches the leaf.
        middle.Transform.LocalPosition = new Vector3(0, 0, 0.5f);
        seen = leaf.Transform.Version;
        root.Transform.LocalPosition = new Vector3(3, 0, 0);
        Assert.NotEqual(seen, leaf.Transform.Version);
        // Puts the middle object back at the root's origin but leaves its quarter turn in place,
        // which the last check depends on.
        middle.Transform.LocalPosition = Vector3.Zero;

        // The root stands at x = 3, so the world point 1 lies at 1 − 3 = −2. After the move to 5
        // it must be −4, so an inverse kept from this first call would be caught.
        Tolerant.AssertClose(new Vector3(-2, 0, 0), root.Transform.InverseTransformPoint(new Vector3(1, 0, 0)), Tolerance);
        root.Transform.LocalPosition = new Vector3(5, 0, 0);
        Tolerant.AssertClose(new Vector3(-4, 0, 0), root.Transform.InverseTransformPoint(new Vector3(1, 0, 0)), Tolerance);
        leaf.Transform.Translate(Transform.LocalForward);
        // The leaf's local position is (−2, 1, 0), fixed when it was written with the root at x =
        // 2. The middle's quarter turn makes that (0, 1, 2), the root adds 5 on X, and one step
        // along the turned forward, −X, gives (4, 1, 2).
        Tolerant.AssertClose(new Vector3(4, 1, 2), leaf.Transform.Position, Tolerance);
    }

    [Fact]
    public void A_peeked_placement_is_the_world_placement_and_leaves_the_transform_marked_so_a_later_move_still_reaches_below()
    {
        using World world = TestWorld.Create();
        var root = new SceneObject(world, "Root");
        root.Transform.LocalPosition = new Vector3(1, 2, 3);
        root.Transform.LocalRotation = Rotations.FromEuler(0, 30, 0);
        root.Transform.LocalScale = new Vector3(2, 2, 2);
        var soldier = new SceneObject(world, "Soldier");
        soldier.Transform.SetParent(root.Transform, keepWorldPlacement: false);
        var limb = new SceneObject(world, "Limb");
        limb.Transform.SetParent(soldier.Transform, keepWorldPlacement: false);
        limb.Transform.LocalPosition = new Vector3(0, 1, 0);
        // Read once so that the moves below start from a chain that is already up to date.
        _ = limb.Transform.Version;

        soldier.Transform.LocalPosition = new Vector3(0.5f, 0, -1);
        soldier.Transform.LocalRotation = Rotations.FromEuler(10, 45, 0);
        (Vector3 peekedAt, Quaternion peekedTurn) = soldier.Transform.PeekPlacement();
        // Taken after the peek and before the next move: if peeking had marked the soldier as
        // placed without telling the limb, that move might not get through to it.
        int seen = limb.Transform.Version;
        soldier.Transform.LocalPosition = new Vector3(0.5f, 0, -2);
        Assert.NotEqual(seen, limb.Transform.Version);
        // Returns to the placement that was peeked at, so the peeked values can be compared with
        // the ones now worked out in full.
        soldier.Transform.LocalPosition = new Vector3(0.5f, 0, -1);

        Tolerant.AssertClose(soldier.Transform.Position, peekedAt, Tolerance);
        Assert.Equal(soldier.Transform.Rotation, peekedTurn);
        // Position and Rotation have just been read, so a peek must now return exactly those
        // values, with no tolerance.
        Assert.Equal(soldier.Transform.PeekPlacement(), (soldier.Transform.Position, soldier.Transform.Rotation));
    }

    [Fact]
    public void A_transform_whose_position_a_source_keeps_is_placed_from_it_when_read_and_tells_it_of_writes_turns_and_new_parents()
    {
        using World world = TestWorld.Create();
        var soldier = new SceneObject(world, "Soldier");
        soldier.Transform.LocalPosition = new Vector3(1, 0, 0);
        var limb = new SceneObject(world, "Limb");
        limb.Transform.SetParent(soldier.Transform, keepWorldPlacement: false);
        limb.Transform.LocalPosition = new Vector3(0, 1, 0);
        var source = new Positions(new Vector3(1, 0, 0));
        // The source starts with the position the soldier already has, so attaching it does not
        // move anything.
        soldier.Transform.SetPositionSource(source, 0);
        int seen = limb.Transform.Version;

        // Changes the source alone and calls nothing on the transform. The limb's version must
        // still differ, so the transform has to notice the new stamp when it is read.
        source.Move(new Vector3(2, 0, 0));
        Assert.NotEqual(seen, limb.Transform.Version);
        Tolerant.AssertClose(new Vector3(2, 1, 0), limb.Transform.Position, Tolerance);
        Assert.Equal(new Vector3(2, 0, 0), soldier.Transform.LocalPosition);

        soldier.Transform.Position = new Vector3(5, 0, 0);
        // A write to the transform is passed on to the source, which stays the keeper of the
        // position. The soldier has no parent here, so world and local positions are the same.
        Assert.Equal(new Vector3(5, 0, 0), source.At(0));
        Tolerant.AssertClose(new Vector3(5, 1, 0), limb.Transform.Position, Tolerance);

        soldier.Transform.LookAt(new Vector3(5, 0, -3));
        // Exactly one turn: neither attaching the source, nor its own move, nor the position
        // written above may have been reported as one.
        Assert.Equal(1, source.Turns);
        var carrier = new SceneObject(world, "Carrier");
        carrier.Transform.LocalPosition = new Vector3(0, 0, 10);
        soldier.Transform.SetParent(carrier.Transform, keepWorldPlacement: false);
        // At least 2, not exactly 2, so a change of parent may be reported more than once.
        Assert.True(source.Turns >= 2, "a new parent is told");
        source.Move(new Vector3(1, 0, 0));
        // The source's position is local, so it now counts from the carrier: (0, 0, 10) + (1, 0,
        // 0) + the limb's (0, 1, 0).
        Tolerant.AssertClose(new Vector3(1, 1, 10), limb.Transform.Position, Tolerance);
    }

    /// <summary>Keeps the local position of one transform, as a field keeps its soldiers'.</summary>
    private sealed class Positions(Vector3 start) : ITransformPositionSource
    {
        private readonly Vector3[] positions = [start];

        /// <summary>
        /// Goes up with each Move, which is how a reader can tell that a position changed without
        /// having been told.
        /// </summary>
        public int PositionStamp { get; private set; }

        public int Turns { get; private set; }

        ReadOnlySpan<Vector3> ITransformPositionSource.Positions => positions;

        public Vector3 At(int slot) => positions[slot];

        /// <summary>
        /// Sums the straight-line length of every Move; positions written by the transform add
        /// nothing to it.
        /// </summary>
        public double Travel { get; private set; }

        public void Move(Vector3 to)
        {
            // Measured before the old position is overwritten in the next line.
            Travel += Vector3.Distance(positions[0], to);
            positions[0] = to;
            PositionStamp++;
        }

        /// <summary>
        /// Leaves the stamp alone, as this change comes from the transform itself and not from the
        /// source.
        /// </summary>
        public void PositionWritten(int slot, Vector3 position) => positions[slot] = position;

        public void TurnedOrMoved(int slot) => Turns++;
    }

    // A turn in world axes works the world rotation out without placing an out-of-date transform: it must give what
    // turning the placed world rotation gives, bit for bit, whether the transform, its parent or neither was just moved.
    [Theory]
    [InlineData(false, false)]
    [InlineData(true, false)]
    [InlineData(false, true)]
    [InlineData(true, true)]
    public void A_turn_in_world_axes_is_the_turn_of_the_placed_world_rotation(bool moveParent, bool moveSelf)
    {
        using World world = TestWorld.Create();
        (Transform turned, Transform turnedChild) = Chain(world, "Turned");
        (Transform reference, Transform referenceChild) = Chain(world, "Reference");
        Quaternion delta = Rotations.FromEuler(0f, -1.5f, 0f);

        // Each frame builds on the result of the last, so even a tiny difference in rounding would
        // be carried on and found by the exact comparisons.
        for (int frame = 0; frame < 30; frame++)
        {
            foreach (Transform t in new[] { turned, reference })
            {
                if (moveParent)
                {
                    // Chain returns the middle of three transforms, so there is a parent here, and
                    // turning it leaves the middle one out of date.
                    t.Parent!.Rotate(new Vector3(0.7f, 2f, 0f), Space.Self);
                }

                if (moveSelf)
                {
                    t.LocalRotation *= Rotations.FromEuler(1.1f, 0f, 0.4f);
                }
            }

            // Turned before its world rotation is read in this frame, so in the cases with a move
            // it is still out of date at this point. The reference goes the long way: its world
            // rotation is read, multiplied and written back.
            turned.Rotate(delta, Space.World);
            reference.Rotation = delta * reference.Rotation;
            Assert.Equal(reference.LocalRotation, turned.LocalRotation);
            Assert.Equal(reference.Rotation, turned.Rotation);
            // The children hang off to the side, so their positions show that the turn reached the
            // level below as well.
            Assert.Equal(referenceChild.Position, turnedChild.Position);
        }
    }

    /// <summary>
    /// Builds three levels, each with an offset or a turn of its own. Both calls use the same
    /// numbers, so any later difference between the two chains comes from how they were turned.
    /// </summary>
    private static (Transform Middle, Transform Child) Chain(World world, string name)
    {
        var top = new SceneObject(world, name);
        top.Transform.LocalRotation = Rotations.FromEuler(10f, 35f, 0f);
        var middle = new SceneObject(world, name + " disc");
        middle.Transform.SetParent(top.Transform, keepWorldPlacement: false);
        middle.Transform.LocalPosition = new Vector3(0f, 0.1f, 2f);
        var child = new SceneObject(world, name + " mark");
        child.Transform.SetParent(middle.Transform, keepWorldPlacement: false);
        child.Transform.LocalPosition = new Vector3(1f, 0f, 0f);
        return (middle.Transform, child.Transform);
    }

    [Fact]
    public void Translate_in_own_space_moves_along_the_rotated_axes()
    {
        using World world = TestWorld.Create();
        var obj = new SceneObject(world, "Walker");
        // A yaw of −90 turns the local forward, −Z, onto +X, so two units forward end at (2, 0,
        // 0).
        obj.Transform.Rotation = Rotations.FromEuler(0, -90, 0);

        obj.Transform.Translate(Transform.LocalForward * 2f);
        Tolerant.AssertClose(new Vector3(2, 0, 0), obj.Transform.Position, Tolerance);

        // In world axes the turn is ignored. Taken in the object's own space, the same step would
        // have led to (3, 0, 0).
        obj.Transform.Translate(new Vector3(0, 0, -1), Space.World);
        Tolerant.AssertClose(new Vector3(2, 0, -1), obj.Transform.Position, Tolerance);
    }

    [Theory]
    [InlineData(0f, 0f, 0f)]
    [InlineData(30f, 45f, 60f)]
    [InlineData(10f, 350f, 5f)]
    [InlineData(80f, 200f, 300f)]
    public void Euler_angles_round_trip(float x, float y, float z)
    {
        Vector3 back = Rotations.ToEuler(Rotations.FromEuler(x, y, z));
        // Angles are compared as plain numbers, so 350 must come back as 350 and not as −10,
        // although both mean the same turn. The tolerance is in degrees and wider than the one for
        // positions.
        Tolerant.AssertClose(new Vector3(x, y, z), back, 1e-2f);
    }

    [Fact]
    public void Sibling_order_decides_hierarchy_order_of_queries()
    {
        using World world = TestWorld.Create();
        var root = world.Scenes.Active.Add(new SceneObject(world, "Root"));
        var first = Child(root, "First");
        var second = Child(root, "Second");
        var nested = Child(first, "Nested");
        // Made last and then switched off, so it ends the sibling order and appears only in
        // queries that include inactive objects.
        var hidden = Child(root, "Hidden");
        hidden.SetActive(false);

        // Depth first: Nested comes before Second because everything below First is visited before
        // the next sibling.
        Assert.Equal(["First", "Nested", "Second"], Names(root.GetComponentsInChildren<Marker>()));
        Assert.Equal(["First", "Nested", "Second", "Hidden"], Names(root.GetComponentsInChildren<Marker>(includeInactive: true)));

        second.Transform.SiblingIndex = 0;
        // Moving Second to the front takes First along with its child one place back; Nested stays
        // directly behind First.
        Assert.Equal(["Second", "First", "Nested"], Names(root.GetComponentsInChildren<Marker>()));
        Assert.Same(second.GetComponent<Marker>(), root.GetComponentInChildren<Marker>());
        Assert.Same(hidden.GetComponent<Marker>(), world.FindAll<Marker>(includeInactive: true).Last());
        Assert.Null(nested.GetComponentInParent<RootMarker>());
        root.AddComponent<RootMarker>();
        // The search climbs from Nested past First up to the root. It found nothing just before,
        // so the result comes from the component added in between.
        Assert.Same(root, nested.GetComponentInParent<RootMarker>()!.Object);
    }

    /// <summary>
    /// Each new child goes behind its existing siblings, so the order of the calls sets the
    /// starting order of the hierarchy. The marker is what the queries look for, and the root
    /// itself carries none.
    /// </summary>
    private static SceneObject Child(SceneObject parent, string name)
    {
        var obj = new SceneObject(parent.World, name);
        obj.AddComponent<Marker>();
        obj.Transform.SetParent(parent.Transform);
        return obj;
    }

    private static IEnumerable<string> Names(IEnumerable<Marker> markers) => markers.Select(m => m.Object.Name);

    private sealed class Marker : Component;

    private sealed class RootMarker : Component;
}
