/*
 * Exercises the View classes on a bare master canvas: their subscription to UIDataModel updates,
 * their buttons, and the show and hide states of the UIView beside them. Placing a screen under
 * the canvas's safe area enables it and subscribes it, so placement order becomes the order in
 * which updates arrive. No level manager is built here, so a start button that takes a click ends
 * in a logged warning, and the tests count those warnings to count clicks. Place and Recorder
 * supply template-built and recording screens, while DemoScreen wires a TestView by hand.
 */
using Gravelmoor.Game.Content.UI;
using Gravelmoor.Game.Tests.Support;
using System.Numerics;
using Gravelmoor.Platform.Core;
using Gravelmoor.Platform.Particles;
using Gravelmoor.Platform.Scene;
using Gravelmoor.Platform.UI;
using Quelmar.UI.Canvas;
using Quelmar.UI.Demo.Views;
using Quelmar.UI.Model;
using Quelmar.UI.Views;

namespace Gravelmoor.Game.Tests.UI;

public sealed class ViewTests
{
    /// <summary>
    /// Must match the logged text exactly, as it is used to count the start requests that got
    /// through.
    /// </summary>
    private const string StartIgnored = "GameManager: StartLevel ignored, no LevelManager is registered.";

    /// <summary>A data-driven screen that records the updates it receives.</summary>
    private sealed class RecordingView : View
    {
        /// <summary>
        /// Has to be set in the initialiser: UpdateUI uses it without a null check, so a recorder
        /// lacking it would throw on the first write.
        /// </summary>
        public List<string>? Calls { get; init; }

        public override void UpdateUI(UIDataModel data) => Calls!.Add($"{Object.Name} {data.TestField}");

        public override void ShowAnimation()
        {
        }

        public override void HideAnimation()
        {
        }
    }

    private static View Place(Canvas canvas, Template template)
    {
        SceneObject root = template.Instantiate(canvas.SafeArea!.Transform);
        return root.GetComponent<View>()!;
    }

    /// <summary>
    /// The component gets its list while the object is still detached; parenting it under the
    /// placed canvas comes last, because that makes it live and ready to receive updates.
    /// </summary>
    private static RecordingView Recorder(Canvas canvas, string name, List<string> calls)
    {
        var obj = new SceneObject(canvas.World, name);
        RecordingView view = obj.AddComponent(new RecordingView { Calls = calls });
        obj.Transform.SetParent(canvas.SafeArea!.Transform);
        return view;
    }

    [Fact]
    public void Writing_the_test_field_with_no_screen_enabled_stores_it_and_calls_nobody()
    {
        using World world = Worlds.Fresh();
        var model = new UIDataModel();

        model.TestField = 7;

        Assert.Equal(7, model.TestField);
        // Checks that nothing is subscribed, so the write above also covers raising the update
        // with no receivers.
        Assert.Empty(UiFixture.DataModelSubscribers());
    }

    [Fact]
    public void Writes_reach_every_enabled_screen_once_in_enabling_order_even_for_an_unchanged_value()
    {
        using World world = Worlds.Fresh();
        Canvas canvas = UiFixture.MasterCanvas(world);
        var calls = new List<string>();
        View start = Place(canvas, ScreenTemplates.Start);
        RecordingView first = Recorder(canvas, "first", calls);
        View win = Place(canvas, ScreenTemplates.Win);
        View lose = Place(canvas, ScreenTemplates.Lose);
        RecordingView second = Recorder(canvas, "second", calls);
        View inGame = Place(canvas, UiFixture.Hud);
        var model = new UIDataModel();

        model.TestField = 0;
        // The same value is written again on purpose: the setter does not compare with the old
        // one, so two writes to two recorders give four calls, in the order first, second, first,
        // second.
        model.TestField = 0;

        // The expected order is the order of placement above. The template-built screens receive
        // the updates too, but only the recorders note them down.
        Assert.Equal([start, first, win, lose, second, inGame], UiFixture.DataModelSubscribers());
        Assert.Equal(["first 0", "second 0", "first 0", "second 0"], calls);
        Assert.All(UiFixture.Screens(canvas), v => Assert.True(v.Object.ActiveSelf));
    }

