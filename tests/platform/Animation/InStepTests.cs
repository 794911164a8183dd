/*
 * Builds pairs of rigs in one world, one rig with a single layer that can share its stepping and
 * one with two layers that cannot, and plays the same swing on both. Before frame 41 is stepped,
 * the chosen disturbance is applied to the three compared pairs, or the stopper is armed so that a
 * clip event does it during a step. State, time, hand position and event count are then compared
 * after every frame. A fourth pair is never disturbed directly and is compared only at the end,
 * which shows whether the others' disturbance leaked into it.
 */
using System.Numerics;
using Gravelmoor.Platform.Animation;
using Gravelmoor.Platform.Core;
using Gravelmoor.Platform.Scene;

namespace Gravelmoor.Platform.Tests.Animation;

/// <summary>
/// Controllers playing one looping clip in step are stepped together; whatever happens to one of them, it must go on
/// exactly as a controller playing on its own. Each case drives rigs that can play in step beside rigs that cannot (a
/// second layer keeps a controller on its own), in the same order of enabling, does the same to both at the same
/// moment, and compares every frame.
/// </summary>
public sealed class InStepTests
{
    private const float Frame = 1f / 60f;

    /// <summary>
    /// What happens to the compared rigs at frame 41. Disturb carries out each value except
    /// TriggerFromAnEarlierControllersEvent, which works through the armed Stopper.
    /// </summary>
    public enum Disturbance
    {
        Trigger,
        TriggerFromAnEarlierControllersEvent,
        ControllerSpeed,
        StateSpeed,
        DisabledAndEnabled,
        EventAddedToTheClip,
        TransitionOnEnd,
    }

