/*
 * Checks how queued finger and mouse input reaches UI buttons, and what the scene is told about
 * the same presses. Tests queue presses, moves and releases at canvas points; these take effect
 * when the world is stepped, and one step can process several of them. A recorder puts finger-down
 * events and button clicks into one list, so a single comparison covers both what happened and in
 * which order. One test skips the queue and asks the UI system directly whether a point is caught.
 */
using System.Numerics;
using Gravelmoor.Platform.Core;
using Gravelmoor.Platform.Input;
using Gravelmoor.Platform.Tests.Support;
using Gravelmoor.Platform.UI;

namespace Gravelmoor.Platform.Tests.UI;

public sealed class UIInputTests
{
    /// <summary>Records what the scene sees of each press, and the clicks in the same list so their order shows.</summary>
    private sealed class Taps
    {
        /// <summary>
        /// Subscribes on construction, so a recorder must exist before the step whose presses it
        /// should see.
        /// </summary>
        public Taps(World world)
        {
            Input = world.GetSystem<PointerInput>();
            // Records whether the UI had the press at the moment the event was raised, so the UI
            // must have been consulted before the scene hears of the finger.
            Input.FingerDown += f => Seen.Add(f.IsOverUi ? "down over UI" : "down");
        }

        public PointerInput Input { get; }

        public List<string> Seen { get; } = [];

        /// <summary>
        /// Clicks are logged for watched buttons only. An unwatched button could be clicked without
        /// leaving a trace in Seen.
        /// </summary>
        public void Watch(UIButton button) => button.Clicked += () => Seen.Add("click " + button.Object.Name);
    }

    [Fact]
    public void Finger_down_on_a_button_is_over_the_ui_and_clicks_after_the_finger_events_while_one_beside_it_is_not()
    {
        using var world = TestWorld.Create();
        UICanvas canvas = UiScene.Canvas(world);
        // Covers X from 100 to 300 and Y from 100 to 180, so a press at X 310 falls just beside
        // it.
        UIButton button = UiScene.Button(canvas.Object, "button", new(100f, 100f), new(200f, 80f));
        var taps = new Taps(world);
        taps.Watch(button);

        taps.Input.QueuePress(new Vector2(150f, 120f));
        world.Step(TestWorld.Frame);
        Assert.True(button.IsPressed);
        // The finger has moved since the press but is still inside the button, so the release
        // counts as a click.
        taps.Input.QueueRelease(new Vector2(160f, 130f));
        taps.Input.QueuePress(new Vector2(310f, 120f));
        taps.Input.QueueRelease(new Vector2(310f, 120f));
        world.Step(TestWorld.Frame);

        // The release was queued before the second press, yet its click comes last: clicks are
        // raised after the finger events of the step.
        Assert.Equal(["down over UI", "down", "click button"], taps.Seen);
        Assert.False(button.IsPressed);
    }

    [Fact]
    public void Press_on_one_button_and_release_on_another_or_beside_clicks_nothing()
    {
        using var world = TestWorld.Create();
        UICanvas canvas = UiScene.Canvas(world);
        UIButton left = UiScene.Button(canvas.Object, "left", new(0f, 0f), new(100f, 100f));
        UIButton right = UiScene.Button(canvas.Object, "right", new(200f, 0f), new(100f, 100f));
        var taps = new Taps(world);
        taps.Watch(left);
        taps.Watch(right);

        // Here the finger goes down on the left button and up on the right one; the next pair goes
        // down on the right and up outside both. A click needs both ends on the same button.
        taps.Input.QueuePress(new Vector2(50f, 50f));
        taps.Input.QueueRelease(new Vector2(250f, 50f));
        taps.Input.QueuePress(new Vector2(250f, 50f));
        taps.Input.QueueRelease(new Vector2(500f, 50f));
        world.Step(TestWorld.Frame);

        Assert.Equal(["down over UI", "down over UI"], taps.Seen);
    }

