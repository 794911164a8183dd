using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Gravelmoor.Desktop.Audio;

/// <summary>
/// On a Linux machine without a sound card the ALSA library writes a dozen lines of its own to standard error
/// while the audio backend looks for a device. The host reports the missing device once, in its own words, so
/// ALSA's messages are silenced before the device is opened.
/// </summary>
internal static unsafe partial class AlsaMessages
{
    private const string AlsaLibrary = "libasound.so.2";

    public static void Silence()
    {
        if (!OperatingSystem.IsLinux())
        {
            return;
        }

        try
        {
            _ = SetErrorHandler(&Ignore);
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException)
        {
            // No ALSA here: nothing will speak for it either.
        }
    }

    // ALSA declares the handler variadic; the extra arguments are never read, which the platform's calling convention allows.
    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void Ignore(IntPtr file, int line, IntPtr function, int error, IntPtr format)
    {
    }

    [LibraryImport(AlsaLibrary, EntryPoint = "snd_lib_error_set_handler")]
    [DefaultDllImportSearchPaths(DllImportSearchPath.SafeDirectories)]
    private static partial int SetErrorHandler(delegate* unmanaged[Cdecl]<IntPtr, int, IntPtr, int, IntPtr, void> handler);
}
