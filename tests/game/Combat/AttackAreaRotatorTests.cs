/*
 * Checks how AttackAreaRotator turns the attack disc: its direction and speed, how it stops and
 * resumes, and that ray probes see the turned pattern. Tests step a fresh world frame by frame at
 * 60 frames a second and compare the disc's forward vector, its yaw or its whole rotation with a
 * value worked out from frame count and duration. Two small components help: PauseOnFrame calls
 * DoPause from within a frame, and TurnedAfresh is a plain reference that computes its turn anew
 * each frame.
 */
using System.Numerics;
using Gravelmoor.Game.Tests.Support;
using Gravelmoor.Platform.Core;
using Gravelmoor.Platform.Rendering;
using Gravelmoor.Platform.Scene;
using Gravelmoor.Platform.Tweening;

namespace Gravelmoor.Game.Tests.Combat;

public sealed class AttackAreaRotatorTests
{
    private const float Tolerance = 1e-3f;

    [Fact]
    public void The_disc_turns_forward_towards_right_one_full_turn_per_duration()
    {
        using World world = Worlds.Fresh();
        var disc = new SceneObject(world, "Disc");
        world.Scenes.Active.Add(disc);
        var rotator = disc.AddComponent(new AttackAreaRotator { rotationDuration = 4f, isPlay = true });

        // A quarter turn: forward (-Z) now points where right (+X) did.
        world.Frames(60);
        // 60 frames are 1 s of a 4 s turn, hence 90 degrees. The 180 frames that follow complete
        // the 360 and bring forward back to −Z.
        Tolerant.AssertClose(Vector3.UnitX, disc.Transform.Forward, Tolerance);

        world.Frames(180);
        Tolerant.AssertClose(-Vector3.UnitZ, disc.Transform.Forward, Tolerance);
        Assert.True(rotator.isPlay);
    }

    [Fact]
    public void A_still_or_frozen_disc_holds_its_angle_and_then_continues_from_it_without_a_jump()
    {
        using World world = Worlds.Fresh();
        var disc = new SceneObject(world, "Disc");
        world.Scenes.Active.Add(disc);
        var rotator = disc.AddComponent(new AttackAreaRotator { rotationDuration = 6f });
        // With isPlay left false, five seconds of frames must not move the disc.
        world.Frames(300);
        Tolerant.AssertClose(-Vector3.UnitZ, disc.Transform.Forward, Tolerance);

        rotator.isPlay = true;
        world.Frames(45);

        // The tap: the player stops the turning and freezes the disc, along with anything else tweening it.
        disc.Transform.MoveBy(new Vector3(0f, 0f, 5f), 10f);
        world.Frames(1);
        // 46 frames at one degree a frame put the yaw near −46, well away from the ±180 wrap that
        // would upset the subtraction below.
        float held = Yaw(disc);
        Vector3 position = disc.Transform.Position;
        rotator.isPlay = false;
        // DoPause must also halt the MoveBy tween, which has most of its 10 s left; otherwise the
        // position check after 600 frames would fail.
        rotator.DoPause();
        world.Frames(600);
        Assert.Equal(held, Yaw(disc), Tolerance);
        Assert.Equal(position, disc.Transform.Position);

        rotator.isPlay = true;
        world.Frames(1);
        // One frame of a 6 s turn is 360 / 60 / 6 = 1 degree. If the ten still seconds had been
        // counted as turning time, the disc would jump here instead.
        Assert.Equal(held - (360f * Worlds.Frame / 6f), Yaw(disc), Tolerance);
    }

    [Fact]
    public void DoPause_inside_a_frame_stops_the_turning_for_that_frame_only()
    {
        using World world = Worlds.Fresh();
        var disc = new SceneObject(world, "Disc");
        world.Scenes.Active.Add(disc);
        // Added ahead of the rotator, so that the pause is called before the disc's turn within
        // the same frame. isPlay stays true throughout, which is why the next frame turns again.
        var tap = disc.AddComponent<PauseOnFrame>();
        var rotator = disc.AddComponent(new AttackAreaRotator { rotationDuration = 6f, isPlay = true });
        tap.Rotator = rotator;
        world.Frames(10);
        float before = Yaw(disc);

        tap.PauseNextFrame = true;
        world.Frames(1);
        Assert.Equal(before, Yaw(disc), Tolerance);

        world.Frames(1);
        Assert.Equal(before - (360f * Worlds.Frame / 6f), Yaw(disc), Tolerance);
    }

