/*
 * Drives animation controllers by stepping a world by hand and checks triggers, clip events,
 * curves and parameter ids. BuildSword sets up the usual case: a looping Idle state, a trigger
 * into SwordAttack and an automatic return when that clip ends. Controllers are configured before
 * the first step, and that step enters the starting state, so tests take one, often of zero
 * length, before they trigger or measure anything. Time moves only through Step, Frames and
 * Advance, which keeps frame counts and event times predictable.
 */
using System.Numerics;
using Gravelmoor.Platform.Animation;
using Gravelmoor.Platform.Core;
using Gravelmoor.Platform.Scene;

namespace Gravelmoor.Platform.Tests.Animation;

public sealed class AnimationControllerTests
{
    private const float Frame = 1f / 60f;

    /// <summary>
    /// The last two cases change speed between the two events, so a controller that worked out
    /// event times once from the speed at the start would fail them.
    /// </summary>
    [Theory]
    [InlineData(1f, 1f)]
    [InlineData(2.5f, 2.5f)]
    [InlineData(1f, 2.5f)]
    [InlineData(2.5f, 0.3f)]
    public void Events_in_the_middle_and_at_the_end_fire_exactly_once_per_play_at_any_speed(float speed, float speedAfterSlash)
    {
        using var world = new World();
        (AnimationController controller, SwordEvents events) = BuildSword(world);
        controller.Speed = speed;
        world.Step(Frame);

        for (int play = 1; play <= 2; play++)
        {
            controller.SetTrigger("SwordAttack");
            // 300 frames are 5 seconds. The slowest case needs about 1.9: 0.2 to reach the slash
            // at speed 2.5, then 0.5 of clip at speed 0.3, about 1.7. The frames left over would
            // expose an event that fires twice.
            for (int i = 0; i < 300; i++)
            {
                world.Step(Frame);
                if (events.Count("PlaySlashEffect") == play)
                {
                    controller.Speed = speedAfterSlash;
                }
            }

            // Restores the first speed so the second play begins under the same conditions as the
            // first.
            controller.Speed = speed;
            Assert.Equal(play, events.Count("PlaySlashEffect"));
            Assert.Equal(play, events.Count("InvokeSwordAnimationFinished"));
            Assert.True(controller.GetCurrentState(0).IsName("Idle"));
        }

        // Each call came in the frame whose step reached the event's time, not later.
        foreach ((string name, float time) in events.Calls)
        {
            float at = name == "PlaySlashEffect" ? 0.5f : 1f;
            // One frame at the top speed of 2.5 moves the clip by 2.5 / 60, about 0.042. A slash
            // must therefore be reported between 0.5 and about 0.542, with a small allowance for
            // rounding below.
            Assert.InRange(time, at - 1e-4f, at + (Frame * 2.5f));
        }
    }

    [Fact]
    public void Trigger_moves_the_state_is_consumed_and_a_reset_trigger_moves_nothing()
    {
        using var world = new World();
        (AnimationController controller, _) = BuildSword(world);
        world.Step(Frame);
        Assert.Equal("Idle", controller.GetCurrentState(0).Name);

        // Set by id and reset by name on purpose: both must reach the same trigger. Nothing moves
        // between the calls because transitions are taken only in a step.
        controller.SetTrigger(AnimationController.ParameterId("SwordAttack"));
        controller.ResetTrigger("SwordAttack");
        world.Step(Frame);
        Assert.Equal("Idle", controller.GetCurrentState(0).Name);

        controller.SetTrigger(AnimationController.ParameterId("SwordAttack"));
        world.Step(Frame);
        AnimationStateInfo state = controller.GetCurrentState(0);
        Assert.True(state.IsName("SwordAttack"));
        Assert.Equal(1f, state.Length);
        // Taking the transition clears the trigger; left set, it would start another attack as
        // soon as Idle returned.
        Assert.False(controller.IsTriggerSet("SwordAttack"));
        Assert.Equal(["Idle", "SwordAttack"], controller.Clips.Select(c => c.Name));
    }

