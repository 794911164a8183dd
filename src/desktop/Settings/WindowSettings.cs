using Gravelmoor.Platform.Audio;

namespace Gravelmoor.Desktop.Settings;

/// <summary>
/// The window's size and mode, the sound levels and the pause menu's choices, as the player last left them. The properties are settable,
/// not init-only: the generated reader gives init-only properties missing from the file zero instead of their
/// defaults, so a file from before the volumes existed would come back silent.
/// </summary>
internal sealed record WindowSettings
{
    public const int DefaultWidth = 1280;
    public const int DefaultHeight = 720;

    public int Width { get; set; } = DefaultWidth;

    public int Height { get; set; } = DefaultHeight;

    public bool Fullscreen { get; set; }

    public float MasterVolume { get; set; } = 1f;

    public float EffectsVolume { get; set; } = 1f;

    public float MusicVolume { get; set; } = 0.7f;

    /// <summary>Sound off, whatever the volumes say.</summary>
    public bool Muted { get; set; }

    /// <summary>The pause menu's "Colour-blind pattern on/off": stripes over the strike pattern.</summary>
    public bool ColourBlindPattern { get; set; }

    public SoundLevels SoundLevels() => new() { Master = MasterVolume, Effects = EffectsVolume, Music = MusicVolume, Muted = Muted };
}
