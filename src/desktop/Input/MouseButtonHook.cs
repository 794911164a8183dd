using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Microsoft.Extensions.Logging;
using Raylib_cs;

namespace Gravelmoor.Desktop.Input;

/// <summary>
/// Sees every left-button change the window system delivers, in order. The window library only keeps the button's
/// state per frame, so a press and release inside one frame leave no trace there; this listens in on the mouse
/// button callback of the toolkit built into the library, then hands each event on to the library's own handler.
/// That toolkit's entry points are not exported, so they are found in the library file's symbol table (Linux); where
/// that is not possible the hook stays off and <see cref="PointerAdapter"/> falls back to the per-frame state.
/// </summary>
internal static unsafe class MouseButtonHook
{
    private const int Capacity = 64;
    private const int LeftButton = 0;
    private const int Press = 1;

    private static readonly ButtonTransition[] Pending = new ButtonTransition[Capacity];
    private static readonly ButtonTransition[] Taken = new ButtonTransition[Capacity];
    private static int pendingCount;
    private static delegate* unmanaged[Cdecl]<nint, int, int, int, void> libraryHandler;

    public static bool IsInstalled { get; private set; }

    /// <summary>Installs the hook on the current window; call once, after the window is open. Logs why when it cannot.</summary>
    public static void Install(ILogger logger)
    {
        if (IsInstalled || !OperatingSystem.IsLinux())
        {
            return;
        }

        try
        {
            nint setCallback = Locate("glfwSetMouseButtonCallback", out nint currentContext);
            if (setCallback == 0 || currentContext == 0)
            {
                logger.LogInformation("Clicks shorter than a frame cannot be seen with this window library build; quick taps may be missed.");
                return;
            }

            nint window = ((delegate* unmanaged[Cdecl]<nint>)currentContext)();
            if (window == 0)
            {
                logger.LogInformation("Clicks shorter than a frame cannot be seen: the window has no current context; quick taps may be missed.");
                return;
            }

            var set = (delegate* unmanaged[Cdecl]<nint, delegate* unmanaged[Cdecl]<nint, int, int, int, void>, delegate* unmanaged[Cdecl]<nint, int, int, int, void>>)setCallback;
            libraryHandler = set(window, &OnMouseButton);
            IsInstalled = true;
            logger.LogInformation("Mouse clicks are read from the window system's events, so clicks shorter than a frame count.");
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or DllNotFoundException or EntryPointNotFoundException)
        {
            logger.LogInformation("Clicks shorter than a frame cannot be seen ({Reason}); quick taps may be missed.", ex.Message);
        }
    }

    /// <summary>The button changes since the last call, oldest first; valid until the next call.</summary>
    public static ReadOnlySpan<ButtonTransition> Drain()
    {
        int count = pendingCount;
        Array.Copy(Pending, Taken, count);
        pendingCount = 0;
        return Taken.AsSpan(0, count);
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void OnMouseButton(nint window, int button, int action, int mods)
    {
        if (button == LeftButton && pendingCount < Capacity)
        {
            Vector2 position = Raylib.GetMousePosition();
            Pending[pendingCount++] = new ButtonTransition(action == Press, position);
        }

        if (libraryHandler != null)
        {
            libraryHandler(window, button, action, mods);
        }
    }

    // The address of a local function is the library's load offset (known from an exported function) plus the
    // function's value in the symbol table. Two exports must agree on that offset, or the table is not this file's.
    internal static nint Locate(string name, out nint currentContext)
    {
        currentContext = 0;
        nint library = NativeLibrary.Load("raylib", typeof(Raylib).Assembly, null);
        nint init = NativeLibrary.GetExport(library, "InitWindow");
        nint close = NativeLibrary.GetExport(library, "CloseWindow");
        string? path = LibraryPath(init);
        if (path is null)
        {
            return 0;
        }

        Dictionary<string, ulong> symbols = ElfSymbols.Find(path, [name, "glfwGetCurrentContext", "InitWindow", "CloseWindow"]);
        if (symbols.Count != 4 || (ulong)init - symbols["InitWindow"] != (ulong)close - symbols["CloseWindow"])
        {
            return 0;
        }

        ulong offset = (ulong)init - symbols["InitWindow"];
        currentContext = (nint)(offset + symbols["glfwGetCurrentContext"]);
        return (nint)(offset + symbols[name]);
    }

    private static string? LibraryPath(nint address)
    {
        DynamicLibraryInfo info;
        return dladdr(address, &info) != 0 && info.FileName != 0 ? Marshal.PtrToStringUTF8(info.FileName) : null;
    }

    [DllImport("libc", EntryPoint = "dladdr")]
    private static extern int dladdr(nint address, DynamicLibraryInfo* info);

    [StructLayout(LayoutKind.Sequential)]
    private struct DynamicLibraryInfo
    {
        public nint FileName;
        public nint FileBase;
        public nint SymbolName;
        public nint SymbolAddress;
    }
}
