namespace Gravelmoor.Desktop.Settings;

/// <summary>The window's size and mode as the player last left them.</summary>
internal sealed record WindowSettings
{
    public const int DefaultWidth = 1280;
    public const int DefaultHeight = 720;

    public int Width { get; init; } = DefaultWidth;

    public int Height { get; init; } = DefaultHeight;

    public bool Fullscreen { get; init; }
}
