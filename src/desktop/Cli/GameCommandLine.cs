/*
 * Declares the options and subcommands, checks their values and hands a normal run to the play
 * callback as HostOptions. The constructor attaches the parsers and validators and builds the
 * command tree; Run then parses the arguments and either prints the errors or invokes the matched
 * command's action. For the root command that action goes through Bind, while the analytics action
 * resolves a folder and renders a summary. The option fields double as lookup keys, so a new root
 * option needs a field, a place in the root's list and a line in Bind.
 */
using System.CommandLine;
using System.CommandLine.Help;
using System.CommandLine.Parsing;
using System.Globalization;
using Gravelmoor.Desktop.Balance;
using Gravelmoor.Desktop.Hosting;
using Gravelmoor.Game.Tools;
using Gravelmoor.Platform.Analytics;

namespace Gravelmoor.Desktop.Cli;

/// <summary>
/// The `gravelmoor` command line. The root command plays; later subcommands are added to <see cref="Root"/>.
/// Parse errors are reported here (exit code 2) rather than by the library's default action, which exits 1.
/// </summary>
internal sealed class GameCommandLine
{
    /// <summary>
    /// Both limits are inclusive and apply to width and height alike.
    /// </summary>
    public const int MinWindowSide = 64;
    public const int MaxWindowSide = 16384;

    /// <summary>
    /// Nullable, so an option left out arrives as null and can be told from a given value; the
    /// plain bool options simply read false.
    /// </summary>
    private readonly Option<int?> width = new("--width") { HelpName = "PIXELS", Description = "Window width in pixels (remembered from the last run when not given)." };
    private readonly Option<int?> height = new("--height") { HelpName = "PIXELS", Description = "Window height in pixels (remembered from the last run when not given)." };
    /// <summary>
    /// Three states: null when absent, true when given bare or with true, false only when that is
    /// spelled out.
    /// </summary>
    private readonly Option<bool?> fullscreen = new("--fullscreen") { Description = "Fill the screen; --fullscreen false goes back to a window (remembered)." };
    private readonly Option<bool> vsync = new("--vsync") { Description = "Wait for the display's refresh before showing a frame." };
    private readonly Option<string?> dataDir = new("--data-dir") { Description = "Folder for saved progress, settings and logs.", HelpName = "DIR" };
    private readonly Option<int?> seed = new("--seed") { Description = "Seed of the game's random source (a fresh one, written to the log, when not given).", HelpName = "N" };
    private readonly Option<bool> headless = new("--headless") { Description = "No window: step the simulation only." };
    private readonly Option<int?> frames = new("--frames") { Description = $"Stop after N frames (with --headless: {HeadlessLoop.DefaultFrames} when not given).", HelpName = "N" };
    private readonly Option<string?> screenshot = new("--screenshot") { Description = "Save a PNG of the window after the last frame, once the screens have settled (needs a window).", HelpName = "FILE" };
    private readonly Option<ScreenState?> screenshotOn = new("--screenshot-on") { Description = "Take the --screenshot, and end the run, once this screen shows and has settled (collapse: the in-game screen with a soldier down).", HelpName = "start|collapse|win|lose|pause" };
    private readonly Option<string?> levels = new("--levels") { Description = "The level list file to play (default: the shipped assets/levels/levels.json).", HelpName = "FILE" };
    private readonly Option<bool> bot = new("--bot") { Description = "A bot plays: it presses the screens' buttons and taps when the disc's pattern covers soldiers; each level's result is logged." };
    private readonly Option<BotSkill> botSkill = new("--bot-skill") { Description = "How the bot plays: perfect (no flaw) or casual (a person's reaction time, misjudged cover, now and then the second-best kind).", HelpName = "perfect|casual" };
    private readonly Option<int?> level = new("--level") { Description = "Start at level N of the list (from 1), for designers; saved progress changes only as levels finish.", HelpName = "N" };
    private readonly Option<bool> watchLevels = new("--watch-levels") { Description = "Reload the level files when one is saved: the next level created uses it; a broken save keeps the old levels and shows why." };
    private readonly Option<bool> resetProgress = new("--reset-progress") { Description = "Forget all saved progress before playing." };
    private readonly Option<bool> demo = new("--demo") { Description = "Play the level framework's sample levels instead of the combat levels (progress kept apart)." };
    private readonly Option<bool> mute = new("--mute") { Description = "Start with the sound off (this run only; settings.json keeps the remembered levels)." };
    /// <summary>
    /// Shares its name with dataDir but is a separate instance: it belongs to the analytics
    /// subcommand, whose action reads only this one.
    /// </summary>
    private readonly Option<string?> analyticsDataDir = new("--data-dir") { Description = "Folder whose recorded events are summarised.", HelpName = "DIR" };
    private readonly Option<bool> analyticsJson = new("--json") { Description = "Print the summary as JSON for machines." };

