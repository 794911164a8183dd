/*
 * Checks which screen UIHelper puts on display as a level becomes ready, starts, is won, lost or
 * retried, and what the helper keeps or destroys when its screens are set up again. Build
 * assembles a placed master canvas, a helper and two levels; a test then usually runs one frame so
 * the first level reports ready, issues lifecycle calls or clicks, and reads the screens back
 * through UiFixture. The canvas has to be in the active scene before the helper is initialised, or
 * Initialize throws. Each test owns and disposes its World, but LevelManager.OnLevelFinish is
 * static, so a handler added to it must also be removed.
 */
using Gravelmoor.Game.Content.UI;
using Gravelmoor.Game.Tests.Support;
using Gravelmoor.Platform.Core;
using Gravelmoor.Platform.Scene;
using Gravelmoor.Platform.UI;
using Quelmar.GameManager;
using Quelmar.GameManager.Level;
using Quelmar.UI.Canvas;
using Quelmar.UI.Extension.GameManager;
using Quelmar.UI.Views;

namespace Gravelmoor.Game.Tests.UI;

public sealed class UIHelperTests
{
    /// <summary>
    /// These four are compared with the object names of the instantiated templates, not with view
    /// types. A screen made from the win template for another purpose, such as a task screen,
    /// therefore also reads as Win.
    /// </summary>
    private const string Start = "TapToStartView";
    private const string InGame = "InGameView";
    private const string Win = "WinView";
    private const string Lose = "LoseView";

    /// <summary>The first scene's UI part: master canvas, UI helper, game and level manager; the helper initialised with the real screens.</summary>
    private static (UIHelper Helper, Canvas Canvas) Build(World world, bool levelWins = false, bool initialize = true)
    {
        SceneObject canvasObject = ScreenTemplates.BuildMasterCanvas(world);
        world.Scenes.Active.Add(canvasObject);
        var helperObject = new SceneObject(world, "UIHelper");
        UIHelper helper = helperObject.AddComponent<UIHelper>();
        world.Scenes.Active.Add(helperObject);
        // Won settles an unforced finish of the first level: ForceFinish leads to the lose screen
        // when it is false and to the win screen when it is true.
        Lifecycle.Build(world, Lifecycle.Configs(new TestLevelConfig("L0") { Won = levelWins }, new TestLevelConfig("L1")));
        if (initialize)
        {
            helper.Initialize(ScreenTemplates.Start, UiFixture.Hud, ScreenTemplates.Win, ScreenTemplates.Lose);
        }

        return (helper, canvasObject.GetComponent<Canvas>()!);
    }

    /// <summary>
    /// The last column is the state after the final command, not the screens passed through:
    /// StartLevel then Retry ends on Start, although the lose screen is up while the finish event
    /// is raised.
    /// </summary>
    public static TheoryData<bool, string[], string[]> LevelEvents => new()
    {
        // level wins by itself, commands after the first frame (level ready), screens on display afterwards
        { false, [], [Start] },
        { false, ["StartLevel"], [InGame] },
        { false, ["StartLevel", "ForceWin"], [Win] },
        { false, ["StartLevel", "ForceLose"], [Lose] },
        { false, ["StartLevel", "ForceFinish"], [Lose] },
        { true, ["StartLevel", "ForceFinish"], [Win] },
        { false, ["StartLevel", "Retry"], [Start] },
        { false, ["StartLevel", "ForceWin", "StartLevel"], [InGame] },
    };

    [Theory]
    [MemberData(nameof(LevelEvents))]
    public void Level_events_switch_to_exactly_one_screen(bool levelWins, string[] commands, string[] visible)
    {
        using World world = Worlds.Fresh();
        (_, Canvas canvas) = Build(world, levelWins);
        // The first frame makes the level ready, which brings up the start screen; the row without
        // commands checks just that.
        world.Frames(1);

        foreach (string command in commands)
        {
            Lifecycle.Command(command)();
        }

        // Comparing whole lists makes a leftover screen fail as surely as a missing one, so a
        // switch must also take the previous screen off display.
        Assert.Equal(visible, UiFixture.VisibleScreens(canvas));
    }

