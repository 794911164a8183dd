using Gravelmoor.Game.Content;
using Microsoft.Extensions.Logging;
using Raylib_cs;

namespace Gravelmoor.Desktop.Hosting;

/// <summary>
/// Gives the window the game's icon. Without it the title bar and task switcher show the system's generic icon on X11
/// and Windows (the Windows executable's embedded icon only shows in Explorer). macOS takes the bundle's icon instead.
/// </summary>
internal static class WindowIcon
{
    private const int WindowIconSize = 128;

    public static unsafe void Apply(ILogger logger)
    {
        if (OperatingSystem.IsMacOS())
        {
            return;
        }

        // A missing icon is cosmetic: say so and play on.
        string path = GameAssets.Icon;
        if (!File.Exists(path))
        {
            logger.LogWarning("The window icon '{Path}' is missing; the window shows the system's default icon.", path);
            return;
        }

        Image icon = Raylib.LoadImage(path);
        if (icon.Data == null)
        {
            logger.LogWarning("The window icon '{Path}' could not be read as a PNG; the window shows the system's default icon.", path);
            return;
        }

        Raylib.ImageFormat(ref icon, PixelFormat.UncompressedR8G8B8A8);
        // The window manager scales it down anyway; a smaller copy keeps the window property small.
        Raylib.ImageResize(ref icon, WindowIconSize, WindowIconSize);
        Raylib.SetWindowIcon(icon);
        Raylib.UnloadImage(icon);
    }
}
