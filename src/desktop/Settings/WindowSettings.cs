using Gravelmoor.Platform.Audio;

namespace Gravelmoor.Desktop.Settings;

/// <summary>The window's size and mode and the sound levels, as the player last left them.</summary>
internal sealed record WindowSettings
{
    public const int DefaultWidth = 1280;
    public const int DefaultHeight = 720;

    public int Width { get; init; } = DefaultWidth;

    public int Height { get; init; } = DefaultHeight;

    public bool Fullscreen { get; init; }

    public float MasterVolume { get; init; } = 1f;

    public float EffectsVolume { get; init; } = 1f;

    public float MusicVolume { get; init; } = 0.7f;

    /// <summary>Sound off; the pause menu's sound switch writes it.</summary>
    public bool Muted { get; init; }

    public SoundLevels SoundLevels() => new() { Master = MasterVolume, Effects = EffectsVolume, Music = MusicVolume, Muted = Muted };
}
