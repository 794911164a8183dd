using Gravelmoor.Desktop.Settings;
using Gravelmoor.Platform.Analytics;
using Gravelmoor.Platform.Core;
using Microsoft.Extensions.Logging;

namespace Gravelmoor.Desktop.Hosting;

/// <summary>
/// One run of the game: data folder, logging, the world, the game's bootstrap, then its frames through
/// <see cref="FrameDriver"/> with the headless or the window front end.
/// </summary>
internal sealed class GameHost(IGameBootstrap? bootstrap, TextWriter console)
{
    /// <summary>Subfolder of the data folder holding the saved progress of demo runs.</summary>
    public const string DemoDataFolderName = "demo";

    public int Run(HostOptions options)
    {
        // Taken first, so a stop asked for during start-up is honoured rather than killing the process.
        using var signals = new StopSignals();
        string dataFolder;
        try
        {
            dataFolder = DataFolder.Resolve(options.DataDir);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            console.WriteLine($"gravelmoor: error: the data folder cannot be used: {ex.Message}");
            return ExitCodes.Failure;
        }

        // Checked before the log exists: a folder that cannot be written cannot take the log either.
        if (DataFolderCheck.Problem(dataFolder, StoreFolder(options, dataFolder)) is { } unusable)
        {
            console.WriteLine($"gravelmoor: error: {unusable}");
            return ExitCodes.Failure;
        }

        using DataFolderLock? folderLock = DataFolderLock.TryAcquire(dataFolder, out string? locked);
        if (folderLock is null)
        {
            console.WriteLine($"gravelmoor: error: {locked}");
            return ExitCodes.Failure;
        }

        using ILoggerFactory loggers = HostLogging.Create(dataFolder, console);
        ILogger logger = loggers.CreateLogger("Gravelmoor.Desktop");
        logger.LogInformation("Gravelmoor {Version} ({Platform})", GameVersion.Text, GameVersion.Platform);
        try
        {
            return Run(options, dataFolder, loggers, logger, signals);
        }
        catch (Exception ex)
        {
            // Last stop: the log file should say why the game ended, not just the console.
            logger.LogCritical(ex, "The game stopped on an unexpected error: {Reason}", ex.Message);
            return ExitCodes.Failure;
        }
    }

    private int Run(HostOptions options, string dataFolder, ILoggerFactory loggers, ILogger logger, StopSignals signals)
    {
        if (!options.Headless && DisplayCheck.WhyNoDisplay() is { } noDisplay)
        {
            logger.LogError("{Reason}", noDisplay);
            return ExitCodes.Failure;
        }

        int seed = options.Seed ?? Random.Shared.Next();
        logger.LogInformation("Starting {Mode} run with seed {Seed} (pass --seed {Seed} to repeat it); data folder '{DataFolder}'.",
            options.Headless ? "a headless" : "a windowed", seed, seed, dataFolder);

        using var world = new World(new WorldOptions
        {
            Seed = seed,
            DataFolder = StoreFolder(options, dataFolder),
            LoggerFactory = loggers,
            HookFailures = HookFailurePolicy.LogAndContinue,
        });
        world.MakeCurrent();
        try
        {
            // Opened before the first frame, so a store that cannot be opened stops the run with its reason here.
            _ = world.Store;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            logger.LogError("{Reason}", ex.Message);
            return ExitCodes.Failure;
        }

        // Client times of analytics events are the one use of the wall clock; the engine itself never reads it.
        world.GetSystem<AnalyticsClient>().Configure(new AnalyticsOptions { TimeProvider = TimeProvider.System });
        if (options.ResetProgress)
        {
            ResetProgress(world, logger);
        }

        bootstrap?.Start(world, options);
        using var firstFrame = new FirstFrameWatch(world, Path.Combine(dataFolder, HostLogging.LogFolderName));
        int exit;
        if (options.Headless)
        {
            var headless = new HeadlessLoop(options.Frames ?? HeadlessLoop.DefaultFrames, options.Width ?? WindowSettings.DefaultWidth, options.Height ?? WindowSettings.DefaultHeight);
            exit = FrameDriver.Run(world, headless, signals, firstFrame);
            logger.LogInformation("Headless run finished after {Frames} frames.", world.Clock.FrameCount);
        }
        else
        {
            exit = new WindowLoop(world, options, new SettingsFile(dataFolder, logger), logger, signals, firstFrame).Run();
        }

        return Ended(exit, signals, firstFrame, world.Clock.FrameCount, logger);
    }

    /// <summary>The run's last log line, saying how it ended; returns the exit code.</summary>
    private static int Ended(int exit, StopSignals signals, FirstFrameWatch firstFrame, int frames, ILogger logger)
    {
        if (firstFrame.Failure is not null)
        {
            logger.LogError("{Reason} The run ended after {Frames} frames.", firstFrame.Message, frames);
            return ExitCodes.Failure;
        }

        if (signals.Requested)
        {
            logger.LogInformation("The run ended on {Signal} after {Frames} frames (exit code {Exit}).", signals.Name, frames, signals.ExitCode);
            return signals.ExitCode;
        }

        logger.LogInformation("The run ended after {Frames} frames (exit code {Exit}).", frames, exit);
        return exit;
    }

    /// <summary>The samples book scores and raise the player level too: their progress is kept apart from the real one.</summary>
    private static string StoreFolder(HostOptions options, string dataFolder) =>
        options.Demo ? Path.Combine(dataFolder, DemoDataFolderName) : dataFolder;

    private static void ResetProgress(World world, ILogger logger)
    {
        IReadOnlyDictionary<string, int> saved = world.Store.Snapshot();
        foreach (string key in saved.Keys)
        {
            world.Store.DeleteKey(key);
        }

        logger.LogInformation("Saved progress was reset ({Count} values forgotten).", saved.Count);
    }
}
