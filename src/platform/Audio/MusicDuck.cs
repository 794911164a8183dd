namespace Gravelmoor.Platform.Audio;

/// <summary>
/// The share of the music level that plays: all of it in play, <see cref="PausedShare"/> while paused, moving
/// between the two at a steady rate over <see cref="Seconds"/> so the change is heard as a fade, not a cut.
/// </summary>
public sealed class MusicDuck
{
    public const float PausedShare = 0.3f;

    public const float Seconds = 0.4f;

    /// <summary>Longest step taken at once, so a stalled frame does not jump the level.</summary>
    public const float MaxStepSeconds = 0.1f;

    public float Share { get; private set; } = 1f;

    public float Advance(bool paused, float elapsedSeconds)
    {
        float target = paused ? PausedShare : 1f;
        float step = Math.Clamp(elapsedSeconds, 0f, MaxStepSeconds) * (1f - PausedShare) / Seconds;
        Share = Share < target ? MathF.Min(target, Share + step) : MathF.Max(target, Share - step);
        return Share;
    }
}
