namespace Gravelmoor.Platform.Audio;

/// <summary>Keeps every cue raised while it is attached; disposing it detaches it.</summary>
public sealed class SoundRecorder : ISoundSink, IDisposable
{
    private readonly SoundSystem system;
    private readonly List<CuePlayback> playbacks = [];

    internal SoundRecorder(SoundSystem system)
    {
        this.system = system;
    }

    public IReadOnlyList<CuePlayback> Playbacks => playbacks;

    public IEnumerable<SoundCue> Cues => playbacks.Select(p => p.Cue);

    public int Count(SoundCue cue) => playbacks.Count(p => p.Cue == cue);

    /// <summary>How often each cue was raised from <paramref name="fromFrame"/> on, in the enum's order.</summary>
    public IReadOnlyList<(SoundCue Cue, int Count)> Tally(int fromFrame = 0) =>
        [.. playbacks.Where(p => p.Frame >= fromFrame).GroupBy(p => p.Cue).OrderBy(g => g.Key).Select(g => (g.Key, g.Count()))];

    public void Clear() => playbacks.Clear();

    public void Play(in CuePlayback playback) => playbacks.Add(playback);

    public void Dispose() => system.Detach(this);
}
