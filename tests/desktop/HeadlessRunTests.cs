/*
 * Runs the game without a window and checks what a run leaves behind: exit code, log, saved
 * progress and level results. Some tests start the built game as a separate process and read its
 * data folder afterwards. Others run GameHost inside the test with a small bootstrap, which puts
 * probe components into the world and keeps references to them, so their counts can be read once
 * Run has returned. Every test has a temporary data folder of its own, so saved progress and logs
 * don't leak between tests.
 */
using System.Numerics;
using Gravelmoor.Desktop.Hosting;
using Gravelmoor.Desktop.Settings;
using Gravelmoor.Desktop.Tests.Support;
using Gravelmoor.Platform.Core;
using Gravelmoor.Platform.Scene;
using Gravelmoor.Platform.Storage;
using Gravelmoor.Platform.UI;

namespace Gravelmoor.Desktop.Tests;

public sealed class HeadlessRunTests
{
    [Fact]
    public void Headless_run_of_60_frames_exits_0_and_logs_into_the_data_folder()
    {
        using var data = new TempFolder();
        GameProcessResult run = GameProcess.Run(new Dictionary<string, string?> { ["DISPLAY"] = null, ["WAYLAND_DISPLAY"] = null },
            "--headless", "--frames", "60", "--seed", "5", "--data-dir", data.Path);

        Assert.Equal(ExitCodes.Ok, run.ExitCode);
        // The log is gathered from whatever files the folder holds, so the test does not depend on
        // their names.
        string log = string.Concat(Directory.GetFiles(Path.Combine(data.Path, HostLogging.LogFolderName)).Select(File.ReadAllText));
        // Only the first line is searched: the version has to head the log, not just turn up
        // somewhere in it.
        Assert.Contains($"Gravelmoor.Desktop: Gravelmoor {GameProcess.Version} (", log.Split(Environment.NewLine)[0], StringComparison.Ordinal);
        Assert.Contains("seed 5", log, StringComparison.Ordinal);
        Assert.Contains("after 60 frames", log, StringComparison.Ordinal);
        Assert.False(File.Exists(data.File(SettingsFile.FileName)), "A run without a window has no window settings to remember.");
    }

    [Fact]
    public void Demo_headless_run_announces_the_first_sample_and_keeps_its_progress_apart()
    {
        using var data = new TempFolder();
        GameProcessResult run = GameProcess.Run(new Dictionary<string, string?> { ["DISPLAY"] = null, ["WAYLAND_DISPLAY"] = null },
            "--demo", "--headless", "--frames", "60", "--data-dir", data.Path);

        Assert.Equal(ExitCodes.Ok, run.ExitCode);
        string log = string.Concat(Directory.GetFiles(Path.Combine(data.Path, HostLogging.LogFolderName)).Select(File.ReadAllText));
        // The line end straight after "Ready" makes that the end of the message, so a longer one
        // starting the same way does not pass.
        Assert.Contains("[INF] Gravelmoor: Ready" + Environment.NewLine, log, StringComparison.Ordinal);
        Assert.True(File.Exists(Path.Combine(data.Path, GameHost.DemoDataFolderName, KeyValueStore.FileName)), "The samples keep their progress in their own folder.");
        Assert.False(File.Exists(data.File(KeyValueStore.FileName)), "The samples leave the game's own progress alone.");
    }

    [Fact]
    public void Headless_host_steps_the_bootstrapped_world_in_sixtieths_and_survives_failing_hooks()
    {
        using var data = new TempFolder();
        var bootstrap = new CountingBootstrap();
        // Takes the place of the real console, so the host's messages can be searched below.
        var console = new StringWriter();

        int exit = new GameHost(bootstrap, console).Run(new HostOptions { Headless = true, Frames = 90, Seed = 3, DataDir = data.Path });

        Assert.Equal(ExitCodes.Ok, exit);
        Assert.True(bootstrap.WasCurrent, "The bootstrap runs with the host's world made current.");
        Assert.Equal(90, bootstrap.Counter!.Frames);
        // 90 frames of 1/60 s make 1.5 s. The count alone would not notice a wrong step length;
        // the tolerance takes up rounding in the sum.
        Assert.Equal(1.5, bootstrap.Counter.Seconds, 1e-4);
        // The thrower fails in 89 of its 90 calls and must still be called every frame: a failing
        // hook is reported, not switched off.
        Assert.Equal(90, bootstrap.Thrower!.Calls);
        Assert.Contains(FailingComponent.Message, console.ToString(), StringComparison.Ordinal);
    }

    // Headless and bot runs lay the UI out like the default window, or at the size the command line gives.
    [Theory]
    [InlineData(null, null, WindowSettings.DefaultWidth, WindowSettings.DefaultHeight)]
    [InlineData(800, 600, 800, 600)]
    [InlineData(720, null, 720, WindowSettings.DefaultHeight)]
    public void Headless_run_tells_the_UI_its_screen_size(int? width, int? height, int expectedWidth, int expectedHeight)
    {
        using var data = new TempFolder();
        var bootstrap = new CountingBootstrap();

        int exit = new GameHost(bootstrap, new StringWriter()).Run(
            new HostOptions { Headless = true, Frames = 2, Width = width, Height = height, DataDir = data.Path });

        Assert.Equal(ExitCodes.Ok, exit);
        // Each missing side falls back on its own: a width of 720 without a height gives 720 by
        // the default height.
        Assert.Equal(new Vector2(expectedWidth, expectedHeight), bootstrap.Counter!.ScreenSize);
    }