    [Fact]
    public void Initialize_leaves_four_hidden_screens_under_the_safe_area()
    {
        using World world = Worlds.Fresh();
        (UIHelper helper, Canvas canvas) = Build(world);

        Assert.True(helper.Initialized);
        // Hierarchy order follows the argument order of Initialize, and the screens stay hidden
        // until a level event arrives.
        Assert.Equal([Start, InGame, Win, Lose], UiFixture.Screens(canvas).Select(v => v.Object.Name));
        Assert.Empty(UiFixture.VisibleScreens(canvas));
        Assert.IsType<InGameView>(helper.GetInGameView());
    }

    [Fact]
    public void A_retry_record_shows_the_lose_screen()
    {
        using World world = Worlds.Fresh();
        (_, Canvas canvas) = Build(world);
        world.Frames(1);
        GameManager.StartLevel();
        var atFinish = new List<(LevelFinishStatus, List<string>)>();
        // The screens are captured inside the event because the lose screen is gone again once
        // Retry returns. The probe is added after Build, so it runs behind handlers subscribed
        // there.
        void Probe(LevelData data) => atFinish.Add((data.ForcedStatus, UiFixture.VisibleScreens(canvas)));
        LevelManager.OnLevelFinish += Probe;
        try
        {
            GameManager.Retry();
        }
        finally
        {
            // The event outlives this world, so a probe left behind would run in later tests
            // against a disposed canvas.
            LevelManager.OnLevelFinish -= Probe;
        }

        (LevelFinishStatus status, List<string> screens) = Assert.Single(atFinish);
        Assert.Equal(LevelFinishStatus.Retry, status);
        Assert.Equal([Lose], screens);
    }

    [Fact]
    public void Initialize_twice_replaces_the_four_screens_and_the_task_screen_survives()
    {
        using World world = Worlds.Fresh();
        (UIHelper helper, Canvas canvas) = Build(world);
        List<View> first = UiFixture.Screens(canvas);
        // The task screen is made after the first four were listed, so it is not among the screens
        // expected to be destroyed.
        View task = helper.InitializeAndShowTaskView(ScreenTemplates.Win)!;

        helper.Initialize(ScreenTemplates.Start, UiFixture.Hud, ScreenTemplates.Win, ScreenTemplates.Lose);

        Assert.All(first, v => Assert.False(v.Object.IsAlive));
        Assert.True(task.Object.IsAlive);
        // Four new screens plus the surviving task screen make five; the first four are no longer
        // alive and are not counted.
        Assert.Equal(5, UiFixture.Screens(canvas).Count);
        Assert.Equal([Win], UiFixture.VisibleScreens(canvas));
        Assert.DoesNotContain(task, first);
        // The new win screen has the same name as the task screen, so the name check above cannot
        // tell them apart. Comparing references proves that the active one is the old task screen.
        Assert.Same(task, UiFixture.Screens(canvas).Single(v => v.Object.ActiveSelf));
    }

    [Fact]
    public void An_empty_template_warns_once_goes_on_and_leaves_a_slot_that_shows_nothing()
    {
        using World world = Worlds.Fresh();
        (UIHelper helper, Canvas canvas) = Build(world, levelWins: true, initialize: false);
        using LogRecorder log = world.Log.Record();

        // A null win template costs one warning, and the lose template after it is still
        // instantiated. When ForceWin reaches the empty slot, the in-game screen is still hidden,
        // so nothing is left on display.
        helper.Initialize(ScreenTemplates.Start, UiFixture.Hud, null, ScreenTemplates.Lose);
        world.Frames(1);
        GameManager.StartLevel();
        GameManager.ForceWin();

        Assert.Equal(["Please Initialize UIHelper with proper view prefab"], log.Messages(LogLevelKind.Warning));
        Assert.Equal([Start, InGame, Lose], UiFixture.Screens(canvas).Select(v => v.Object.Name));
        Assert.Empty(UiFixture.VisibleScreens(canvas));
    }

