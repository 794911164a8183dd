/*
 * Plays the four sample levels in the demo scene and checks their creation, finish records,
 * listener output and screens, as well as their failures on bad configurations. A test that wants
 * a given sample stores the player level first, because that picks the list position, then loads
 * the demo scene and steps frames: one is enough for a sample without a scene, four cover the
 * scene-based ones. Commands go through GameManager or a click, and results are read from the
 * event log, the recorded log lines and the listener's label.
 */
using Gravelmoor.Game.Samples;
using Gravelmoor.Game.Tests.Support;
using Gravelmoor.Game.Tests.UI;
using Gravelmoor.Platform.Core;
using Gravelmoor.Platform.Scene;
using Quelmar.GameManager;
using Quelmar.GameManager.Demo;
using Quelmar.GameManager.Level;
using Quelmar.GameManager.Utils;
using Quelmar.UI.Canvas;
using Quelmar.UI.Extension.GameManager;
using Quelmar.UI.Views;
using UILevel = Quelmar.UI.Extension.GameManager.Demo.MyLevel;

namespace Gravelmoor.Game.Tests.LevelLifecycle;

/// <summary>The framework's sample levels, played in the demo scene with its kept managers, canvas, UI helper and listener.</summary>
public sealed class SampleLevelTests
{
    /// <summary>List position (also the saved player level that picks it), level class, its scene (null: none), its two dummies.</summary>
    public static TheoryData<int, Type, string?, string, string> Samples => new()
    {
        { 0, typeof(MyLevel), null, "Crate", "Ball" },
        { 1, typeof(MySceneBaseLevel), "SceneBasedLevelScene", "Pillar", "Cone" },
        { 2, typeof(MySecondSceneBaseLevel), "SecondSceneBasedLevelScene", "Drum", "Block" },
        { 3, typeof(UILevel), "GameManager-UI", "Ball", "Crate" },
    };

    /// <summary>
    /// Same positions and classes as Samples, without the scene and dummies, for the test that
    /// makes levels straight from their templates.
    /// </summary>
    public static TheoryData<int, Type> Kinds => new()
    {
        { 0, typeof(MyLevel) },
        { 1, typeof(MySceneBaseLevel) },
        { 2, typeof(MySecondSceneBaseLevel) },
        { 3, typeof(UILevel) },
    };

    /// <summary>
    /// Holds position, command and expected label text. The sample's own view is a loss with
    /// satisfaction 0.5; ForceWin replaces these with a win and 1, while money and score stay.
    /// </summary>
    public static TheoryData<int, string, string> Finishes => new()
    {
        { 0, "ForceFinish", "EarnedMoney: 10, Score: 100, WinStatus: False, Satisfaction: 0.5, ForcedTo?: None, LevelNumber 0" },
        { 0, "ForceWin", "EarnedMoney: 10, Score: 100, WinStatus: True, Satisfaction: 1, ForcedTo?: Win, LevelNumber 0" },
        { 1, "ForceFinish", "EarnedMoney: 10, Score: 100, WinStatus: False, Satisfaction: 0.5, ForcedTo?: None, LevelNumber 1" },
        { 1, "ForceWin", "EarnedMoney: 10, Score: 100, WinStatus: True, Satisfaction: 1, ForcedTo?: Win, LevelNumber 1" },
        { 2, "ForceFinish", "EarnedMoney: 10, Score: 100, WinStatus: False, Satisfaction: 0.5, ForcedTo?: None, LevelNumber 2" },
        { 2, "ForceWin", "EarnedMoney: 10, Score: 100, WinStatus: True, Satisfaction: 1, ForcedTo?: Win, LevelNumber 2" },
        { 3, "ForceFinish", "EarnedMoney: 10, Score: 100, WinStatus: False, Satisfaction: 0.5, ForcedTo?: None, LevelNumber 3" },
        { 3, "ForceWin", "EarnedMoney: 10, Score: 100, WinStatus: True, Satisfaction: 1, ForcedTo?: Win, LevelNumber 3" },
    };

