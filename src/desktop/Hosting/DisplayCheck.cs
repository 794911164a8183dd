using System.Runtime.InteropServices;

namespace Gravelmoor.Desktop.Hosting;

/// <summary>
/// Makes sure a window can be opened before the windowing library tries: on Linux it aborts the whole process
/// inside window creation when the X display is missing or unreachable, so the host checks first and leaves
/// with a clear reason instead.
/// </summary>
internal static partial class DisplayCheck
{
    private const string X11Library = "libX11.so.6";

    /// <summary>Null when a window can be tried; otherwise what stands in the way.</summary>
    public static string? WhyNoDisplay()
    {
        if (!OperatingSystem.IsLinux())
        {
            return null;
        }

        string? display = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(display))
        {
            // The bundled windowing library speaks X11 only; a Wayland desktop serves it through XWayland's DISPLAY.
            return string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"))
                ? "No display found: neither DISPLAY nor WAYLAND_DISPLAY is set. Run with --headless for the simulation only, or start the game under xvfb-run on a machine without a screen."
                : "No X11 display found: WAYLAND_DISPLAY is set but DISPLAY is not, and the game's window needs X11 (XWayland). Enable XWayland, or run with --headless for the simulation only.";
        }

        try
        {
            IntPtr connection = XOpenDisplay(IntPtr.Zero);
            if (connection == IntPtr.Zero)
            {
                return $"The X display '{display}' (from DISPLAY) cannot be opened. Check that it is running and that this user may use it, or run with --headless for the simulation only.";
            }

            _ = XCloseDisplay(connection);
            return null;
        }
        catch (DllNotFoundException)
        {
            return $"The X11 client library ({X11Library}) is missing: install it (Debian: libx11-6), or run with --headless for the simulation only.";
        }
    }

    [LibraryImport(X11Library)]
    [DefaultDllImportSearchPaths(DllImportSearchPath.SafeDirectories)]
    private static partial IntPtr XOpenDisplay(IntPtr displayName);

    [LibraryImport(X11Library)]
    [DefaultDllImportSearchPaths(DllImportSearchPath.SafeDirectories)]
    private static partial int XCloseDisplay(IntPtr display);
}