    public GameCommandLine(Func<HostOptions, int> play)
    {
        AcceptWholeNumbers(width, MinWindowSide, MaxWindowSide);
        AcceptWholeNumbers(height, MinWindowSide, MaxWindowSide);
        // Negative seeds are allowed; only text that is no whole number or does not fit an int is
        // refused.
        AcceptWholeNumbers(seed, int.MinValue, int.MaxValue);
        AcceptWholeNumbers(frames, 1, int.MaxValue);
        // Only the lower end matters here: the length of the level list is not looked at while
        // parsing.
        AcceptWholeNumbers(level, 1, int.MaxValue);
        dataDir.Validators.Add(result => RequireNonBlank(result, dataDir));
        screenshot.Validators.Add(result => RequireNonBlank(result, screenshot));
        levels.Validators.Add(result => RequireNonBlank(result, levels));

        Root = new RootCommand("Gravelmoor: stand on the turning attack disc and strike the creeping soldiers.")
        {
            width, height, fullscreen, vsync, dataDir, seed, headless, frames, screenshot, screenshotOn, levels, bot, botSkill, level, watchLevels,
            resetProgress, demo, mute,
        };
        // Rules between options go on the command, because a validator on one option would not run
        // when that option is left out.
        Root.Validators.Add(result =>
        {
            // Headless is judged by its value and the screenshot by its presence, so --headless
            // false together with --screenshot passes.
            if (result.GetValue(headless) && result.GetResult(screenshot) is not null)
            {
                result.AddError("--screenshot needs a window and cannot be used with --headless.");
            }

            if (result.GetResult(screenshotOn) is not null && result.GetResult(screenshot) is null)
            {
                result.AddError("--screenshot-on needs --screenshot FILE to know where the picture goes.");
            }
        });
        // The number play returns becomes the exit code that Run hands back.
        Root.SetAction(result => play(Bind(result)));

        // An empty folder has to be stopped here: Path.GetFullPath throws ArgumentException for
        // it, which the catch in the action below does not cover.
        analyticsDataDir.Validators.Add(result => RequireNonBlank(result, analyticsDataDir));
        var analytics = new Command("analytics", "Summarise the recorded analytics events per level: starts, completes, fails, retries and win rate.")
        {
            analyticsDataDir, analyticsJson,
        };
        analytics.SetAction(result =>
        {
            // These are the writers given to Run, so the subcommand prints where its caller wants
            // and not straight to the console.
            TextWriter output = result.InvocationConfiguration.Output;
            TextWriter error = result.InvocationConfiguration.Error;
            string folder;
            try
            {
                // Without the option this is null and Resolve picks the user's default folder. A
                // path that is really a file, or an unknown default, comes back as an IOException
                // and ends in exit code 1.
                folder = DataFolder.Resolve(result.GetValue(analyticsDataDir));
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                error.WriteLine($"gravelmoor: the data folder cannot be used: {ex.Message}");
                return ExitCodes.Failure;
            }

            return AnalyticsSummary.Render(folder, result.GetValue(analyticsJson), output, error);
        });
        Root.Subcommands.Add(analytics);
        Root.Subcommands.Add(LevelsCommand.Create());
        // Lending out the parser gives the balance commands' number options the same range checks
        // and wording as the ones here.
        foreach (Command command in BalanceCommand.Create(AcceptWholeNumbers))
        {
            Root.Subcommands.Add(command);
        }
    }

    public RootCommand Root { get; }

    /// <summary>
    /// Returns the exit code: Usage after parse errors, otherwise whatever the invoked action
    /// returns.
    /// </summary>
    public int Run(IReadOnlyList<string> args, TextWriter output, TextWriter error)
    {
        ParseResult result = Root.Parse(args);
        // Help wins over errors: when it was asked for, the result is invoked even if other
        // arguments are wrong.
        if (result.Errors.Count > 0 && result.Action is not HelpAction)
        {
            foreach (ParseError parseError in result.Errors)
            {
                error.WriteLine($"gravelmoor: {OwnedMessage(args, parseError.Message)}");
            }

            error.WriteLine("Run 'gravelmoor --help' to see the options.");
            return ExitCodes.Usage;
        }

        return result.Invoke(new InvocationConfiguration { Output = output, Error = error });
    }