    [Theory]
    [MemberData(nameof(Samples))]
    public void Each_sample_is_created_from_its_template_at_once_or_after_its_scene_has_loaded(int position, Type kind, string? scene, string first, string second)
    {
        using World world = Worlds.Fresh();
        // Set before the scene loads, since the first creation reads it: level 1, for instance,
        // picks the sample in SceneBasedLevelScene.
        GameManagementProgressStore.PlayerLevel = position;
        using var log = new LevelEventLog();
        DemoScene.Load(world);

        world.Frames(1);

        // A sample without a scene is ready within the first frame. With a scene, that frame
        // merely begins the load, and Ready is held back until the load is done, so code that
        // needs the level must wait for the event.
        if (scene is null)
        {
            Assert.Equal(["Ready"], log.Events);
            Assert.False(world.Scenes.IsLoading);
        }
        else
        {
            Assert.Empty(log.Events);
            Assert.True(world.Scenes.IsLoading);
            world.Frames(3);
            Assert.Equal(["Ready"], log.Events);
        }

        // A sample's scene becomes the active one when loaded; without one, the demo scene stays
        // active.
        Assert.Equal(scene ?? DemoScene.Name, world.Scenes.ActiveSceneName);
        BaseLevel level = LevelManager.CurrentLevel!;
        Assert.IsType(kind, level);
        // Two sample classes are named MyLevel, so the position is what tells their objects apart:
        // MyLevel_0 and MyLevel_3.
        Assert.Equal($"{kind.Name}_{position}", level.Object.Name);
        // The level hangs under the kept manager rather than at the root of the scene that was
        // loaded for it.
        Assert.Same(LevelManager.Instance!.Transform, level.Transform.Parent);
        Assert.Equal(first, Dummy(level, "DummyPlacement1").Name);
        Assert.Equal(second, Dummy(level, "DummyPlacement2").Name);
        Assert.Equal(SampleLevels.FirstPlacement.X, Dummy(level, "DummyPlacement1").Transform.Position.X, 1e-5f);
        Assert.Equal(SampleLevels.SecondPlacement.X, Dummy(level, "DummyPlacement2").Transform.Position.X, 1e-5f);
        Assert.Equal("Ready", Label(world));
    }

    [Theory]
    [MemberData(nameof(Finishes))]
    public void Sample_finished_unforced_counts_as_lost_and_only_a_forced_win_raises_the_player_level(int position, string command, string summary)
    {
        using World world = Worlds.Fresh();
        GameManagementProgressStore.PlayerLevel = position;
        DemoScene.Load(world);
        // Four frames are enough for every row, including those that wait for a scene.
        world.Frames(4);
        GameManager.StartLevel();
        using LogRecorder lines = world.Log.Record();
        // Both recorders open after the start, so the single record and the single information
        // line must come from the finish.
        using var log = new LevelEventLog();

        Lifecycle.Command(command)();

        LevelData record = Assert.Single(log.Records);
        bool won = command == "ForceWin";
        Assert.Equal((10, 100, won, won ? 1f : 0.5f, 1), (record.EarnedMoney, record.Score, record.WinStatus, record.Satisfaction, record.Attempt));
        Assert.Equal(summary, Label(world));
        Assert.Equal([summary], lines.Messages(LogLevelKind.Information));
        // The score is booked for a loss as well, while the player level moves on a win alone, for
        // instance from 3 to 4, which lies past the list.
        Assert.Equal(100, GameManager.TotalScore);
        Assert.Equal(won ? position + 1 : position, LevelManager.PlayerLevel);
        // No new level follows by itself: after a finish the manager stays empty until the next
        // command.
        Assert.Equal("Empty", Lifecycle.State(LevelManager.Instance!));
    }

    [Fact]
    public void Listener_shows_and_logs_ready_in_game_and_the_summary_and_stops_when_disabled()
    {
        using World world = Worlds.Fresh();
        DemoScene.Load(world);
        using LogRecorder lines = world.Log.Record();

        world.Frames(1);
        Assert.Equal("Ready", Label(world));
        GameManager.StartLevel();
        Assert.Equal("InGame", Label(world));
        GameManager.ForceFinish();
        const string Summary = "EarnedMoney: 10, Score: 100, WinStatus: False, Satisfaction: 0.5, ForcedTo?: None, LevelNumber 0";
        Assert.Equal(Summary, Label(world));

        // Disabling the listener must not disturb the game. The round below still raises its
        // events and brings the total to 200, while the label and the recorded lines stay as they
        // were after the first finish.
        world.FindFirst<LevelManagerListener>()!.Enabled = false;
        using var log = new LevelEventLog();
        // The first finish was a loss, so this start creates the sample at position 0 again before
        // running it, which puts Ready ahead of Start in the log.
        GameManager.StartLevel();
        GameManager.ForceWin();

        Assert.Equal(["Ready", "Start", "Unlocked 1", "Finish won 100 (total 200, level 1)"], log.Entries);
        Assert.Equal(Summary, Label(world));
        Assert.Equal(["Ready", "InGame", Summary], lines.Messages(LogLevelKind.Information));
    }