    [Fact]
    public void Missing_master_canvas_logs_the_lookup_and_raises_without_initializing()
    {
        using World world = Worlds.Fresh();
        // The helper is built by hand because Build would place a canvas. The failed lookup is
        // logged first and then thrown, leaving the helper uninitialised with a null in-game view.
        var helperObject = new SceneObject(world, "UIHelper");
        UIHelper helper = helperObject.AddComponent<UIHelper>();
        world.Scenes.Active.Add(helperObject);
        using LogRecorder log = world.Log.Record();

        var error = Assert.Throws<InvalidOperationException>(() =>
            helper.Initialize(ScreenTemplates.Start, UiFixture.Hud, ScreenTemplates.Win, ScreenTemplates.Lose));

        Assert.Equal("Level manager can not find UI master canvas please search scene for canvas", error.Message);
        Assert.Equal(["MasterCanvas $ that you search for this is not exist please check "], log.Messages(LogLevelKind.Error));
        Assert.False(helper.Initialized);
        Assert.Null(helper.GetInGameView());
    }

    [Fact]
    public void Task_screen_from_an_empty_template_destroys_the_previous_one_and_hides_everything()
    {
        using World world = Worlds.Fresh();
        (UIHelper helper, Canvas canvas) = Build(world);
        world.Frames(1);
        // The start screen is already up from the ready event, so the empty result at the end
        // covers both that screen and the destroyed task screen.
        View task = helper.InitializeAndShowTaskView(ScreenTemplates.Win)!;

        View? none = helper.InitializeAndShowTaskView(null);

        Assert.Null(none);
        Assert.False(task.Object.IsAlive);
        Assert.Empty(UiFixture.VisibleScreens(canvas));
    }

    [Fact]
    public void An_in_game_screen_of_another_class_is_a_failed_cast()
    {
        using World world = Worlds.Fresh();
        (UIHelper helper, _) = Build(world, initialize: false);

        // Initialize accepts a win template in the in-game slot without complaint; the mismatch
        // surfaces only when GetInGameView casts the screen.
        helper.Initialize(ScreenTemplates.Start, ScreenTemplates.Win, ScreenTemplates.Win, ScreenTemplates.Lose);

        Assert.Throws<InvalidCastException>(() => helper.GetInGameView());
    }

    [Fact]
    public void A_helper_enabled_after_the_ready_event_shows_nothing_until_the_level_starts()
    {
        using World world = Worlds.Fresh();
        (UIHelper helper, Canvas canvas) = Build(world);
        // The ready event is raised during the frame in which the helper is disabled. It is not
        // replayed on enabling, so the next event, the level start, is the first to show a screen.
        helper.Enabled = false;
        world.Frames(1);
        helper.Enabled = true;

        Assert.Empty(UiFixture.VisibleScreens(canvas));
        GameManager.StartLevel();
        Assert.Equal([InGame], UiFixture.VisibleScreens(canvas));
    }

    [Theory]
    [InlineData("ForceWin", Win)]
    [InlineData("ForceLose", Lose)]
    public void The_start_win_and_lose_buttons_all_start_a_level(string finish, string screen)
    {
        using World world = Worlds.Fresh();
        (_, Canvas canvas) = Build(world);
        world.Frames(1);
        // The log covers both clicks, one on the start screen and one on the result screen, which
        // is why two Start events are expected.
        using var log = new LevelEventLog();

        UiFixture.Click(world, ((TapToStartView)Visible(canvas)).startButton!);
        Lifecycle.Command(finish)();
        Assert.Equal([screen], UiFixture.VisibleScreens(canvas));
        View finished = Visible(canvas);
        UIButton button = finished is WinView win ? win.startButton! : ((LoseView)finished).startButton!;
        // Win and lose buttons ignore clicks while their screen is coming in, so this waits for
        // the Shown state; the start button above is clicked without waiting.
        UiFixture.ClickOnceShown(world, button);
        world.Frames(2);

        Assert.Equal(2, log.Events.Count(e => e == "Start"));
        Assert.Equal([InGame], UiFixture.VisibleScreens(canvas));
    }

    /// <summary>
    /// Goes by the active flag alone, and Single throws unless exactly one live screen is active,
    /// so a call before the first level event fails.
    /// </summary>
    private static View Visible(Canvas canvas) => UiFixture.Screens(canvas).Single(v => v.Object.ActiveSelf);
}
