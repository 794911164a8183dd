/*
 * Checks how raw window input becomes game input, for the pointer and for keys. The pointer tests
 * build a private Scene whose Frame passes one window frame's button changes to a PointerAdapter
 * and then steps the world; the UI button and the PointerInput events append to Seen, and each
 * test compares that list exactly, so order and extra events count. The key tests need no world:
 * they feed KeyPresses from a queue and look at what WasPressed answers after each Collect or
 * Keep.
 */
using System.Numerics;
using Gravelmoor.Desktop.Input;
using Gravelmoor.Platform.Core;
using Gravelmoor.Platform.Input;
using Gravelmoor.Platform.Scene;
using Gravelmoor.Platform.UI;
using Raylib_cs;

namespace Gravelmoor.Desktop.Tests;

public sealed class WindowInputTests
{
    /// <summary>
    /// Inside the button's rectangle (100 to 300 across, 100 to 180 down), while OnField lies
    /// outside it but still on the 1280 × 720 screen.
    /// </summary>
    private static readonly Vector2 OnButton = new(150f, 130f);
    private static readonly Vector2 OnField = new(600f, 400f);

    /// <summary>A world with one button at (100, 100)-(300, 180) and a record of everything the pointer stream raised.</summary>
    private sealed class Scene : IDisposable
    {
        public Scene()
        {
            World = new World(new WorldOptions { Seed = 1 }).MakeCurrent();
            // Equal to the canvas's reference resolution, so canvas units are pixels and the
            // button's offset and size can be compared directly with pointer positions.
            World.GetSystem<UISystem>().SetScreenSize(1280f, 720f);
            var canvasObject = new SceneObject(World, "Canvas");
            canvasObject.AddComponent(new UICanvas { CanvasName = "Canvas", RenderMode = CanvasRenderMode.ScreenSpaceOverlay, ReferenceResolution = new(1280f, 720f) });
            World.Scenes.Active.Add(canvasObject);
            var buttonObject = new SceneObject(World, "Button");
            buttonObject.AddComponent(new UIRect { AnchorMin = Vector2.Zero, AnchorMax = Vector2.Zero, Pivot = Vector2.Zero, Size = new(200f, 80f), Offset = new(100f, 100f) });
            buttonObject.Transform.SetParent(canvasObject.Transform, keepWorldPlacement: false);
            buttonObject.AddComponent<UIImage>();
            buttonObject.AddComponent<UIButton>().Clicked += () => Seen.Add("click");
            PointerInput input = World.GetSystem<PointerInput>();
            input.FingerDown += finger => Seen.Add(finger.IsOverUi ? "down over UI" : "tap");
            input.FingerUp += _ => Seen.Add("up");
            Adapter = new PointerAdapter(input);
        }

        public World World { get; }

        public PointerAdapter Adapter { get; }

        public List<string> Seen { get; } = [];

        /// <summary>One window frame: the changes the window reported, the button's state now, then a world step.</summary>
        public void Frame(ButtonTransition[] transitions, bool downNow, Vector2 position)
        {
            // The adapter must run before the step, since the step is what lets the world act on
            // the input queued for this frame.
            Adapter.Frame(transitions, downNow, position, moved: false);
            World.Step(1f / 60f);
        }

        public void Dispose() => World.Dispose();
    }

    [Theory]
    [InlineData(true, "down over UI", "up", "click")]
    [InlineData(false, "tap", "up", null)]
    public void A_press_and_release_between_two_frames_is_one_click_or_one_tap(bool onButton, string first, string second, string? third)
    {
        using var scene = new Scene();
        Vector2 at = onButton ? OnButton : OnField;

        // Both changes arrive in one frame and the button is already up at its end, so the button
        // state alone would show nothing: only the transitions carry this press.
        scene.Frame([new(Down: true, at), new(Down: false, at)], downNow: false, at);
        // An idle frame gives a late or repeated event the chance to appear and break the exact
        // comparison.
        scene.Frame([], downNow: false, at);

        Assert.Equal(third is null ? [first, second] : [first, second, third], scene.Seen);
    }

    [Fact]
    public void Without_reported_changes_the_button_state_between_frames_still_makes_a_click()
    {
        using var scene = new Scene();

        // With no transitions, the press has to come from downNow turning true and the release
        // from it turning false; the held frame between them must add nothing.
        scene.Frame([], downNow: true, OnButton);
        scene.Frame([], downNow: true, OnButton);
        scene.Frame([], downNow: false, OnButton);

        Assert.Equal(["down over UI", "up", "click"], scene.Seen);
    }

    [Fact]
    public void A_press_reported_twice_or_a_release_without_a_press_is_not_a_second_click()
    {
        using var scene = new Scene();

        // This release has no press before it, so it must leave no "up" in Seen.
        scene.Frame([new(Down: false, OnField)], downNow: false, OnField);
        scene.Frame([new(Down: true, OnButton), new(Down: true, OnButton)], downNow: true, OnButton);
        scene.Frame([new(Down: false, OnButton)], downNow: false, OnButton);

        Assert.Equal(["down over UI", "up", "click"], scene.Seen);
    }

    [Fact]
    public void A_key_tapped_between_two_frames_counts_as_pressed_in_the_next_frame_only()
    {
        var keys = new KeyPresses();
        var queue = new Queue<int>([(int)KeyboardKey.Escape, (int)KeyboardKey.Space]);

        // One Collect takes every waiting key: it reads Escape, then Space, and stops at the 0
        // that means the queue is empty.
        keys.Collect(() => queue.Count > 0 ? queue.Dequeue() : 0);
        Assert.True(keys.WasPressed(KeyboardKey.Escape) && keys.WasPressed(KeyboardKey.Space));
        Assert.False(keys.WasPressed(KeyboardKey.One));

        keys.Collect(() => 0);
        Assert.False(keys.WasPressed(KeyboardKey.Escape));
    }

    [Fact]
    public void Keys_pressed_while_a_hit_stop_holds_the_picture_count_in_the_first_frame_read_after_it()
    {
        var keys = new KeyPresses();
        var queue = new Queue<int>([(int)KeyboardKey.Enter]);
        int Next() => queue.Count > 0 ? queue.Dequeue() : 0;

        // A frame read Enter; then the picture is held for two frames.
        keys.Collect(Next);
        queue.Enqueue((int)KeyboardKey.Escape);
        // Keep gathers keys without ending the frame's presses as Collect does, so Escape and
        // Space pile up over the two held frames until the next Collect hands them over.
        keys.Keep(Next);
        queue.Enqueue((int)KeyboardKey.Space);
        keys.Keep(Next);
        keys.Collect(Next);
        Assert.True(keys.WasPressed(KeyboardKey.Escape) && keys.WasPressed(KeyboardKey.Space));
        Assert.False(keys.WasPressed(KeyboardKey.Enter), "a key read before the hold counted again after it");

        // The kept keys count for one read frame only, so a second Collect with an empty queue
        // clears them.
        keys.Collect(Next);
        Assert.False(keys.WasPressed(KeyboardKey.Escape) || keys.WasPressed(KeyboardKey.Space));
    }
}
