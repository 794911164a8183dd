using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Microsoft.Extensions.Logging;

namespace Gravelmoor.Desktop.Input;

/// <summary>
/// Keeps F12 for the game. The window library answers F12 with a screenshot of its own, written into the working
/// directory; this listens in on the toolkit's key callback (found as <see cref="MouseButtonHook"/> finds its
/// own), takes F12 for itself and hands every other key on. Where it cannot be installed the game still saves its
/// screenshot, and the library's stray file may appear beside it.
/// </summary>
internal static unsafe class ScreenshotKeyHook
{
    private const int F12 = 301;
    private const int Press = 1;

    private static delegate* unmanaged[Cdecl]<nint, int, int, int, int, void> libraryHandler;
    private static bool pressed;

    public static bool IsInstalled { get; private set; }

    public static void Install(ILogger logger)
    {
        if (IsInstalled || !OperatingSystem.IsLinux())
        {
            return;
        }

        try
        {
            nint setCallback = MouseButtonHook.Locate("glfwSetKeyCallback", out nint currentContext);
            nint window = setCallback == 0 || currentContext == 0 ? 0 : ((delegate* unmanaged[Cdecl]<nint>)currentContext)();
            if (window == 0)
            {
                logger.LogInformation("F12 could not be taken from the window library; its own screenshot may also land in the working directory.");
                return;
            }

            var set = (delegate* unmanaged[Cdecl]<nint, delegate* unmanaged[Cdecl]<nint, int, int, int, int, void>, delegate* unmanaged[Cdecl]<nint, int, int, int, int, void>>)setCallback;
            libraryHandler = set(window, &OnKey);
            IsInstalled = true;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or DllNotFoundException or EntryPointNotFoundException)
        {
            logger.LogInformation("F12 could not be taken from the window library ({Reason}); its own screenshot may also land in the working directory.", ex.Message);
        }
    }

    /// <summary>Whether F12 went down since the last call.</summary>
    public static bool TakePress()
    {
        bool was = pressed;
        pressed = false;
        return was;
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void OnKey(nint window, int key, int scancode, int action, int mods)
    {
        if (key == F12)
        {
            pressed |= action == Press;
            return;
        }

        if (libraryHandler != null)
        {
            libraryHandler(window, key, scancode, action, mods);
        }
    }
}
