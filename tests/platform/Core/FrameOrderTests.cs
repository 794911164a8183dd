/*
 * Runs a world for exactly one step and compares the list of callbacks it produced, each with the
 * phase the world reported at that moment, against the full expected order. A trigger overlap, a
 * queued press, a routine, a delayed call and a zero-length tween are all set up before the step,
 * so each has something to deliver in it. PhaseProbe and the lambdas append to one shared list,
 * which therefore holds the order across all sources.
 */
using System.Numerics;
using Gravelmoor.Platform.Core;
using Gravelmoor.Platform.Input;
using Gravelmoor.Platform.Physics;
using Gravelmoor.Platform.Scene;
using Gravelmoor.Platform.Tests.Physics;
using Gravelmoor.Platform.Tests.Support;
using Gravelmoor.Platform.Timing;
using Gravelmoor.Platform.Tweening;

namespace Gravelmoor.Platform.Tests.Core;

/// <summary>The frame order as the world runs it: every kind of callback lands in its named phase, in phase order.</summary>
public sealed class FrameOrderTests
{
    [Fact]
    public void Every_callback_runs_in_its_named_phase_and_the_phases_run_in_order()
    {
        using World world = TestWorld.Create();
        var seen = new List<(string What, FramePhase Phase)>();
        // The sphere already overlaps this box at the start, so the first physics step has a begin
        // to report without any movement.
        PhysicsScene.Add(world, "Trigger", Vector3.Zero, new CollisionBox(Vector3.One), trigger: true);
        SceneObject mover = PhysicsScene.Add(world, "Mover", new Vector3(0f, 0.2f, 0f), new CollisionSphere(0.3f));
        PhysicsScene.MakeBody(mover, BodyMotion.Kinematic);
        var probe = mover.AddComponent(new PhaseProbe(seen));
        world.GetSystem<PointerInput>().FingerDown += _ => seen.Add(("finger down", world.Phase));
        probe.StartRoutine(probe.Waits());
        probe.CallAfter(0f, () => seen.Add(("delayed call", world.Phase)));
        // With a duration of zero the tween can finish within the single step.
        world.Tweens().To(0f, 1f, 0f, _ => { }).OnComplete(() => seen.Add(("tween done", world.Phase)));
        world.GetSystem<PointerInput>().QueuePress(new Vector2(10f, 10f));

        Assert.Equal(FramePhase.None, world.Phase);
        // The frame is as long as one fixed step, so physics falls due in it; a shorter one could
        // leave the trigger begin out.
        world.Step(world.Clock.FixedStep);

        Assert.Equal(FramePhase.None, world.Phase);
        (string, FramePhase)[] expected =
        [
            ("trigger begin", FramePhase.Physics),
            ("finger down", FramePhase.Input),
            ("first frame", FramePhase.FirstFrame),
            ("frame", FramePhase.Frame),
            ("next frame", FramePhase.Routines),
            ("delayed call", FramePhase.Routines),
            ("tween done", FramePhase.Motion),
            ("late frame", FramePhase.LateFrame),
            ("end of frame", FramePhase.EndOfFrame),
        ];
        Assert.Equal(expected, seen);
    }

    private sealed class PhaseProbe(List<(string What, FramePhase Phase)> seen) : Component
    {
        /// <summary>
        /// Both waits end inside the same step: the first resumes in the routine phase, and the
        /// second is reached early enough to resume at that frame's end.
        /// </summary>
        public IEnumerator<Wait> Waits()
        {
            yield return Wait.NextFrame;
            seen.Add(("next frame", World.Phase));
            yield return Wait.EndOfFrame;
            seen.Add(("end of frame", World.Phase));
        }

        protected override void OnTriggerBegin(Collider other) => seen.Add(("trigger begin", World.Phase));

        protected override void OnFirstFrame() => seen.Add(("first frame", World.Phase));

        protected override void OnFrame()
        {
            // The count already reads 1 while the first step is running, so this matches that
            // frame only.
            if (World.Clock.FrameCount == 1)
            {
                seen.Add(("frame", World.Phase));
            }
        }

        protected override void OnLateFrame()
        {
            if (World.Clock.FrameCount == 1)
            {
                seen.Add(("late frame", World.Phase));
            }
        }
    }
}
