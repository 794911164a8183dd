using System.Runtime.InteropServices;

namespace Gravelmoor.Desktop.Hosting;

/// <summary>
/// SIGINT (Ctrl+C) and SIGTERM ask the run to end: the loop finishes its frame, the settings are saved and the
/// log gets its last line, then the process exits with 128 + the signal's number, as shells expect. A second
/// signal of the same kind is not held back, so a run that does not end can still be stopped at once.
/// </summary>
internal sealed class StopSignals : IDisposable
{
    public const int InterruptExitCode = 130;
    public const int TerminateExitCode = 143;

    private readonly PosixSignalRegistration[] registrations;
    private int received;

    public StopSignals()
    {
        registrations =
        [
            PosixSignalRegistration.Create(PosixSignal.SIGINT, context => Receive(context, InterruptExitCode)),
            PosixSignalRegistration.Create(PosixSignal.SIGTERM, context => Receive(context, TerminateExitCode)),
        ];
    }

    /// <summary>True once a stop was asked for; read by the loop once a frame.</summary>
    public bool Requested => Volatile.Read(ref received) != 0;

    /// <summary>The exit code the received signal calls for; 0 when none came.</summary>
    public int ExitCode => Volatile.Read(ref received);

    public string Name => ExitCode == InterruptExitCode ? "SIGINT" : "SIGTERM";

    public void Dispose()
    {
        foreach (PosixSignalRegistration registration in registrations)
        {
            registration.Dispose();
        }
    }

    private void Receive(PosixSignalContext context, int exitCode)
    {
        // The first request is handled by the loop; a repeat takes the signal's default action.
        context.Cancel = Interlocked.CompareExchange(ref received, exitCode, 0) == 0;
    }
}