    [Theory]
    [InlineData(Disturbance.Trigger)]
    [InlineData(Disturbance.TriggerFromAnEarlierControllersEvent)]
    [InlineData(Disturbance.ControllerSpeed)]
    [InlineData(Disturbance.StateSpeed)]
    [InlineData(Disturbance.DisabledAndEnabled)]
    [InlineData(Disturbance.EventAddedToTheClip)]
    [InlineData(Disturbance.TransitionOnEnd)]
    [InlineData(Disturbance.Trigger, true)]
    [InlineData(Disturbance.TriggerFromAnEarlierControllersEvent, true)]
    [InlineData(Disturbance.DisabledAndEnabled, true)]
    [InlineData(Disturbance.EventAddedToTheClip, true)]
    public void A_controller_stepped_in_step_with_others_plays_as_it_would_on_its_own_whatever_happens_to_it(Disturbance disturbance, bool inARun = false)
    {
        using var world = new World();
        // One loop is 0.8 s, or 48 frames, so the disturbance at frame 41 falls inside the first
        // loop and the 150 frames run through three loops. All rigs share this one clip object.
        var swing = new AnimationClip("Swing", 0.8f, looping: true);
        swing.AddChannel("Arm", ClipProperty.LocalRotation, new Curve(new CurveKey(0f, 30f), new CurveKey(0.4f, -30f), new CurveKey(0.8f, 30f)), Still, Still);
        var rest = new AnimationClip("Rest", 1f, looping: true);
        rest.AddChannel("Arm", ClipProperty.LocalRotation, Still, Still, Still);
        // The event comes round every 0.5 s, near frames 15, 45, 75 and so on. Arming at frame 41
        // therefore makes the call near frame 45 the first that has an effect.
        var caller = new AnimationClip("Call", 0.5f, looping: true).AddEvent(0.25f, nameof(Stopper.StopEveryone));

        // Enabled in this order: one pair before the calling controller, two after it.
        (Rig InStep, Rig Alone) before = (Rig.Build(world, swing, rest, 1), Rig.Build(world, swing, rest, 2));
        // The caller is added between the pairs on purpose: its event reaches controllers enabled
        // before it as well as controllers enabled after it, within the same frame.
        SceneObject callerObject = world.Scenes.Active.Add(new SceneObject(world, "Caller"));
        Stopper stopper = callerObject.AddComponent<Stopper>();
        var callerController = new AnimationController();
        callerController.BaseLayer.AddState("Call", caller);
        callerObject.AddComponent(callerController);
        (Rig InStep, Rig Alone)[] pairs;
        (Rig InStep, Rig Alone) untouched;
        if (inARun)
        {
            // The in-step rigs enabled one after another, behind one that is left alone: they follow it in one run.
            Rig[] inStep = [Rig.Build(world, swing, rest, 1), Rig.Build(world, swing, rest, 1), Rig.Build(world, swing, rest, 1)];
            Rig[] alone = [Rig.Build(world, swing, rest, 2), Rig.Build(world, swing, rest, 2), Rig.Build(world, swing, rest, 2)];
            // The first rig of the run stays undisturbed and the two behind it are disturbed, so
            // members are taken out of the middle and the end of a run.
            pairs = [before, (inStep[1], alone[1]), (inStep[2], alone[2])];
            untouched = (inStep[0], alone[0]);
        }
        else
        {
            // Here in-step and lone rigs alternate in order of enabling, so no two of these
            // in-step rigs are enabled directly after one another.
            pairs = [before, (Rig.Build(world, swing, rest, 1), Rig.Build(world, swing, rest, 2)), (Rig.Build(world, swing, rest, 1), Rig.Build(world, swing, rest, 2))];
            untouched = (Rig.Build(world, swing, rest, 1), Rig.Build(world, swing, rest, 2));
        }

        // The untouched pair is left out, so its controllers never receive the trigger.
        stopper.Targets.AddRange(pairs.SelectMany(p => new[] { p.InStep.Controller, p.Alone.Controller }));

        for (int frame = 1; frame <= 150; frame++)
        {
            if (frame == 41)
            {
                // Guards the test itself: without a cohort on the in-step side and none on the
                // other, both rigs would be stepped the same way and the comparison would prove
                // nothing.
                Assert.All(pairs, p => Assert.NotNull(p.InStep.Controller.BaseLayer.Cohort));
                Assert.All(pairs, p => Assert.Null(p.Alone.Controller.BaseLayer.Cohort));
                foreach ((Rig inStep, Rig alone) in pairs)
                {
                    Disturb(disturbance, inStep, alone, swing);
                }

                // Set after the direct disturbances and before the step, and left set from then
                // on, so later events trigger again.
                stopper.Armed = disturbance == Disturbance.TriggerFromAnEarlierControllersEvent;
            }

            world.Step(Frame);
            foreach ((Rig inStep, Rig alone) in pairs)
            {
                AnimationStateInfo a = inStep.Controller.GetCurrentState(0);
                AnimationStateInfo b = alone.Controller.GetCurrentState(0);
                Assert.True(a.Name == b.Name, $"frame {frame}: {a.Name} in step, {b.Name} alone");
                // Times and positions are compared exactly, without a tolerance, so stepping
                // together has to give the very same floats as stepping alone.
                Assert.True(b.Time == a.Time, $"frame {frame}, pair {Array.IndexOf(pairs, (inStep, alone))}: {a.Time} in step, {b.Time} alone");
                Assert.True(alone.Hand.Position == inStep.Hand.Position, $"frame {frame}, pair {Array.IndexOf(pairs, (inStep, alone))}: hand {inStep.Hand.Position} in step, {alone.Hand.Position} alone");
                Assert.Equal(alone.Calls, inStep.Calls);
            }
        }

        // Nothing was done to this pair itself, so a difference here means that disturbing its
        // neighbours moved it.
        Assert.Equal(untouched.Alone.Hand.Position, untouched.InStep.Hand.Position);
        Assert.Equal(untouched.Alone.Controller.GetCurrentState(0).Time, untouched.InStep.Controller.GetCurrentState(0).Time);
    }

    /// <summary>
    /// A single key gives 0 at every time, since evaluation clamps on both sides of it. It fills
    /// the rotation axes that do not move.
    /// </summary>
    private static readonly Curve Still = new(new CurveKey(0f, 0f));