    /// <summary>
    /// A value that a true-or-false option cannot take is not consumed by it, so the parser only calls it an
    /// unrecognised argument; said here with the option's name.
    /// </summary>
    private string OwnedMessage(IReadOnlyList<string> args, string message)
    {
        // Looks at each argument together with the one after it, so a --fullscreen at the very end
        // has nothing to check.
        for (int i = 0; i + 1 < args.Count; i++)
        {
            // With "--fullscreen maybe" the parser complains about 'maybe', and that message is
            // replaced. A follower starting with a dash is the next option, not a value. The
            // message must quote the follower, or unrelated errors on the same command line would
            // be reworded too.
            if (args[i] == fullscreen.Name && !args[i + 1].StartsWith('-') && !bool.TryParse(args[i + 1], out _)
                && message.Contains($"'{args[i + 1]}'", StringComparison.Ordinal))
            {
                return $"{fullscreen.Name} takes true or false (or nothing, for true), not '{args[i + 1]}'.";
            }
        }

        return message;
    }

    /// <summary>
    /// Reached only when parsing found no error, so the numbers are already in range and the paths
    /// not blank; null still means not given.
    /// </summary>
    private HostOptions Bind(ParseResult result) => new()
    {
        Width = result.GetValue(width),
        Height = result.GetValue(height),
        Fullscreen = result.GetValue(fullscreen),
        Vsync = result.GetValue(vsync),
        DataDir = result.GetValue(dataDir),
        Seed = result.GetValue(seed),
        Headless = result.GetValue(headless),
        Frames = result.GetValue(frames),
        Screenshot = result.GetValue(screenshot),
        ScreenshotOn = result.GetValue(screenshotOn),
        Levels = result.GetValue(levels),
        Bot = result.GetValue(bot),
        BotSkill = result.GetValue(botSkill),
        Level = result.GetValue(level),
        WatchLevels = result.GetValue(watchLevels),
        ResetProgress = result.GetValue(resetProgress),
        Demo = result.GetValue(demo),
        Mute = result.GetValue(mute),
    };

    /// <summary>Parses the option's value as an integer in [min, max], with a message that names the option.</summary>
    private static void AcceptWholeNumbers(Option<int?> option, int min, int max) =>
        option.CustomParser = result =>
        {
            // An absent token becomes empty text, which counts as neither integer nor digits and
            // so gets the first error.
            string text = result.Tokens.Count > 0 ? result.Tokens[0].Value : string.Empty;
            // Read as a long so that numbers somewhat beyond an int can still be compared with the
            // limits. Spaces, decimals and group separators are refused, whatever the user's
            // culture.
            bool isInteger = long.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out long value);
            // Digits too long even for a long are still a whole number and go on to the range
            // message: --width 99999999999999999999 is told the limits, --width 12.5 that it needs
            // a whole number.
            if (!isInteger && !IsDigits(text))
            {
                result.AddError($"{option.Name} needs a whole number, not '{text}'.");
                return null;
            }

            // A failed parse leaves value at 0, which lies within the seed's range, so isInteger
            // must be tested as well.
            if (!isInteger || value < min || value > max)
            {
                result.AddError(max == int.MaxValue && min > int.MinValue
                    ? $"{option.Name} must be at least {min}, not {text}."
                    : $"{option.Name} must be between {min} and {max}, not {text}.");
                return null;
            }

            // The limits are ints, so the cast loses nothing.
            return (int)value;
        };

    /// <summary>
    /// True for ASCII digits after optional leading signs; empty text or a lone sign gives false.
    /// </summary>
    private static bool IsDigits(string text)
    {
        ReadOnlySpan<char> digits = text.AsSpan().TrimStart("+-");
        return digits.Length > 0 && !digits.ContainsAnyExceptInRange('0', '9');
    }

    /// <summary>
    /// Whitespace alone counts as blank too.
    /// </summary>
    private static void RequireNonBlank(OptionResult result, Option<string?> option)
    {
        if (string.IsNullOrWhiteSpace(result.GetValue(option)))
        {
            result.AddError($"{option.Name} needs a path.");
        }
    }
}
