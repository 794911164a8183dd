using Gravelmoor.Platform.Core;

namespace Gravelmoor.Platform.Audio;

/// <summary>
/// The world's sound stream: game code raises named cues, attached sinks receive them at once. With no sink
/// attached (a headless run) a cue costs a random draw and nothing else.
/// <para>
/// The pitch and volume variations come from a source of their own, seeded from the world's seed: a cue must
/// never shift the game's random sequence, or a run with sound and one without would play differently.
/// </para>
/// </summary>
public sealed class SoundSystem : WorldSystem
{
    /// <summary>Largest pitch change of a repeat, as a factor either way (about a semitone).</summary>
    public const float PitchSpread = 0.06f;

    /// <summary>Largest cut in volume of a repeat.</summary>
    public const float VolumeSpread = 0.15f;

    // Keeps the variation stream apart from the game's stream of the same seed.
    private const int VariationSalt = 0x5A17C0DE;

    private readonly List<ISoundSink> sinks = [];
    private SeededRandom variation = new(VariationSalt);

    public void Raise(SoundCue cue)
    {
        float pitch = 1f + variation.Range(-PitchSpread, PitchSpread);
        float volume = 1f - variation.Range(0f, VolumeSpread);
        var playback = new CuePlayback(cue, World.Clock.FrameCount, World.Clock.Time, pitch, volume);
        for (int i = 0; i < sinks.Count; i++)
        {
            sinks[i].Play(playback);
        }
    }

    public void Attach(ISoundSink sink)
    {
        ArgumentNullException.ThrowIfNull(sink);
        sinks.Add(sink);
    }

    public void Detach(ISoundSink sink) => sinks.Remove(sink);

    /// <summary>Starts recording the cues raised until the recorder is disposed.</summary>
    public SoundRecorder Record()
    {
        var recorder = new SoundRecorder(this);
        sinks.Add(recorder);
        return recorder;
    }

    protected internal override void OnAttached() => variation = new SeededRandom(World.Random.Seed ^ VariationSalt);
}
