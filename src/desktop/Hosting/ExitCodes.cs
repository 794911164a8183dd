namespace Gravelmoor.Desktop.Hosting;

internal static class ExitCodes
{
    public const int Ok = 0;

    /// <summary>The run could not go on: no display, no window, an unusable data folder, a failed screenshot.</summary>
    public const int Failure = 1;

    /// <summary>The command line was wrong.</summary>
    public const int Usage = 2;

    /// <summary>A level file or level list that was checked has problems (the same code as a wrong command line, so scripts stop).</summary>
    public const int BrokenLevels = 2;
}
