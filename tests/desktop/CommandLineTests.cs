/*
 * Tests the command line at two depths. Wrong lines, help and version go through the real
 * executable, where exit code and printed text matter. Correct lines go to GameCommandLine within
 * the test process, with a callback in place of the host, so the parsed options can be compared
 * without starting a game.
 */
using Gravelmoor.Desktop.Cli;
using Gravelmoor.Desktop.Hosting;
using Gravelmoor.Desktop.Tests.Support;

namespace Gravelmoor.Desktop.Tests;

public sealed class CommandLineTests
{
    /// <summary>
    /// The second value is text the error must contain, usually the option's name. The cases cover
    /// unknown options, missing or malformed values, numbers out of range, such as a seed too large
    /// for 32 bits, and options that exclude each other.
    /// </summary>
    [Theory]
    [InlineData("--bogus", "--bogus")]
    [InlineData("--frames abc", "--frames")]
    [InlineData("--frames 0", "--frames")]
    [InlineData("--width 10", "--width")]
    [InlineData("--height 1x", "--height")]
    [InlineData("--seed 99999999999", "--seed")]
    [InlineData("--data-dir", "--data-dir")]
    [InlineData("--headless --screenshot shot.png", "--screenshot")]
    [InlineData("--level 0", "--level")]
    [InlineData("--bot-skill sloppy", "--bot-skill")]
    [InlineData("--fullscreen 2", "--fullscreen takes true or false (or nothing, for true), not '2'.")]
    public void Wrong_command_line_exits_2_naming_the_option(string args, string option)
    {
        // A private data folder in case the line were wrongly accepted and the game started.
        using var data = new TempFolder();
        // The case that ends in a bare --data-dir is passed on unchanged, because appending a
        // folder would alter the missing value it tests.
        string[] words = args.Split(' ');
        GameProcessResult run = GameProcess.Run(words.Contains("--data-dir") ? words : [.. words, "--data-dir", data.Path]);

        Assert.Equal(ExitCodes.Usage, run.ExitCode);
        Assert.Contains(option, run.Error, StringComparison.Ordinal);
        // A crash could also print the option's name, so the error must be a message and not an
        // exception dump.
        Assert.DoesNotContain("Unhandled exception", run.Error, StringComparison.Ordinal);
    }

    [Fact]
    public void Help_lists_the_options_and_exits_0()
    {
        GameProcessResult run = GameProcess.Run("--help");

        Assert.Equal(ExitCodes.Ok, run.ExitCode);
        foreach (string option in new[] { "--width", "--height", "--fullscreen", "--vsync", "--data-dir", "--seed", "--headless", "--frames", "--screenshot", "--reset-progress", "--demo" })
        {
            Assert.Contains(option, run.Output, StringComparison.Ordinal);
        }
    }

    [Fact]
    public void Version_prints_the_repository_version_alone()
    {
        GameProcessResult run = GameProcess.Run("--version");

        Assert.Equal(ExitCodes.Ok, run.ExitCode);
        Assert.Equal(GameProcess.Version, run.Output.Trim());
        // Three numbers and nothing else: a product name or suffix around the version would fail
        // here.
        Assert.Matches(@"^\d+\.\d+\.\d+$", run.Output.Trim());
    }

    // The expected options travel as object: HostOptions is internal to the executable.
    public static TheoryData<string, object> Bindings => new()
    {
        { string.Empty, new HostOptions() },
        {
            "--width 800 --height 600 --fullscreen --vsync --seed -7 --frames 5 --screenshot a.png --data-dir d --reset-progress",
            new HostOptions { Width = 800, Height = 600, Fullscreen = true, Vsync = true, Seed = -7, Frames = 5, Screenshot = "a.png", DataDir = "d", ResetProgress = true }
        },
        { "--fullscreen false --headless", new HostOptions { Fullscreen = false, Headless = true } },
        { "--headless --bot --levels my/levels.json", new HostOptions { Headless = true, Bot = true, Levels = "my/levels.json" } },
        { "--demo --headless", new HostOptions { Demo = true, Headless = true } },
        { "--bot --bot-skill casual --level 3 --watch-levels", new HostOptions { Bot = true, BotSkill = Game.Tools.BotSkill.Casual, Level = 3, WatchLevels = true } },
        { "--mute", new HostOptions { Mute = true } },
    };

    [Theory]
    [MemberData(nameof(Bindings))]
    public void Options_reach_the_host_as_given(string args, object expected)
    {
        // Stays null if the callback is not reached, so a line that returns Ok without handing
        // over options fails the last assertion.
        HostOptions? received = null;
        var commandLine = new GameCommandLine(options =>
        {
            received = options;
            return ExitCodes.Ok;
        });

        // Dropping empty entries turns the empty case into no arguments at all; a plain Split
        // would pass one empty argument.
        int exit = commandLine.Run(args.Split(' ', StringSplitOptions.RemoveEmptyEntries), TextWriter.Null, TextWriter.Null);

        Assert.Equal(ExitCodes.Ok, exit);
        // These are two separate instances, so the check relies on HostOptions comparing by value.
        // An option set without being asked for fails it too.
        Assert.Equal(expected, received);
    }
}
