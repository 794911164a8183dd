namespace Gravelmoor.Desktop.Hosting;

internal static class ExitCodes
{
    public const int Ok = 0;

    /// <summary>The run could not go on: no display, no window, an unusable data folder, a failed screenshot.</summary>
    public const int Failure = 1;

    /// <summary>The command line was wrong.</summary>
    public const int Usage = 2;
}