    [Fact]
    public void The_bot_plays_the_shipped_levels_headless_and_logs_each_result()
    {
        using var data = new TempFolder();
        // Shipped levels last about 50 s each for the bot: two of them and their screens fit in 8,000 frames.
        GameProcessResult run = GameProcess.Run("--headless", "--bot", "--frames", "8000", "--seed", "2", "--data-dir", data.Path);

        Assert.Equal(ExitCodes.Ok, run.ExitCode);
        string log = string.Concat(Directory.GetFiles(Path.Combine(data.Path, HostLogging.LogFolderName)).Select(File.ReadAllText));
        // Level 1 has to be won, but level 2 only needs a result of some kind. The space after the
        // 2 keeps a level 20 from matching.
        Assert.Contains("Bot: level 1 won", log, StringComparison.Ordinal);
        Assert.Contains("Bot: level 2 ", log, StringComparison.Ordinal);
    }

    [Fact]
    public void Ten_minutes_with_nobody_pressing_start_leave_the_knight_alive_and_book_nothing()
    {
        using var data = new TempFolder();
        // At 60 frames a second, 36,000 frames are 600 s, the ten minutes of the test's name.
        GameProcessResult run = GameProcess.Run("--headless", "--frames", "36000", "--seed", "4", "--data-dir", data.Path);

        Assert.Equal(ExitCodes.Ok, run.ExitCode);
        string log = string.Concat(Directory.GetFiles(Path.Combine(data.Path, HostLogging.LogFolderName)).Select(File.ReadAllText));
        Assert.Contains("after 36000 frames", log, StringComparison.Ordinal);
        Assert.DoesNotContain("Player is Died", log, StringComparison.Ordinal);
        using KeyValueStore store = KeyValueStore.Open(data.Path, new GameLog());
        // The process has ended by now, so this is what it left on disk: not a single saved value,
        // not merely no finished level.
        Assert.Empty(store.Snapshot());
        // The analytics command reads the same data folder in a second process while this test
        // still holds the store open.
        Assert.Contains("No level events recorded.", GameProcess.Run("analytics", "--data-dir", data.Path).Output, StringComparison.Ordinal);
    }

    [Fact]
    public void A_bot_facing_a_ring_of_sixty_tough_soldiers_that_reach_the_knight_in_two_seconds_books_losses_only()
    {
        using var data = new TempFolder();
        // The list names ring.json without a folder, and the file is written beside it. With only
        // one level listed, the summary further down can have no more than one entry.
        File.WriteAllText(data.File("levels.json"), "{ \"levels\": [\"ring.json\"], \"minimumLevelToLoadAfterFirstFinish\": 0 }");
        File.WriteAllText(data.File("ring.json"), """
            {
              "name": "Ring of sixty", "discRadius": 10, "playerRotationSpeed": 6,
              "attackKinds": ["Sword", "Spear", "Arrows", "Bombs"],
              "tuning": { "enemySpeed": 0.0167, "enemyStepForwardAmount": 1, "playerAnimationSpeed": 1 },
              "field": { "health": 5, "rings": [{ "radius": 3, "count": 60, "startAngle": 0 }] }
            }
            """);
        // 900 frames are 15 s of play, several times the two seconds the soldiers need, so at
        // least one loss fits in.
        GameProcessResult run = GameProcess.Run("--headless", "--bot", "--frames", "900", "--seed", "1", "--levels", data.File("levels.json"), "--data-dir", data.Path);

        Assert.Equal(ExitCodes.Ok, run.ExitCode);
        string summary = GameProcess.Run("analytics", "--json", "--data-dir", data.Path).Output;
        using var json = System.Text.Json.JsonDocument.Parse(summary);
        System.Text.Json.JsonElement level = Assert.Single(json.RootElement.GetProperty("levels").EnumerateArray());
        Assert.Equal(0, level.GetProperty("completes").GetInt32());
        // How many rounds fit depends on how soon the bot starts again, so only a minimum is asked
        // for. The whole summary is shown if this fails.
        Assert.True(level.GetProperty("fails").GetInt32() >= 1, summary);
        string log = string.Concat(Directory.GetFiles(Path.Combine(data.Path, HostLogging.LogFolderName)).Select(File.ReadAllText));
        // The log has to agree with the booked events: zero completes and no win reported either.
        Assert.DoesNotContain(" won after ", log, StringComparison.Ordinal);
    }

