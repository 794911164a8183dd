namespace Gravelmoor.Platform.Audio;

/// <summary>The player's volume levels, each from 0 to 1, and mute; the gains a backend applies follow from them.</summary>
public sealed record SoundLevels
{
    public float Master { get; init; } = 1f;

    public float Effects { get; init; } = 1f;

    public float Music { get; init; } = 0.7f;

    public bool Muted { get; init; }

    public float EffectGain => Muted ? 0f : Level(Master) * Level(Effects);

    public float MusicGain => Muted ? 0f : Level(Master) * Level(Music);

    /// <summary>A level outside 0..1 (or not a number) counts as the nearest end (0 for not a number).</summary>
    public static float Level(float value) => float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
}
