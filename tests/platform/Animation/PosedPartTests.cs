using System.Numerics;
using Gravelmoor.Platform.Animation;
using Gravelmoor.Platform.Core;
using Gravelmoor.Platform.Scene;

namespace Gravelmoor.Platform.Tests.Animation;

/// <summary>
/// The base layer poses the parts it turns: they take their rotation when read, not every frame. Each case plays the
/// same swing on two rigs, one posed and one whose controller writes every frame, and reads them at the same moments:
/// whatever is read must be where writing would have put it.
/// </summary>
public sealed class PosedPartTests
{
    private const float Frame = 1f / 60f;

    [Theory]
    [InlineData(1)]
    [InlineData(7)]
    [InlineData(45)]
    public void A_posed_limb_and_what_hangs_from_it_are_placed_when_read_as_if_written_every_frame(int framesBetweenReads)
    {
        using var world = new World();
        Rig posed = Rig.Build(world, writes: false);
        Rig written = Rig.Build(world, writes: true);
        var late = new SceneObject(world, "Late");
        late.Transform.SetParent(posed.Pivot, keepWorldPlacement: false);
        late.Transform.LocalPosition = new Vector3(0f, 0f, 1f);
        int seen = posed.Hand.Version;

        for (int frame = 1; frame <= 90; frame++)
        {
            world.Step(Frame);
            if (frame % framesBetweenReads != 0)
            {
                continue;
            }

            Assert.NotEqual(seen, posed.Hand.Version);
            seen = posed.Hand.Version;
            Assert.Equal(written.Hand.Position, posed.Hand.Position);
            Assert.Equal(written.Pivot.LocalRotation, posed.Pivot.LocalRotation);
            Assert.Equal(written.Hand.Rotation, posed.Hand.Rotation);
            Assert.Equal(Vector3.Transform(new Vector3(0f, 0f, 1f), posed.Pivot.LocalToWorld), late.Transform.Position);
        }
    }

    [Fact]
    public void A_rotation_written_on_a_posed_limb_stands_until_the_next_sample_and_a_disabled_controller_leaves_its_last_pose()
    {
        using var world = new World();
        Rig posed = Rig.Build(world, writes: false);
        Rig written = Rig.Build(world, writes: true);
        world.Advance(0.3f, Frame);
        Quaternion raised = Quaternion.Normalize(Rotations.FromEuler(0f, 0f, 50f));

        posed.Pivot.LocalRotation = raised;
        written.Pivot.LocalRotation = raised;
        Assert.Equal(written.Hand.Position, posed.Hand.Position);
        world.Step(Frame);
        Assert.Equal(written.Pivot.LocalRotation, posed.Pivot.LocalRotation);
        Assert.NotEqual(raised, posed.Pivot.LocalRotation);

        world.Step(Frame);
        posed.Controller.Enabled = false;
        written.Controller.Enabled = false;
        world.Advance(0.2f, Frame);
        Assert.Equal(written.Hand.Rotation, posed.Hand.Rotation);
        posed.Pivot.LocalRotation = raised;
        world.Advance(0.2f, Frame);
        Assert.Equal(raised, posed.Pivot.LocalRotation);

        posed.Controller.Enabled = true;
        written.Controller.Enabled = true;
        world.Advance(0.2f, Frame);
        Assert.Equal(written.Hand.Position, posed.Hand.Position);
    }

    // A second layer turns the arm over the base layer's swing from time to time, with every axis or with one: its
    // rotation must stand over the posed swing exactly as over a written one, and the swing must come back after it.
    [Theory]
    [InlineData(1)]
    [InlineData(4)]
    [InlineData(13)]
    public void A_later_layer_turning_a_part_the_base_layer_poses_overrides_it_as_if_both_wrote_every_frame(int framesBetweenReads)
    {
        using var world = new World();
        Rig posed = Rig.Build(world, writes: false, gestures: true);
        Rig written = Rig.Build(world, writes: true, gestures: true);

        for (int frame = 1; frame <= 120; frame++)
        {
            string? gesture = frame switch { 20 => "Raise", 50 => "Tilt", 53 => "Raise", 90 => "Tilt", _ => null };
            if (gesture is not null)
            {
                posed.Controller.SetTrigger(gesture);
                written.Controller.SetTrigger(gesture);
            }

            world.Step(Frame);
            if (frame % framesBetweenReads != 0)
            {
                continue;
            }

            Assert.Equal(written.Pivot.LocalRotation, posed.Pivot.LocalRotation);
            Assert.Equal(written.Hand.Position, posed.Hand.Position);
            Assert.Equal(written.Hand.Rotation, posed.Hand.Rotation);
        }

        // Under the second layer at rest the swing is still posed: ten frames unread cost one placement when read.
        Assert.Equal("Rest", posed.Controller.GetCurrentState(1).Name);
        int posedBefore = posed.Pivot.Version;
        int writtenBefore = written.Pivot.Version;
        world.Frames(10);
        Assert.Equal(posedBefore + 1, posed.Pivot.Version);
        Assert.True(written.Pivot.Version >= writtenBefore + 10);
    }

    /// <summary>An arm swinging at the shoulder with a hand below it; both rigs stand at the same place.</summary>
    private sealed record Rig(Transform Root, Transform Pivot, Transform Hand, AnimationController Controller)
    {
        public static Rig Build(World world, bool writes, bool gestures = false)
        {
            SceneObject root = world.Scenes.Active.Add(new SceneObject(world, "Rig"));
            root.Transform.LocalPosition = new Vector3(4f, 0f, -2f);
            var arm = new SceneObject(world, "Arm");
            arm.Transform.SetParent(root.Transform, keepWorldPlacement: false);
            arm.Transform.LocalPosition = new Vector3(0.3f, 1.2f, 0f);
            var hand = new SceneObject(world, "Hand");
            hand.Transform.SetParent(arm.Transform, keepWorldPlacement: false);
            hand.Transform.LocalPosition = new Vector3(0f, -0.5f, 0f);

            var swing = new AnimationClip("Swing", 0.8f, looping: true);
            var still = new Curve(new CurveKey(0f, 0f));
            swing.AddChannel("Arm", ClipProperty.LocalRotation, new Curve(new CurveKey(0f, 30f), new CurveKey(0.4f, -30f), new CurveKey(0.8f, 30f)), still, new Curve(new CurveKey(0f, 5f), new CurveKey(0.8f, -5f)));
            var controller = new AnimationController { WritesEveryFrame = writes };
            controller.BaseLayer.AddState("Swing", swing);
            if (gestures)
            {
                AnimationLayer layer = controller.AddLayer("Gestures");
                AnimationState rest = layer.AddState("Rest", new AnimationClip("Rest", 0f));
                var raise = new AnimationClip("Raise", 0.3f);
                raise.AddChannel("Arm", ClipProperty.LocalRotation, new Curve(new CurveKey(0f, 0f), new CurveKey(0.15f, 120f), new CurveKey(0.3f, 10f)), still, still);
                var tilt = new AnimationClip("Tilt", 0.25f);
                tilt.AddChannel("Arm", ClipProperty.LocalRotation, null, null, new Curve(new CurveKey(0f, 0f), new CurveKey(0.25f, 40f)));
                foreach (AnimationClip clip in new[] { raise, tilt })
                {
                    AnimationState state = layer.AddState(clip.Name, clip);
                    layer.AddTransition(rest, clip.Name, state);
                    layer.AddTransitionOnEnd(state, rest);
                }
            }

            root.AddComponent(controller);
            return new Rig(root.Transform, arm.Transform, hand.Transform, controller);
        }
    }
}