    private static void Disturb(Disturbance disturbance, Rig inStep, Rig alone, AnimationClip swing)
    {
        // Both rigs of a pair get the same change at the same moment; otherwise a later difference
        // would say nothing about stepping in step.
        foreach (Rig rig in new[] { inStep, alone })
        {
            switch (disturbance)
            {
                case Disturbance.Trigger:
                    rig.Controller.SetTrigger("Stop");
                    break;
                case Disturbance.ControllerSpeed:
                    rig.Controller.Speed = 1.7f;
                    break;
                case Disturbance.StateSpeed:
                    rig.Controller.BaseLayer.FindState("Swing")!.Speed = 0.6f;
                    break;
                case Disturbance.DisabledAndEnabled:
                    // No frame is stepped between the two writes, so the controller leaves and
                    // comes back between two steps.
                    rig.Controller.Enabled = false;
                    rig.Controller.Enabled = true;
                    break;
                case Disturbance.TransitionOnEnd:
                    // States belong to the rig's own controller, so each rig needs its own
                    // transition. It is added before the first loop ends, near frame 48.
                    rig.Controller.BaseLayer.AddTransitionOnEnd(rig.Controller.BaseLayer.FindState("Swing")!, rig.Controller.BaseLayer.FindState("Rest")!);
                    break;
            }
        }

        // The clip is shared and this method runs once for each pair, so the count check keeps the
        // event from being added three times. At frame 41 the clip is already past 0.3 s, so the
        // first call comes in the next loop, near frame 66.
        if (disturbance == Disturbance.EventAddedToTheClip && swing.Events.Count == 0)
        {
            swing.AddEvent(0.3f, nameof(CallCounter.Called));
        }
    }

    /// <summary>Once armed, sets "Stop" on its targets from a clip event, in the middle of the frame's animation.</summary>
    private sealed class Stopper : Component
    {
        public List<AnimationController> Targets { get; } = [];

        public bool Armed { get; set; }

        /// <summary>
        /// Reached by name through the event in the "Call" clip. Before arming it returns at once,
        /// so the events of the first 40 frames change nothing.
        /// </summary>
        public void StopEveryone()
        {
            if (!Armed)
            {
                return;
            }

            foreach (AnimationController target in Targets)
            {
                target.SetTrigger("Stop");
            }
        }
    }

    /// <summary>
    /// Counts the calls made by the event that is added to the swing clip. It sits on the rig's
    /// root beside the controller, and its count stays 0 under the other disturbances.
    /// </summary>
    private sealed class CallCounter : Component
    {
        public int Count { get; private set; }

        public void Called() => Count++;
    }

    /// <summary>An arm swinging at the shoulder with a hand below it; every rig stands at the same place.</summary>
    private sealed record Rig(Transform Hand, AnimationController Controller, CallCounter Counter)
    {
        public int Calls => Counter.Count;

        /// <summary>
        /// The order of the calls is the order of enabling, on which the test depends. One layer
        /// lets the rig play in step; two keep it on its own.
        /// </summary>
        public static Rig Build(World world, AnimationClip swing, AnimationClip rest, int layers)
        {
            SceneObject root = world.Scenes.Active.Add(new SceneObject(world, "Rig"));
            var arm = new SceneObject(world, "Arm");
            arm.Transform.SetParent(root.Transform, keepWorldPlacement: false);
            arm.Transform.LocalPosition = new Vector3(0.3f, 1.2f, 0f);
            var hand = new SceneObject(world, "Hand");
            hand.Transform.SetParent(arm.Transform, keepWorldPlacement: false);
            // The offset from the shoulder makes the arm's rotation show up in the hand's
            // position, which is what the test compares.
            hand.Transform.LocalPosition = new Vector3(0f, -0.5f, 0f);
            CallCounter counter = root.AddComponent<CallCounter>();
            // The rigs on their own also write every frame, as a lone controller did before any posing.
            var controller = new AnimationController { WritesEveryFrame = layers > 1 };
            AnimationState swinging = controller.BaseLayer.AddState("Swing", swing);
            AnimationState resting = controller.BaseLayer.AddState("Rest", rest);
            controller.BaseLayer.AddTransition(swinging, "Stop", resting);
            // Starts at 1 because the base layer already exists; the added layers have no states
            // and only keep the controller out of step.
            for (int i = 1; i < layers; i++)
            {
                controller.AddLayer($"Layer {i}");
            }

            root.AddComponent(controller);
            return new Rig(hand.Transform, controller, counter);
        }
    }
}
