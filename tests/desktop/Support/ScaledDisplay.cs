using System.Runtime.InteropServices;
using System.Text;

namespace Gravelmoor.Desktop.Tests.Support;

/// <summary>
/// A virtual display whose dots per inch a test sets, as a high-DPI desktop's settings do (the X resource Xft.dpi:
/// 96 is one pixel per point, 192 two). A window that asks for high DPI is then made that many times larger in
/// pixels and draws at that resolution, while the game keeps working in points. Games started after a change see it.
/// </summary>
public sealed partial class ScaledDisplay : IDisposable
{
    private const int ReplaceProperty = 0;
    private const int EightBitItems = 8;

    public ScaledDisplay()
    {
        Server = new VirtualDisplay();
    }

    public VirtualDisplay Server { get; }

    /// <summary>Sets the display's dots per inch for the games started from now on.</summary>
    public void SetDotsPerInch(int dotsPerInch)
    {
        nint display = XOpenDisplay(Server.Display);
        Assert.True(display != 0, $"The virtual display {Server.Display} could not be opened to set its dots per inch.");
        try
        {
            byte[] resources = Encoding.ASCII.GetBytes($"Xft.dpi:\t{dotsPerInch}\n");
            nuint root = XDefaultRootWindow(display);
            XChangeProperty(display, root, XInternAtom(display, "RESOURCE_MANAGER", false), XInternAtom(display, "STRING", false), EightBitItems, ReplaceProperty, resources, resources.Length);
            XSync(display, false);
        }
        finally
        {
            XCloseDisplay(display);
        }
    }

    public void Dispose() => Server.Dispose();

    [LibraryImport("libX11.so.6", StringMarshalling = StringMarshalling.Utf8)]
    private static partial nint XOpenDisplay(string name);

    [LibraryImport("libX11.so.6")]
    private static partial nuint XDefaultRootWindow(nint display);

    [LibraryImport("libX11.so.6", StringMarshalling = StringMarshalling.Utf8)]
    private static partial nuint XInternAtom(nint display, string name, [MarshalAs(UnmanagedType.Bool)] bool onlyIfExists);

    [LibraryImport("libX11.so.6")]
    private static partial int XChangeProperty(nint display, nuint window, nuint property, nuint type, int format, int mode, byte[] data, int count);

    [LibraryImport("libX11.so.6")]
    private static partial int XSync(nint display, [MarshalAs(UnmanagedType.Bool)] bool discard);

    [LibraryImport("libX11.so.6")]
    private static partial int XCloseDisplay(nint display);
}
