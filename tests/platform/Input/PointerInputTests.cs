/*
 * Tests the path of a pointer event from the queue to its handlers. Presses and releases are only
 * stored when queued, and the next world step raises them in queue order during the input phase.
 * Along the way a claimer may mark a press as lying over the UI, and late handlers follow the
 * ordinary ones for each press. The tests record what handlers receive in a list and compare it
 * after one or two steps.
 */
using System.Numerics;
using Gravelmoor.Platform.Core;
using Gravelmoor.Platform.Input;
using Gravelmoor.Platform.Scene;

namespace Gravelmoor.Platform.Tests.Input;

public sealed class PointerInputTests
{
    private const float Frame = 1f / 60f;

    [Fact]
    public void Press_is_raised_in_the_input_phase_before_first_frame_and_frame_hooks()
    {
        using var world = new World();
        var order = new List<string>();
        PointerInput input = world.GetSystem<PointerInput>();
        input.FingerDown += finger => order.Add($"down {finger.ScreenPosition} over UI {finger.IsOverUi}");
        var obj = new SceneObject(world, "listener");
        world.Scenes.Active.Add(obj);
        obj.AddComponent(new FrameProbe(order));

        input.QueuePress(new Vector2(120f, 45f));
        // Read before the step, because afterwards the list could not tell an immediate call from
        // one made in the input phase.
        bool raisedBeforeStep = order.Count > 0;
        world.Step(Frame);

        Assert.False(raisedBeforeStep);
        Assert.Equal(["down <120, 45> over UI False", "first frame", "frame"], order);
        Assert.True(input.IsDown());
        Assert.Equal(new Vector2(120f, 45f), input.Position);
    }

    [Fact]
    public void Press_and_release_between_two_frames_are_both_raised_in_order()
    {
        using var world = new World();
        var seen = new List<string>();
        PointerInput input = world.GetSystem<PointerInput>();
        input.FingerDown += f => seen.Add($"down {f.Index} {f.ScreenPosition}");
        input.FingerUp += f => seen.Add($"up {f.Index} {f.ScreenPosition}");

        input.QueuePress(new Vector2(10f, 20f));
        input.QueueRelease(new Vector2(11f, 20f));
        input.QueuePress(new Vector2(300f, 5f), finger: 1);
        world.Step(Frame);
        // The second step has nothing queued, so the exact list below also proves that events are
        // not raised again.
        world.Step(Frame);

        Assert.Equal(["down 0 <10, 20>", "up 0 <11, 20>", "down 1 <300, 5>"], seen);
        // Both of finger 0's events fell between two frames, so it ends up released, though its
        // press was still reported. Finger 1 has no release and stays down.
        Assert.False(input.IsDown(0));
        Assert.True(input.IsDown(1));
    }

    [Fact]
    public void Claimed_press_is_still_raised_flagged_over_the_ui_and_its_release_reaches_the_claimer()
    {
        using var world = new World();
        var fingers = new List<Finger>();
        PointerInput input = world.GetSystem<PointerInput>();
        var button = new ButtonArea(new Vector2(0f, 0f), new Vector2(100f, 50f));
        input.AddClaimer(button);
        input.FingerDown += fingers.Add;
        input.FingerUp += fingers.Add;

        input.QueuePress(new Vector2(40f, 20f));
        input.QueueRelease(new Vector2(40f, 20f));
        // Lies outside the button, so it must come through unflagged although the same finger was
        // claimed a moment earlier.
        input.QueuePress(new Vector2(400f, 300f));
        world.Step(Frame);
        input.RemoveClaimer(button);
        // The same point as the claimed press, now with the claimer gone: only the removal can
        // explain the flag being false.
        input.QueuePress(new Vector2(40f, 20f), finger: 2);
        world.Step(Frame);

        Assert.Equal([true, true, false, false], fingers.Select(f => f.IsOverUi));
        Assert.Equal([new Vector2(40f, 20f)], button.Releases);
    }

    [Fact]
    public void Handlers_run_in_subscription_order_and_a_press_queued_by_a_handler_waits_a_frame()
    {
        using var world = new World();
        var seen = new List<string>();
        PointerInput input = world.GetSystem<PointerInput>();
        void First(Finger f)
        {
            seen.Add($"first {f.ScreenPosition.X}");
            // Only the press at 1 queues another. Without this limit each press would queue a
            // further one for as long as the handler is subscribed.
            if (f.ScreenPosition.X < 2f)
            {
                input.QueuePress(new Vector2(2f, 0f));
            }
        }

        void Second(Finger f) => seen.Add($"second {f.ScreenPosition.X}");
        input.FingerDown += First;
        input.FingerDown += Second;

        input.QueuePress(new Vector2(1f, 0f));
        world.Step(Frame);
        int afterFirstFrame = seen.Count;
        // Removed between the steps, so the press it queued itself reaches only the second
        // handler.
        input.FingerDown -= First;
        world.Step(Frame);

        Assert.Equal(2, afterFirstFrame);
        Assert.Equal(["first 1", "second 1", "second 2"], seen);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Late_finger_down_runs_after_every_finger_down_handler_whichever_joined_first(bool lateJoinsFirst)
    {
        using var world = new World();
        PointerInput input = world.GetSystem<PointerInput>();
        var seen = new List<string>();
        void Early(Finger f) => seen.Add($"early {f.ScreenPosition.X}");
        void Late(Finger f) => seen.Add($"late {f.ScreenPosition.X}");
        if (lateJoinsFirst)
        {
            input.LateFingerDown += Late;
            input.FingerDown += Early;
        }
        else
        {
            input.FingerDown += Early;
            input.LateFingerDown += Late;
        }

        input.QueuePress(new Vector2(1f, 0f));
        input.QueueRelease(new Vector2(1f, 0f));
        // A second press in the same frame shows that late handlers run after each press and are
        // not saved up for the end: late 1 comes before early 2.
        input.QueuePress(new Vector2(2f, 0f));
        world.Step(Frame);

        Assert.Equal(["early 1", "late 1", "early 2", "late 2"], seen);
    }

    /// <summary>
    /// Valid fingers run from 0 up to but not including MaxFingers. The refusal comes from the
    /// queueing call itself, so the caller sees it at once and not in a later step.
    /// </summary>
    [Fact]
    public void Finger_numbers_outside_the_supported_range_are_refused()
    {
        using var world = new World();
        PointerInput input = world.GetSystem<PointerInput>();

        Assert.Throws<ArgumentOutOfRangeException>(() => input.QueuePress(Vector2.Zero, finger: -1));
        Assert.Throws<ArgumentOutOfRangeException>(() => input.QueuePress(Vector2.Zero, finger: PointerInput.MaxFingers));
    }

    private sealed class FrameProbe(List<string> order) : Component
    {
        protected override void OnFirstFrame() => order.Add("first frame");

        protected override void OnFrame() => order.Add("frame");
    }

    private sealed class ButtonArea(Vector2 min, Vector2 max) : IPointerClaimer
    {
        public List<Vector2> Releases { get; } = [];

        /// <summary>
        /// Both corners belong to the area, so a press exactly on an edge is claimed.
        /// </summary>
        public bool ClaimPress(int finger, Vector2 screenPosition) =>
            screenPosition.X >= min.X && screenPosition.Y >= min.Y && screenPosition.X <= max.X && screenPosition.Y <= max.Y;

        public void NotifyRelease(int finger, Vector2 screenPosition) => Releases.Add(screenPosition);
    }
}