    /// <summary>A demonstration screen with its two buttons and, when asked, an idle effect.</summary>
    private static TestView DemoScreen(Canvas canvas, bool withEffect)
    {
        var obj = new SceneObject(canvas.World, "TestView");
        obj.AddComponent(new UIRect().Stretch());
        obj.AddComponent<UIView>();
        // Each button is 100 wide and the two are placed 200 apart, which leaves a gap of 100 so
        // that a click at one centre cannot land on the other.
        UIButton Button(string name, float x)
        {
            var buttonObject = new SceneObject(canvas.World, name);
            buttonObject.AddComponent(new UIRect().Place(Vector2.Zero, new Vector2(100f, 100f), new Vector2(x, 0f)));
            buttonObject.AddComponent<UIImage>();
            UIButton button = buttonObject.AddComponent<UIButton>();
            buttonObject.Transform.SetParent(obj.Transform);
            return button;
        }

        // The button and effect fields are filled before the object is parented under the live
        // canvas, so the view finds them when it is enabled.
        var screen = new TestView { playParticleButton = Button("Play", 0f), stopParticleButton = Button("Stop", 200f) };
        if (withEffect)
        {
            screen.idleParticleSystem = obj.AddComponent(new ParticleEmitter { Looping = true, EmissionRate = 50f });
        }

        obj.AddComponent(screen);
        obj.Transform.SetParent(canvas.SafeArea!.Transform);
        return screen;
    }

    /// <summary>
    /// The setter calls the receivers directly, so an exception from a screen's UpdateUI reaches
    /// whoever writes the field. Enabling one of these two screens is enough to make a write throw.
    /// </summary>
    [Theory]
    [InlineData(nameof(DefaultLoadingView))]
    [InlineData(nameof(TestView))]
    public void Writing_while_a_screen_without_a_data_display_is_enabled_raises_not_implemented(string screen)
    {
        using World world = Worlds.Fresh();
        Canvas canvas = UiFixture.MasterCanvas(world);
        if (screen == nameof(TestView))
        {
            DemoScreen(canvas, withEffect: false);
        }
        else
        {
            var obj = new SceneObject(world, screen);
            obj.AddComponent<DefaultLoadingView>();
            obj.Transform.SetParent(canvas.SafeArea!.Transform);
        }

        Assert.Throws<NotImplementedException>(() => new UIDataModel().TestField = 1);
    }

    [Fact]
    public void Demo_buttons_play_and_stop_the_effect_and_stop_without_one_does_nothing()
    {
        using World world = Worlds.Fresh();
        Canvas canvas = UiFixture.MasterCanvas(world);
        TestView bare = DemoScreen(canvas, withEffect: false);
        // There is nothing to assert here: with no effect assigned, the click passes if it raises
        // no exception.
        UiFixture.Click(world, bare.stopParticleButton!);
        // The second demo screen puts its buttons in the same places, so this one is destroyed and
        // a frame is run before the other is built and clicked.
        bare.Object.Destroy();
        world.Frames(1);
        TestView demo = DemoScreen(canvas, withEffect: true);

        UiFixture.Click(world, demo.playParticleButton!);
        Assert.True(demo.idleParticleSystem!.IsPlaying);
        // Gives the emitter time to produce particles, so the last assertion can show that
        // stopping ends the playing but leaves the existing particles alive.
        world.Frames(10);
        UiFixture.Click(world, demo.stopParticleButton!);

        Assert.False(demo.idleParticleSystem.IsPlaying);
        Assert.True(demo.idleParticleSystem.ParticleCount > 0);
    }

    [Fact]
    public void Enabling_and_disabling_twice_leaves_no_subscription_and_one_enable_clicks_once()
    {
        using World world = Worlds.Fresh();
        Canvas canvas = UiFixture.MasterCanvas(world);
        var win = (WinView)Place(canvas, ScreenTemplates.Win);
        using LogRecorder log = world.Log.Record();

        for (int i = 0; i < 2; i++)
        {
            win.Enabled = false;
            win.Enabled = true;
        }

        win.Enabled = false;
        Assert.Empty(UiFixture.DataModelSubscribers());
        // The button itself stays active under a disabled view, so the click still lands on it; no
        // warning means the view has removed its click handler.
        UiFixture.Click(world, win.startButton!);
        Assert.Equal(0, log.Count(LogLevelKind.Warning, StartIgnored));

        win.Enabled = true;
        UiFixture.Click(world, win.startButton!);
        // The view has been enabled four times by now: on placement, twice in the loop and once
        // just above. Handlers that were never removed would log four warnings for this click
        // instead of one.
        Assert.Equal(1, log.Count(LogLevelKind.Warning, StartIgnored));
        Assert.Equal([win], UiFixture.DataModelSubscribers());
    }

