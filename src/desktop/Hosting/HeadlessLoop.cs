namespace Gravelmoor.Desktop.Hosting;

/// <summary>
/// The headless run's front end: no window and no input, frames of exactly 1/60 s so runs repeat exactly, and a fixed
/// screen size for the UI's layout (by default the window's).
/// </summary>
internal sealed class HeadlessLoop(int frames, int width, int height) : IFrontEnd
{
    public const int DefaultFrames = 600;
    public const float FrameSeconds = 1f / 60f;

    public (int Width, int Height) ScreenSize => (width, height);

    float IFrontEnd.FrameSeconds => FrameSeconds;

    public bool IsPaused => false;

    public bool ShowsFailure => false;

    public bool BeginFrame() => false;

    public void QueueInput()
    {
    }

    public bool IsLastFrame(int frame) => frame >= frames;

    public int Present(bool last) => ExitCodes.Ok;
}
