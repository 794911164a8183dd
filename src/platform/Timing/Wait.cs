namespace Gravelmoor.Platform.Timing;

public enum WaitKind
{
    NextFrame,
    EndOfFrame,
    Seconds,
}

/// <summary>What a routine waits for before it resumes. Routines are <c>IEnumerator&lt;Wait&gt;</c>.</summary>
public readonly struct Wait
{
    private Wait(WaitKind kind, float seconds)
    {
        Kind = kind;
        Duration = seconds;
    }

    public WaitKind Kind { get; }

    /// <summary>Game-time seconds, for <see cref="WaitKind.Seconds"/>.</summary>
    public float Duration { get; }

    /// <summary>Resume in the routine phase of the next frame.</summary>
    public static Wait NextFrame => default;

    /// <summary>Resume at the end of this frame, after late updates (or of the next frame when the phase is over).</summary>
    public static Wait EndOfFrame => new(WaitKind.EndOfFrame, 0f);

    /// <summary>Resume in the first routine phase at which this many seconds of scaled game time have passed, and never
    /// in the frame the wait began: a 0 s wait resumes in the next frame.</summary>
    public static Wait Seconds(float seconds) => new(WaitKind.Seconds, seconds);
}