    [Fact]
    public void Two_fingers_keep_their_own_presses()
    {
        using var world = TestWorld.Create();
        UICanvas canvas = UiScene.Canvas(world);
        UIButton left = UiScene.Button(canvas.Object, "left", new(0f, 0f), new(100f, 100f));
        UIButton right = UiScene.Button(canvas.Object, "right", new(200f, 0f), new(100f, 100f));
        var taps = new Taps(world);
        taps.Watch(left);
        taps.Watch(right);

        // The second finger presses and releases while the first is still down. With one shared
        // press, finger 1 would overwrite the left button's press and its later click would be
        // lost.
        taps.Input.QueuePress(new Vector2(50f, 50f), finger: 0);
        taps.Input.QueuePress(new Vector2(250f, 50f), finger: 1);
        taps.Input.QueueRelease(new Vector2(250f, 50f), finger: 1);
        world.Step(TestWorld.Frame);
        Assert.True(left.IsPressed);
        taps.Input.QueueRelease(new Vector2(50f, 50f), finger: 0);
        world.Step(TestWorld.Frame);

        Assert.Equal(["down over UI", "down over UI", "click right", "click left"], taps.Seen);
    }

    [Fact]
    public void A_child_graphic_presses_its_button_and_the_topmost_element_takes_the_press()
    {
        using var world = TestWorld.Create();
        UICanvas canvas = UiScene.Canvas(world);
        UIButton under = UiScene.Button(canvas.Object, "under", new(0f, 0f), new(300f, 300f));
        // Anchored from corner to corner with no extra size, the icon covers the whole button, so
        // the press lands on the icon and has to find its way up to the button.
        UIRect icon = UiScene.Rect(under.Object, "icon", Vector2.Zero, Vector2.One, new(0.5f, 0.5f), Vector2.Zero);
        icon.Object.AddComponent<UIImage>();
        // Overlaps the first button from 200 to 300 on both axes. It was added later and so lies
        // on top, which is why the point at 250, 250 goes to it.
        UIButton over = UiScene.Button(canvas.Object, "over", new(200f, 200f), new(300f, 300f));
        var taps = new Taps(world);
        taps.Watch(under);
        taps.Watch(over);

        foreach (Vector2 point in new Vector2[] { new(50f, 50f), new(250f, 250f) })
        {
            taps.Input.QueuePress(point);
            taps.Input.QueueRelease(point);
        }

        world.Step(TestWorld.Frame);

        Assert.Equal(["down over UI", "down over UI", "click under", "click over"], taps.Seen);
    }

    [Fact]
    public void Hidden_and_hiding_views_and_non_catching_text_let_the_press_through()
    {
        using var world = TestWorld.Create();
        UISystem ui = world.GetSystem<UISystem>();
        UICanvas canvas = UiScene.Canvas(world);
        UIButton button = UiScene.Button(canvas.Object, "button", new(0f, 0f), new(100f, 100f));
        UIView view = button.Object.AddComponent<UIView>();
        // The text spans 0 to 500 and was added after the button, so it lies over the test point.
        // If text caught presses, the checks below would stay true once the button is hidden.
        UIRect label = UiScene.Rect(canvas.Object, "label", Vector2.Zero, Vector2.Zero, Vector2.Zero, new(500f, 500f));
        label.Object.AddComponent(new UIText { Text = "hint" });
        var point = new Vector2(50f, 50f);

        Assert.True(ui.IsOverUI(point));
        // No step follows, so the view is still in its hide animation, and it must already let
        // presses through.
        view.Hide();
        Assert.False(ui.IsOverUI(point));
        view.Hide(instant: true);
        Assert.False(ui.IsOverUI(point));
        view.Show(instant: true);
        button.Interactable = false;
        // The image still catches the press, but a disabled button is not pressed.
        Assert.True(ui.ClaimPress(0, point));
        Assert.False(button.IsPressed);
    }

    [Fact]
    public void Hover_look_follows_the_mouse_and_pressed_wins_over_hover()
    {
        using var world = TestWorld.Create();
        UICanvas canvas = UiScene.Canvas(world);
        UIButton button = UiScene.Button(canvas.Object, "button", new(0f, 0f), new(100f, 100f));
        PointerInput input = world.GetSystem<PointerInput>();

        input.QueueMove(new Vector2(10f, 10f));
        world.Step(TestWorld.Frame);
        Assert.Equal(button.HoverTint, button.CurrentTint);
        // The pointer has not moved, so the button is hovered and pressed at once, and the pressed
        // tint has to win.
        input.QueuePress(new Vector2(10f, 10f));
        world.Step(TestWorld.Frame);
        Assert.Equal(button.PressedTint, button.CurrentTint);
        input.QueueRelease(new Vector2(10f, 10f));
        // The pointer must also leave the button, otherwise the release would bring back the hover
        // tint rather than the normal one.
        input.QueueMove(new Vector2(200f, 10f));
        world.Step(TestWorld.Frame);
        Assert.Equal(button.NormalTint, button.CurrentTint);
    }
}
