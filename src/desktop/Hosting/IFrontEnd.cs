namespace Gravelmoor.Desktop.Hosting;

/// <summary>Where a run's frames come from and go to: the game window, or nothing at all for a headless run.</summary>
internal interface IFrontEnd
{
    /// <summary>Screen size in pixels that the UI lays itself out for this frame.</summary>
    (int Width, int Height) ScreenSize { get; }

    /// <summary>Unscaled seconds this frame stands for, before the driver's clamp.</summary>
    float FrameSeconds { get; }

    /// <summary>While true the world is not stepped at all (the frame is still presented).</summary>
    bool IsPaused { get; }

    /// <summary>Whether a failure that stopped the world is shown to the player (and the run waits for them to close it).</summary>
    bool ShowsFailure { get; }

    /// <summary>Starts a frame: polls what the front end polls. True when the run is being closed.</summary>
    bool BeginFrame();

    /// <summary>Queues, for the world's input phase, the input that arrived since the last frame.</summary>
    void QueueInput();

    /// <summary>Whether <paramref name="frame"/> (counted from 1) is the run's last.</summary>
    bool IsLastFrame(int frame);

    /// <summary>Shows the stepped frame; on the last frame the returned exit code ends the run.</summary>
    int Present(bool last);
}