    // A result screen's button is pressed only once the screen has come to rest, so clicks meant for the field do not
    // skip it as it comes in; the start screen's is pressed at once, since the field creeps from the level's creation.
    [Theory]
    [MemberData(nameof(ResultAndStartScreens))]
    public void A_result_screens_button_takes_clicks_once_the_screen_has_shown_the_start_screens_at_once(string screen)
    {
        using World world = Worlds.Fresh();
        Canvas canvas = UiFixture.MasterCanvas(world);
        var view = (StartButtonView)Place(canvas, screen switch { "start" => ScreenTemplates.Start, "win" => ScreenTemplates.Win, _ => ScreenTemplates.Lose });
        using LogRecorder log = world.Log.Record();
        // A freshly placed screen is already at rest, so it is hidden first to make Show play the
        // whole entry.
        view.ForceHide();
        view.Show();
        world.Frames(3);

        UiFixture.Click(world, view.startButton!);
        // Click itself steps one more frame, so this confirms that the entry was still running
        // when the click was handled; otherwise the zero expected for win and lose would prove
        // nothing.
        Assert.Equal(ViewState.Showing, view.GetComponent<UIView>()!.State);
        Assert.Equal(screen == "start" ? 1 : 0, log.Count(LogLevelKind.Warning, StartIgnored));

        world.Advance(UIView.DefaultShowSeconds);
        UiFixture.Click(world, view.startButton!);
        // The count runs on from the first click: the start screen took both clicks and reaches 2,
        // while win and lose ignored the first and reach 1.
        Assert.Equal(screen == "start" ? 2 : 1, log.Count(LogLevelKind.Warning, StartIgnored));
    }

    [Fact]
    public void Enabling_a_screen_without_its_button_is_a_configuration_error()
    {
        using World world = Worlds.Fresh();
        var obj = new SceneObject(world, "Broken");
        obj.AddComponent<TapToStartView>();

        // Adding the component to a detached object does not throw. The missing button is reported
        // when the object enters the scene and the view is enabled, with the field's name in the
        // message.
        var error = Assert.Throws<InvalidOperationException>(() => world.Scenes.Active.Add(obj));

        Assert.Contains("startButton", error.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void Show_hide_and_force_hide_drive_the_view_component()
    {
        using World world = Worlds.Fresh();
        Canvas canvas = UiFixture.MasterCanvas(world);
        View start = Place(canvas, ScreenTemplates.Start);
        UIView view = start.GetComponent<UIView>()!;

        // Hide starts a transition and leaves the view in Hiding, whereas ForceHide ends it at
        // once and deactivates the object. Show then has to work from that inactive state.
        start.Hide();
        Assert.Equal(ViewState.Hiding, view.State);
        start.ForceHide();
        Assert.Equal(ViewState.Hidden, view.State);
        Assert.False(start.Object.ActiveSelf);
        start.Show();
        Assert.Equal(ViewState.Showing, view.State);
        // The extra 0.05 seconds carries the clock past the end of the entry, so the check does
        // not depend on landing exactly on its last moment.
        world.Advance(UIView.DefaultShowSeconds + 0.05f);
        Assert.Equal(ViewState.Shown, view.State);
    }

    public static TheoryData<string> ResultAndStartScreens => new() { "start", "win", "lose" };

    [Theory]
    [MemberData(nameof(ResultAndStartScreens))]
    public void Start_win_and_lose_screens_rise_on_their_panel_over_a_backdrop_that_only_fades(string screen)
    {
        using World world = Worlds.Fresh();
        Canvas canvas = UiFixture.MasterCanvas(world);
        View view = Place(canvas, screen switch { "start" => ScreenTemplates.Start, "win" => ScreenTemplates.Win, _ => ScreenTemplates.Lose });
        UISystem ui = world.GetSystem<UISystem>();
        Transform root = view.Transform;
        UIRect panel = root.Find("Panel")!.Object.GetComponent<UIRect>()!;
        UIRect backdrop = root.Find("Backdrop")!.Object.GetComponent<UIRect>()!;
        // Single also requires the panel to hold exactly one button.
        UIButton button = panel.Object.GetComponentsInChildren<UIButton>().Single();
        // Screen rectangles come from the layout, so it is rebuilt before each reading; without
        // that the comparisons could use stale positions. The resting place is recorded before the
        // screen is hidden.
        ui.RebuildLayout();
        ScreenRect placed = button.Object.GetComponent<UIRect>()!.ScreenRect;
        ScreenRect screenArea = backdrop.ScreenRect;

        view.ForceHide();
        view.Show();
        // Halfway through the entry the button is still on its way and the alpha lies strictly
        // between its ends, so movement and fading are both caught in progress.
        world.Step(UIView.DefaultShowSeconds / 2f);
        ui.RebuildLayout();
        // Screen Y grows downwards, so a larger Y than at rest means that the button is still
        // below its final place.
        Assert.True(button.Object.GetComponent<UIRect>()!.ScreenRect.Y > placed.Y, "the button should come up from below");
        Assert.Equal(screenArea, backdrop.ScreenRect);
        Assert.InRange(view.GetComponent<UIView>()!.Alpha, 0.01f, 0.99f);

        // With the half already stepped this makes one and a half times the show duration, so the
        // entry is over and the button must be back exactly where it was recorded.
        world.Advance(UIView.DefaultShowSeconds);
        ui.RebuildLayout();
        Assert.Equal(placed, button.Object.GetComponent<UIRect>()!.ScreenRect);
    }
}
