/*
 * Starts the desktop game: Main builds the host and hands its Run to the command line, whose
 * result becomes the exit code.
 */
using Gravelmoor.Desktop.Cli;
using Gravelmoor.Desktop.Hosting;

namespace Gravelmoor.Desktop;

internal static class Program
{
    private static int Main(string[] args)
    {
        if (OperatingSystem.IsWindows())
        {
            ParentConsole.Attach();
        }

        var host = new GameHost(new GameBootstrap(), Console.Error);
        return new GameCommandLine(host.Run).Run(args, Console.Out, Console.Error);
    }
}