    [Fact]
    public void A_trigger_set_twice_or_reset_while_unset_still_fires_its_transition_once()
    {
        using var world = new World();
        (AnimationController controller, _) = BuildSword(world);
        world.Step(Frame);

        // A trigger is a flag, not a counter. Resetting it while unset leaves no debt that would
        // swallow a later set, and one reset undoes two sets.
        controller.ResetTrigger("SwordAttack");
        controller.SetTrigger("SwordAttack");
        controller.SetTrigger("SwordAttack");
        controller.ResetTrigger("SwordAttack");
        controller.ResetTrigger("SwordAttack");
        world.Step(Frame);
        Assert.Equal("Idle", controller.GetCurrentState(0).Name);

        controller.SetTrigger("SwordAttack");
        controller.SetTrigger("SwordAttack");
        world.Step(Frame);
        Assert.Equal("SwordAttack", controller.GetCurrentState(0).Name);
        Assert.False(controller.IsTriggerSet("SwordAttack"));
        // Two seconds outlast the one-second attack, so the controller is back in Idle and the
        // trigger can be tried again.
        world.Advance(2f, Frame);
        Assert.Equal("Idle", controller.GetCurrentState(0).Name);

        controller.SetTrigger("SwordAttack");
        world.Step(Frame);
        Assert.Equal("SwordAttack", controller.GetCurrentState(0).Name);
    }

    [Fact]
    public void Unknown_trigger_is_logged_and_changes_nothing()
    {
        using var world = new World();
        (AnimationController controller, _) = BuildSword(world);
        using LogRecorder log = world.Log.Record();

        controller.SetTrigger("Jump");
        world.Step(Frame);

        // A mistyped name must not throw: it gives exactly one warning, naming the object and the
        // trigger.
        Assert.Equal(1, log.Count(LogLevelKind.Warning, "Animation controller on 'Player' has no trigger 'Jump'."));
        Assert.Equal("Idle", controller.GetCurrentState(0).Name);
    }

    /// <summary>
    /// With a one-second clip, an event at 0.25 comes round at 0.25, 1.25 and 2.25, so a single
    /// 2.5-second frame must fire it three times. At 0 it fires at 0, 1 and 2. At 1, five
    /// half-second frames land exactly on 1 and 2, and each must count once, not again as the start
    /// of the next pass.
    /// </summary>
    [Theory]
    [InlineData(0.25f, 0.4f, 3f, 3)]
    [InlineData(0.25f, 2.5f, 2.5f, 3)]
    [InlineData(0.25f, Frame, 1f, 1)]
    [InlineData(0f, Frame, 2.5f, 3)]     // on entry, then at the start of each new pass
    [InlineData(1f, 0.5f, 2.5f, 2)]      // at the end of each pass, also when a frame ends exactly on it
    public void Looping_clip_fires_its_event_once_per_pass_even_when_one_frame_spans_passes(float eventTime, float frameSeconds, float seconds, int expected)
    {
        using var world = new World();
        SceneObject obj = world.Scenes.Active.Add(new SceneObject(world, "Player"));
        SwordEvents events = obj.AddComponent<SwordEvents>();
        var controller = obj.AddComponent<AnimationController>();
        controller.BaseLayer.AddState("Walk", new AnimationClip("Walk", 1f, looping: true).AddEvent(eventTime, "PlaySlashEffect"));
        // Enters the state without using any time, so the frames below account for all the time
        // spent in the clip. An event at time 0 belongs to this entry.
        world.Step(0f);

        // Rounded, not truncated, since a quotient such as 1 / (1 / 60) may fall just under the
        // whole number. In the first case 3 / 0.4 gives 8 frames, or 3.2 seconds, still short of a
        // fourth event at 3.25.
        int frames = (int)MathF.Round(seconds / frameSeconds);
        world.Frames(frames, frameSeconds);

        Assert.Equal(expected, events.Count("PlaySlashEffect"));
    }

