using Gravelmoor.Game.Tools;

namespace Gravelmoor.Desktop.Hosting;

/// <summary>What one run of the host was asked to do; null means "not given on the command line".</summary>
internal sealed record HostOptions
{
    public int? Width { get; init; }

    public int? Height { get; init; }

    public bool? Fullscreen { get; init; }

    public bool Vsync { get; init; }

    public string? DataDir { get; init; }

    public int? Seed { get; init; }

    public bool Headless { get; init; }

    public int? Frames { get; init; }

    public string? Screenshot { get; init; }

    /// <summary>Take the screenshot, and end the run, once this screen shows and has settled.</summary>
    public ScreenState? ScreenshotOn { get; init; }

    /// <summary>The level list file; the shipped one when null.</summary>
    public string? Levels { get; init; }

    public bool Bot { get; init; }

    /// <summary>How well the bot plays.</summary>
    public BotSkill BotSkill { get; init; }

    /// <summary>Level of the list to start at, from 1, whatever the saved progress.</summary>
    public int? Level { get; init; }

    /// <summary>Reload the level files when one is saved while the game runs.</summary>
    public bool WatchLevels { get; init; }

    public bool ResetProgress { get; init; }

    /// <summary>Start with the level framework's sample levels instead of the combat levels.</summary>
    public bool Demo { get; init; }

    /// <summary>Start with the sound off, whatever the settings say (not remembered).</summary>
    public bool Mute { get; init; }
}
