using System.Runtime.InteropServices;
using System.Runtime.Versioning;

namespace Gravelmoor.Desktop.Hosting;

/// <summary>
/// The Windows build is a windowed program, which gets no console of its own. Started from a terminal it borrows the
/// terminal's console, so --version, --help and error messages are seen there; redirected output needs nothing.
/// </summary>
[SupportedOSPlatform("windows")]
internal static partial class ParentConsole
{
    private const int StandardOutput = -11;
    private const int ParentProcess = -1;

    public static void Attach()
    {
        if (GetStdHandle(StandardOutput) is 0 or -1)
        {
            AttachConsole(ParentProcess);
        }
    }

    [LibraryImport("kernel32.dll")]
    private static partial nint GetStdHandle(int which);

    [LibraryImport("kernel32.dll")]
    [return: MarshalAs(UnmanagedType.Bool)]
    private static partial bool AttachConsole(int processId);
}
