namespace Gravelmoor.Platform.Audio;

/// <summary>Where raised cues go: a speaker backend in the desktop host, a recorder in tests and headless tools.</summary>
public interface ISoundSink
{
    void Play(in CuePlayback playback);
}