    [Fact]
    public void A_broken_level_list_given_with_levels_is_logged_with_file_place_and_problem_and_the_run_goes_on()
    {
        using var data = new TempFolder();
        File.WriteAllText(data.File("levels.json"), "{ \"levels\": [\"missing.json\"] }");
        GameProcessResult run = GameProcess.Run("--headless", "--frames", "30", "--levels", data.File("levels.json"), "--data-dir", data.Path);

        Assert.Equal(ExitCodes.Ok, run.ExitCode);
        string log = string.Concat(Directory.GetFiles(Path.Combine(data.Path, HostLogging.LogFolderName)).Select(File.ReadAllText));
        Assert.Contains("levels.json:1:14: $.levels[0]: level file 'missing.json' does not exist", log, StringComparison.Ordinal);
        Assert.Contains("after 30 frames", log, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData(false, 3)]
    [InlineData(true, 0)]
    public void Reset_progress_forgets_saved_values_only_when_asked(bool reset, int expected)
    {
        using var data = new TempFolder();
        // The block closes the store before the game starts, so the game finds the value in the
        // folder and the two do not have it open at once.
        using (KeyValueStore store = KeyValueStore.Open(data.Path, new GameLog()))
        {
            store.SetInt("levelNumber", 3);
        }

        string[] args = reset
            ? ["--headless", "--frames", "1", "--data-dir", data.Path, "--reset-progress"]
            : ["--headless", "--frames", "1", "--data-dir", data.Path];
        GameProcessResult run = GameProcess.Run(args);

        Assert.Equal(ExitCodes.Ok, run.ExitCode);
        using KeyValueStore reopened = KeyValueStore.Open(data.Path, new GameLog());
        // A forgotten value reads as 0, which is why the saved number has to be something else,
        // here 3.
        Assert.Equal(expected, reopened.GetInt("levelNumber"));
    }

    [Fact]
    public void A_failure_in_the_first_frame_ends_a_headless_run_with_exit_1_and_the_message_in_the_log()
    {
        using var data = new TempFolder();
        var console = new StringWriter();

        // 90 frames are asked for, so stopping after one can only come from the failure.
        int exit = new GameHost(new FailingStartBootstrap(), console).Run(new HostOptions { Headless = true, Frames = 90, DataDir = data.Path });

        Assert.Equal(ExitCodes.Failure, exit);
        // The exception's type appears without its namespace, followed by its own message.
        Assert.Contains($"The game could not start: InvalidOperationException: {FailingStart.Message}", console.ToString(), StringComparison.Ordinal);
        // The failing frame itself is counted, so the log says 1 and not 0.
        Assert.Contains("after 1 frames", DataFolderTests.LogText(data.Path), StringComparison.Ordinal);
    }

    /// <summary>
    /// Start itself succeeds here; the failure comes later, from the component's first-frame hook,
    /// once the host is already stepping the world.
    /// </summary>
    private sealed class FailingStartBootstrap : IGameBootstrap
    {
        public void Start(World world, HostOptions options) =>
            world.Scenes.Active.Add(new SceneObject(world, "Broken")).AddComponent<FailingStart>();
    }

    private sealed class FailingStart : Component
    {
        public const string Message = "the first level could not be made";

        /// <summary>
        /// Thrown in the first frame this ends the run, whereas FailingComponent waits for its
        /// second frame and the run goes on.
        /// </summary>
        protected override void OnFirstFrame() => throw new InvalidOperationException(Message);
    }

    /// <summary>
    /// Hands its probes to the test through properties. They are null until the host has called
    /// Start, so a test reads them only after Run.
    /// </summary>
    private sealed class CountingBootstrap : IGameBootstrap
    {
        public bool WasCurrent { get; private set; }

        public FrameCounter? Counter { get; private set; }

        public FailingComponent? Thrower { get; private set; }

        public void Start(World world, HostOptions options)
        {
            // Noted during Start because that is the moment the rule is about. HasCurrent is asked
            // first, so Current is read only when there is one.
            WasCurrent = World.HasCurrent && World.Current == world;
            // Both probes sit on the same object, so the counter's 90 frames also show that a
            // throwing neighbour does not hold it up.
            SceneObject obj = world.Scenes.Active.Add(new SceneObject(world, "Probe"));
            Counter = obj.AddComponent<FrameCounter>();
            Thrower = obj.AddComponent<FailingComponent>();
        }
    }

    private sealed class FrameCounter : Component
    {
        public int Frames { get; private set; }

        public double Seconds { get; private set; }

        public Vector2 ScreenSize { get; private set; }

        protected override void OnFrame()
        {
            Frames++;
            // Adds up the unscaled step, so a changed game speed would not alter the total.
            Seconds += World.Clock.UnscaledDeltaTime;
            // Overwritten every frame, so the test sees the size as it stood in the last one.
            ScreenSize = World.GetSystem<UISystem>().ScreenSize;
        }
    }

    private sealed class FailingComponent : Component
    {
        public const string Message = "probe failure in a frame hook";

        /// <summary>
        /// Raised before the throw, so failing calls are counted too.
        /// </summary>
        public int Calls { get; private set; }

        protected override void OnFrame()
        {
            // From the second frame on: a failure in the first frame ends the run instead.
            if (++Calls > 1)
            {
                throw new InvalidOperationException(Message);
            }
        }
    }
}