    [Fact]
    public void Listener_without_a_label_fails_when_enabled_and_listens_to_nothing()
    {
        using World world = Worlds.Fresh();
        var obj = new SceneObject(world, "Listener");
        // Adding the component to an object outside a scene raises nothing; the label is checked
        // when the object enters the active scene and the listener is enabled.
        obj.AddComponent<LevelManagerListener>();

        var error = Assert.Throws<InvalidOperationException>(() => world.Scenes.Active.Add(obj));

        Assert.Equal("LevelManagerListener on 'Listener' has no text label assigned.", error.Message);
    }

    [Fact]
    public void Ui_sample_hands_its_screens_to_the_helper_and_its_start_screen_starts_the_level()
    {
        using World world = Worlds.Fresh();
        GameManagementProgressStore.PlayerLevel = 3;
        DemoScene.Load(world);
        world.Frames(4);
        Canvas canvas = world.FindFirst<ScreenSpaceOverlayCanvas>()!;
        Assert.True(world.FindFirst<UIHelper>()!.Initialized);
        // The order matters as well as the names: the click below takes screen 0 as the start
        // view.
        Assert.Equal(["SampleStartView", "SampleInGameView", "SampleWinView", "SampleLoseView"], UiFixture.Screens(canvas).Select(v => v.Object.Name));
        Assert.Equal(["SampleStartView"], UiFixture.VisibleScreens(canvas));
        Assert.Equal("Ready", Label(world));

        // No StartLevel call is made in this test, so the change to InGame shows that the button
        // itself starts the level.
        UiFixture.Click(world, ((TapToStartView)UiFixture.Screens(canvas)[0]).startButton!);

        Assert.Equal("InGame", Label(world));
        Assert.Equal(["SampleInGameView"], UiFixture.VisibleScreens(canvas));
        GameManager.ForceWin();
        Assert.Equal(["SampleWinView"], UiFixture.VisibleScreens(canvas));
        Assert.StartsWith("EarnedMoney: 10, Score: 100, WinStatus: True,", Label(world), StringComparison.Ordinal);
    }

    [Fact]
    public void The_ui_samples_panels_go_with_it_so_a_sample_without_screens_after_it_shows_none()
    {
        using World world = Worlds.Fresh();
        GameManagementProgressStore.PlayerLevel = 3;
        DemoScene.Load(world);
        world.Frames(4);
        Canvas canvas = world.FindFirst<ScreenSpaceOverlayCanvas>()!;
        // Keeps hold of the view objects, so that IsAlive can still be asked once their sample is
        // gone.
        List<View> panels = UiFixture.Screens(canvas);
        GameManager.StartLevel();
        GameManager.ForceWin();
        Assert.Equal(["SampleWinView"], UiFixture.VisibleScreens(canvas));

        // The first sample, made from its template in this scene, brings no screens of its own.
        GameManagementProgressStore.PlayerLevel = 0;
        // The win raised the saved level to 4 and emptied the manager. With 0 written over it,
        // this start creates the sample at position 0 and runs it.
        GameManager.StartLevel();
        world.Frames(2);

        Assert.Equal("MyLevel_0", LevelManager.CurrentLevel!.Object.Name);
        Assert.Equal("InGame", Label(world));
        // Merely hiding the panels would satisfy the check on visible screens, so their
        // destruction is tested separately.
        Assert.All(panels, p => Assert.False(p.IsAlive, $"'{p.Object.Name}' outlived the sample that made it"));
        Assert.Empty(UiFixture.VisibleScreens(canvas));
    }

