/*
 * Pins down the exact frame and phase in which routines and delayed calls resume. Tests attach a
 * Journal component to a host object, start one of its routines or schedule a call, then step the
 * world and compare the recorded frame numbers or log entries. Frame lengths and time scales in
 * the game-time tests are powers of two, so sums of float time are exact and a wait falls due on a
 * precise frame.
 */
using Gravelmoor.Platform.Core;
using Gravelmoor.Platform.Scene;
using Gravelmoor.Platform.Tests.Support;
using Gravelmoor.Platform.Timing;

namespace Gravelmoor.Platform.Tests.Timing;

public sealed class RoutineTimingTests
{
    // Frames of 0.0625 s at time scale 0.5 advance game time by exactly 0.03125 s each.
    [Theory]
    [InlineData(0.25f, 8)]
    [InlineData(1f, 32)]
    public void Seconds_wait_resumes_on_game_time_under_half_time_scale(float seconds, int expectedFrame)
    {
        using World world = TestWorld.Create();
        world.Clock.TimeScale = 0.5f;
        var host = world.Scenes.Active.Add(new SceneObject(world, "Host")).AddComponent<Journal>();
        host.StartRoutine(host.WaitThenMark(seconds));

        // At 0.03125 s of game time per frame, 0.25 s takes 8 frames and 1 s takes 32. The five
        // additional frames would reveal a second resume.
        world.Frames(expectedFrame + 5, 0.0625f);

        Assert.Equal([expectedFrame], host.Frames);
    }

    [Fact]
    public void Delayed_call_runs_once_at_the_first_frame_its_game_time_is_due()
    {
        using World world = TestWorld.Create();
        world.Clock.TimeScale = 0.5f;
        var host = world.Scenes.Active.Add(new SceneObject(world, "Host")).AddComponent<Journal>();
        host.CallAfter(0.5f, () => host.Frames.Add(world.Clock.FrameCount));

        // Runs far beyond the due frame, so a call that repeated would add more entries.
        world.Frames(60, 0.0625f);

        // 0.0625 s frames at scale 0.5 give 0.03125 s of game time: 0.5 s is due exactly at frame 16.
        Assert.Equal([16], host.Frames);
    }

    [Fact]
    public void Waits_resume_in_their_frame_phases()
    {
        using World world = TestWorld.Create();
        var host = world.Scenes.Active.Add(new SceneObject(world, "Host")).AddComponent<Journal>();
        host.StartRoutine(host.Phases());
        world.Step(TestWorld.Frame);
        world.Step(TestWorld.Frame);

        // "start" comes first because StartRoutine runs the body up to its first wait at once,
        // before any step. The first step then gives "frame" to "end-of-frame", and the second
        // gives the last three entries: routines waiting for the next frame resume between the
        // frame and late hooks.
        Assert.Equal(["start", "frame", "next-frame", "late", "end-of-frame", "frame", "next-frame-2", "late"], host.Log);
    }

    // Started from a frame hook, before the routine phase: the wait is for the next frame, not later in this one.
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Wait_begun_in_a_frame_hook_resumes_in_the_next_frame(bool zeroSeconds)
    {
        using World world = TestWorld.Create();
        var host = world.Scenes.Active.Add(new SceneObject(world, "Host")).AddComponent<Journal>();
        // Calling an iterator method only creates the enumerator. Its body begins when OnFrame
        // passes it to StartRoutine during the first step.
        host.StartInFrame = zeroSeconds ? host.WaitThenMark(0f) : host.NextFrameThenMark();

        world.Step(TestWorld.Frame);
        world.Step(TestWorld.Frame);
        world.Step(TestWorld.Frame);

        Assert.Equal([2], host.Frames);
    }

    [Fact]
    public void Stopped_routine_does_not_resume_and_its_handle_reports_it()
    {
        using World world = TestWorld.Create();
        var host = world.Scenes.Active.Add(new SceneObject(world, "Host")).AddComponent<Journal>();
        Routine routine = host.StartRoutine(host.WaitThenMark(0.1f));

        host.StopRoutine(routine);
        // Half a second is well past the 0.1 s wait, so a routine that was still alive would have
        // marked a frame by now.
        world.Advance(0.5f);

        Assert.False(routine.IsRunning);
        Assert.Empty(host.Frames);
    }

    [Fact]
    public void Zero_delay_call_scheduled_inside_the_routine_phase_waits_for_the_next_frame()
    {
        using World world = TestWorld.Create();
        var host = world.Scenes.Active.Add(new SceneObject(world, "Host")).AddComponent<Journal>();
        // The outer call runs in the routine phase of frame 1 and schedules the inner one there.
        // The inner call is already due but must wait for frame 2, otherwise zero-delay calls that
        // reschedule themselves could keep a single frame going forever.
        host.CallAfter(0f, () => host.CallAfter(0f, () => host.Frames.Add(world.Clock.FrameCount)));

        world.Step(TestWorld.Frame);
        world.Step(TestWorld.Frame);

        Assert.Equal([2], host.Frames);
    }

    /// <summary>
    /// Host component that offers the routines under test and records what happened: Frames holds
    /// the frame numbers of resumes, Log the order of phases.
    /// </summary>
    private sealed class Journal : Component
    {
        public List<int> Frames { get; } = [];

        public List<string> Log { get; } = [];

        /// <summary>
        /// A routine for the next frame hook to start, or null for none.
        /// </summary>
        public IEnumerator<Wait>? StartInFrame { get; set; }

        public IEnumerator<Wait> NextFrameThenMark()
        {
            yield return Wait.NextFrame;
            Frames.Add(World.Clock.FrameCount);
        }

        public IEnumerator<Wait> WaitThenMark(float seconds)
        {
            yield return Wait.Seconds(seconds);
            Frames.Add(World.Clock.FrameCount);
        }

        public IEnumerator<Wait> Phases()
        {
            Log.Add("start");
            yield return Wait.NextFrame;
            Log.Add("next-frame");
            yield return Wait.EndOfFrame;
            Log.Add("end-of-frame");
            yield return Wait.NextFrame;
            Log.Add("next-frame-2");
        }

        protected override void OnFrame()
        {
            Log.Add("frame");
            if (StartInFrame is not null)
            {
                StartRoutine(StartInFrame);
                // Cleared so that the same enumerator is not started again in the following frame.
                StartInFrame = null;
            }
        }

        protected override void OnLateFrame() => Log.Add("late");
    }
}
