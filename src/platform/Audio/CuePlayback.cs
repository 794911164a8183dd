namespace Gravelmoor.Platform.Audio;

/// <summary>
/// One raised cue as a sink receives it: the frame and game time it was raised at, and the pitch and volume
/// factors (around 1) drawn for it so repeats do not sound identical.
/// </summary>
public readonly record struct CuePlayback(SoundCue Cue, int Frame, float Time, float Pitch, float Volume);