    [Theory]
    [MemberData(nameof(Kinds))]
    public void Sample_given_a_configuration_of_another_class_fails_in_its_cast_after_the_base_initialisation(int position, Type kind)
    {
        using World world = Worlds.Fresh();
        DemoScene.Load(world);
        List<BaseLevelConfig?> configs = SampleLevels.Configs();
        // Every sample's own class differs from the next one's, the UI sample's included.
        BaseLevelConfig wrong = configs[(position + 1) % configs.Count]!;
        // No frame has run, so the test makes and initialises this level itself. The remainder in
        // the index above gives position 3 the configuration at position 0.
        SceneObject obj = configs[position]!.yourLevelTemplate!.Instantiate();
        BaseLevel level = obj.GetComponent<BaseLevel>()!;
        UIHelper helper = world.FindFirst<UIHelper>()!;

        Assert.Throws<InvalidCastException>(() => level.InitializeLevel(wrong));

        // The base part ran before the cast failed: the name is set and the configuration stored,
        // but no dummy was placed. The suffix is 0 for every kind because the manager has not
        // loaded a level yet.
        Assert.Equal($"{kind.Name}_0", obj.Name);
        Assert.Same(wrong, level.LevelConfig);
        Assert.Empty(obj.Transform.Find("DummyPlacement1")!.Children);
        // Only the UI sample prepares screens, and it does so before its first read of the configuration.
        Assert.Equal(kind == typeof(UILevel), helper.Initialized);
    }

    [Fact]
    public void Sample_whose_configuration_lacks_a_dummy_names_the_missing_template()
    {
        using World world = Worlds.Fresh();
        var config = (MyLevelConfig)SampleLevels.Configs()[0]!;
        // The configuration is of the right class, so the cast succeeds and the failure comes from
        // the missing template alone.
        config.SecondDummy = null;
        BaseLevel level = config.yourLevelTemplate!.Instantiate().GetComponent<BaseLevel>()!;

        var error = Assert.Throws<InvalidOperationException>(() => level.InitializeLevel(config));

        Assert.Equal("MyLevelConfig has no SecondDummy template assigned.", error.Message);
    }

    [Fact]
    public void Demo_plays_the_samples_in_order_with_forced_wins_keeping_its_managers_canvas_and_listener_across_the_loads()
    {
        using World world = Worlds.Fresh();
        DemoScene.Load(world);
        LevelManagerListener listener = world.FindFirst<LevelManagerListener>()!;
        UIHelper helper = world.FindFirst<UIHelper>()!;
        var visited = new List<string>();
        world.Frames(1);

        // Each pass notes the level, wins it and asks for the next. From the second pass on, the
        // StartLevel at the top meets a level that is already running, because the one at the
        // bottom of the previous pass started it as soon as it was ready, and so it does nothing.
        for (int i = 0; i < 4; i++)
        {
            visited.Add($"{LevelManager.CurrentLevel!.Object.Name} in {world.Scenes.ActiveSceneName}");
            GameManager.StartLevel();
            Assert.Equal("InGame", Label(world));
            GameManager.ForceWin();
            GameManager.StartLevel();
            // Gives a scene-based level time to load; the queued start then runs without another
            // command.
            world.Frames(4);
        }

        Assert.Equal(
            [
                "MyLevel_0 in GameManagerDemo",
                "MySceneBaseLevel_1 in SceneBasedLevelScene",
                "MySecondSceneBaseLevel_2 in SecondSceneBasedLevelScene",
                "MyLevel_3 in GameManager-UI",
            ],
            visited);
        // These references were taken before the first sample scene was loaded, so their being
        // active shows that the same objects were kept.
        Assert.True(listener.IsActiveAndEnabled && helper.IsActiveAndEnabled);
        // Four wins bring four levels and 100 points each. The fifth level is started but not
        // finished, so it adds to neither.
        Assert.Equal(4, LevelManager.PlayerLevel);
        Assert.Equal(400, GameManager.TotalScore);
        // Past the end of the list the level manager draws from position 2 on; the drawn level has started.
        Assert.Contains(LevelManager.LastLoadedLevelRealIndex, new[] { 2, 3 });
        Assert.Equal("InGame", Label(world));
        Assert.Single(Lifecycle.LiveLevels(world));
    }

    /// <summary>
    /// Looks the listener up on each call and finds it when disabled too, which the test that
    /// switches it off depends on.
    /// </summary>
    private static string Label(World world) => world.FindFirst<LevelManagerListener>()!.text!.Text;

    /// <summary>
    /// Expects exactly one dummy under the placement: none or two fail the assertion, and an
    /// unknown placement name fails on null.
    /// </summary>
    private static SceneObject Dummy(BaseLevel level, string placement) =>
        Assert.Single(level.Transform.Find(placement)!.Children).Object;
}