    [Fact]
    public void Clip_curves_move_the_parts_named_by_their_paths()
    {
        using var world = new World();
        SceneObject root = world.Scenes.Active.Add(new SceneObject(world, "Bomb"));
        var body = new SceneObject(world, "Body");
        body.Transform.SetParent(root.Transform);
        var fuse = new SceneObject(world, "Fuse");
        fuse.Transform.SetParent(body.Transform);
        var controller = root.AddComponent<AnimationController>();
        // A null curve leaves its axis alone, and an empty path means the controller's own object.
        // The last channel points at a child that does not exist, which must not stop the others.
        var clip = new AnimationClip("Swell", 1f)
            .AddChannel("Body/Fuse", ClipProperty.LocalPosition, null, Curve.Line(0f, 0f, 1f, 2f), null)
            .AddChannel(string.Empty, ClipProperty.LocalScale, Curve.Line(0f, 1f, 1f, 3f), Curve.Line(0f, 1f, 1f, 3f), Curve.Line(0f, 1f, 1f, 3f))
            .AddChannel("Body/Missing", ClipProperty.LocalRotation, Curve.Line(0f, 0f, 1f, 90f), null, null);
        controller.BaseLayer.AddState("Swell", clip);
        // Gives x a value that no curve drives. After half the clip y is 1, halfway from 0 to 2,
        // and x must still be 5.
        fuse.Transform.LocalPosition = new Vector3(5f, 0f, 0f);
        using LogRecorder log = world.Log.Record();

        world.Step(0f);
        world.Step(0.5f);

        Assert.True(Vector3.Distance(new Vector3(5f, 1f, 0f), fuse.Transform.LocalPosition) < 1e-5f, $"{fuse.Transform.LocalPosition}");
        Assert.True(Vector3.Distance(new Vector3(2f), root.Transform.LocalScale) < 1e-5f, $"{root.Transform.LocalScale}");
        // One warning after two steps: the missing path is not reported again in each frame.
        Assert.Equal(1, log.Count(LogLevelKind.Warning, "Animation clip 'Swell' on 'Bomb': no child at path 'Body/Missing'."));
        // Runs far past the end of a clip that does not loop. The scale must hold its last value,
        // 3, and not continue along the line.
        world.Step(5f);
        Assert.Equal(new Vector3(3f), root.Transform.LocalScale);
    }

    [Fact]
    public void Controllers_sharing_a_clip_each_take_the_pose_of_their_own_clip_time()
    {
        using var world = new World();
        // All three controllers play this one clip object, so a pose kept with it must not be
        // handed to a controller at another clip time.
        var clip = new AnimationClip("Swing", 1f, looping: true)
            .AddChannel("Arm", ClipProperty.LocalRotation, Curve.Line(0f, 0f, 1f, 90f), Curve.Line(0f, 0f, 1f, 0f), Curve.Line(0f, 0f, 1f, 0f));
        Transform Walker(string name)
        {
            SceneObject root = world.Scenes.Active.Add(new SceneObject(world, name));
            var arm = new SceneObject(world, "Arm");
            arm.Transform.SetParent(root.Transform);
            root.AddComponent<AnimationController>().BaseLayer.AddState("Swing", clip);
            return arm.Transform;
        }

        Transform first = Walker("First");
        Transform second = Walker("Second");
        world.Step(0f);
        world.Step(0.25f);
        // A third starts later, so its clip time differs from the other two in every frame from now on.
        Transform late = Walker("Late");
        // Enters the late controller's state and adds no time to the other two. After the next
        // step they are at 0.5, or 45 degrees, and the late one is at 0.25, or 22.5 degrees.
        world.Step(0f);
        world.Step(0.25f);

        Assert.Equal(45f, first.LocalEulerAngles.X, 0.01f);
        Assert.Equal(45f, second.LocalEulerAngles.X, 0.01f);
        Assert.Equal(22.5f, late.LocalEulerAngles.X, 0.01f);
    }

    /// <summary>
    /// The expected ids are fixed numbers because .NET's string.GetHashCode differs from one
    /// process to the next. They can be negative because the 32-bit hash is returned as a signed
    /// int.
    /// </summary>
    [Theory]
    [InlineData("SwordAttack", -814496728)]
    [InlineData("OnExplode", -2001888557)]
    [InlineData("OnIdle", -1052903448)]
    public void Parameter_id_is_fnv1a_of_the_name_the_same_in_every_run(string name, int id)
    {
        Assert.Equal(id, AnimationController.ParameterId(name));
    }

    /// <summary>
    /// Returns before any step has run, so callers must step once to be in Idle. The receiver sits
    /// on the same object as the controller, and clip events name what to call on it.
    /// </summary>
    private static (AnimationController Controller, SwordEvents Events) BuildSword(World world)
    {
        SceneObject player = world.Scenes.Active.Add(new SceneObject(world, "Player"));
        SwordEvents events = player.AddComponent<SwordEvents>();
        var controller = player.AddComponent<AnimationController>();
        AnimationLayer layer = controller.BaseLayer;
        AnimationState idle = layer.AddState("Idle", new AnimationClip("Idle", 1f, looping: true));
        // The end event is added before the middle one, so events must fire by their times and not
        // in the order they were added.
        AnimationState attack = layer.AddState(
            "SwordAttack",
            new AnimationClip("SwordAttack", 1f).AddEvent(1f, "InvokeSwordAnimationFinished").AddEvent(0.5f, "PlaySlashEffect"));
        layer.AddTransition(idle, "SwordAttack", attack);
        layer.AddTransitionOnEnd(attack, idle);
        return (controller, events);
    }
}