    [Fact]
    public void Probes_read_the_turned_disc()
    {
        using World world = Worlds.Fresh();
        // Red where world x < 0 while the disc is unturned.
        Texture pattern = DiscScene.Filled(new Rgba32(0, 0, 0), 8);
        for (int column = 0; column < 4; column++)
        {
            for (int row = 0; row < 8; row++)
            {
                pattern.SetTexel(column, row, new Rgba32(255, 0, 0));
            }
        }

        var scene = new DiscScene(world, pattern);
        var rotator = scene.Disc.AddComponent(new AttackAreaRotator { rotationDuration = 2f, isPlay = true });
        RayCaster east = scene.Probe(new Vector3(1f, 0f, 0.2f));
        RayCaster west = scene.Probe(new Vector3(-1f, 0f, 0.2f));
        // One frame of a 2 s turn is 3 degrees, too little to carry the painted edge past either
        // probe, so west still reads red and east black.
        world.Frames(1);
        rotator.isPlay = false;
        Assert.False(east.DoRaycast());
        Assert.True(west.DoRaycast());

        rotator.isPlay = true;
        // With the first frame this makes 60, or half a turn, which swaps the painted and the
        // black half under the probes.
        world.Frames(59);
        rotator.isPlay = false;
        world.Frames(2);
        Assert.True(east.DoRaycast());
        Assert.False(west.DoRaycast());
    }

    // The turn of a frame is kept while frames keep their length; a frame of another length, a new duration or a new
    // time scale must turn the disc exactly as a turn worked out afresh every frame does.
    [Fact]
    public void The_disc_turns_exactly_as_a_turn_worked_out_every_frame_through_changes_of_frame_length_duration_and_time_scale()
    {
        using World world = Worlds.Fresh();
        var parent = new SceneObject(world, "Player");
        parent.Transform.Rotation = Rotations.FromEuler(0f, 35f, 0f);
        var disc = new SceneObject(world, "Disc");
        disc.Transform.SetParent(parent.Transform, keepWorldPlacement: false);
        world.Scenes.Active.Add(parent);
        var rotator = disc.AddComponent(new AttackAreaRotator { rotationDuration = 6f, isPlay = true });
        var twin = new SceneObject(world, "Twin");
        twin.Transform.SetParent(parent.Transform, keepWorldPlacement: false);
        var reference = twin.AddComponent(new TurnedAfresh { Duration = 6f });

        // Holds both repeated lengths and changes in either direction, so a kept turn is reused as
        // well as replaced.
        float[] frames = [Worlds.Frame, Worlds.Frame, 1f / 30f, 1f / 30f, Worlds.Frame, 0.05f, Worlds.Frame, Worlds.Frame];
        for (int pass = 0; pass < 3; pass++)
        {
            foreach (float frame in frames)
            {
                world.Step(frame);
                // Compared without a tolerance: both rotations must come from the same arithmetic,
                // as even a rounding difference would fail.
                Assert.Equal(twin.Transform.LocalRotation, disc.Transform.LocalRotation);
            }

            // Takes effect in the next pass: duration 4 at time scale 0.5 in the second, 5 at 1.5
            // in the third.
            rotator.rotationDuration = reference.Duration = 4f + pass;
            world.Clock.TimeScale = 0.5f + pass;
        }

        // Guards against a pass in which neither object turned and the comparisons held trivially.
        Assert.NotEqual(Quaternion.Identity, twin.Transform.LocalRotation);
    }

    private sealed class TurnedAfresh : Component
    {
        public float Duration { get; set; }

        protected override void OnFrame() =>
            Transform.Rotate(new Vector3(0f, -360f * World.Clock.DeltaTime / Duration, 0f), Space.World);
    }

    /// <summary>
    /// Yaw in degrees, 0 when forward is −Z. Turning towards +X lowers it: forward +X gives
    /// atan2(−1, 0), or −90.
    /// </summary>
    private static float Yaw(SceneObject obj)
    {
        Vector3 f = obj.Transform.Forward;
        return MathF.Atan2(-f.X, -f.Z) * Rotations.RadiansToDegrees;
    }

    private sealed class PauseOnFrame : Component
    {
        public AttackAreaRotator? Rotator { get; set; }

        public bool PauseNextFrame { get; set; }

        protected override void OnFrame()
        {
            if (PauseNextFrame)
            {
                // Cleared before the call, so one request pauses one frame.
                PauseNextFrame = false;
                Rotator!.DoPause();
            }
        }
    }
}
