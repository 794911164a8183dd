namespace Gravelmoor.Platform.Core;

/// <summary>
/// The world's time. Everything that moves reads it from here; nothing in the engine reads the wall clock.
/// All values are seconds.
/// </summary>
public sealed class Clock
{
    /// <summary>The fixed physics step never goes below this, so a time scale near zero cannot spin the physics loop.</summary>
    public const float MinimumFixedStep = 0.0001f;

    private float timeScale = 1f;
    private float fixedStep = 0.02f;

    /// <summary>Scaled game time since the world started.</summary>
    public float Time => (float)PreciseTime;

    /// <summary>Scaled game time kept in double precision, so waits stay exact in long sessions.</summary>
    public double PreciseTime { get; private set; }

    /// <summary>Unscaled time since the world started.</summary>
    public float UnscaledTime => (float)PreciseUnscaledTime;

    public double PreciseUnscaledTime { get; private set; }

    /// <summary>Scaled duration of the current frame.</summary>
    public float DeltaTime { get; private set; }

    /// <summary>Unscaled duration of the current frame, as the host measured it.</summary>
    public float UnscaledDeltaTime { get; private set; }

    /// <summary>Frames stepped so far; the first frame is number 1 while it runs.</summary>
    public int FrameCount { get; private set; }

    /// <summary>Scaled time at the fixed step that is running (equals <see cref="Time"/> outside physics).</summary>
    public float FixedTime { get; internal set; }

    public float TimeScale
    {
        get => timeScale;
        set
        {
            if (float.IsNaN(value) || value < 0f)
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, "Time scale must be zero or positive.");
            }

            timeScale = value;
        }
    }

    /// <summary>Length of one physics step in scaled seconds; clamped to at least <see cref="MinimumFixedStep"/>.</summary>
    public float FixedStep
    {
        get => fixedStep;
        set => fixedStep = float.IsNaN(value) ? MinimumFixedStep : MathF.Max(value, MinimumFixedStep);
    }

    internal void Advance(float elapsedSeconds)
    {
        FrameCount++;
        UnscaledDeltaTime = elapsedSeconds;
        PreciseUnscaledTime += elapsedSeconds;
        DeltaTime = elapsedSeconds * timeScale;
        PreciseTime += DeltaTime;
    }
}
