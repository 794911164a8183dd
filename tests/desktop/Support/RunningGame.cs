/*
 * Wraps a game process the caller has already started, so a test can wait for a state, signal it
 * and take its exit code. The constructor starts background readers on both output streams, and
 * the error text they gather feeds the failure messages. Waits that run out fail the test instead
 * of returning, and disposal kills a game still running.
 */
using System.Diagnostics;
using System.Runtime.InteropServices;
using System.Text;

namespace Gravelmoor.Desktop.Tests.Support;

/// <summary>A game process left running by the test, with its console collected, and ended by the test.</summary>
public sealed partial class RunningGame : IDisposable
{
    public const int Sigint = 2;
    public const int Sigterm = 15;

    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(60);

    private readonly Process process;
    private readonly StringBuilder error = new();

    /// <summary>
    /// Needs a started process with both streams redirected and not yet being read; otherwise the
    /// Begin calls throw. The instance then owns the process and disposes it.
    /// </summary>
    public RunningGame(Process process)
    {
        this.process = process;
        process.ErrorDataReceived += (_, line) =>
        {
            // Lines arrive on another thread while the test may be reading Error, and
            // StringBuilder is not thread-safe.
            lock (error)
            {
                error.AppendLine(line.Data);
            }
        };
        // Output is discarded but must still be drained, or a full pipe would block the game.
        process.OutputDataReceived += (_, _) => { };
        process.BeginErrorReadLine();
        process.BeginOutputReadLine();
    }

    public int Id => process.Id;

    public bool HasExited => process.HasExited;

    public string Error
    {
        get
        {
            lock (error)
            {
                return error.ToString();
            }
        }
    }

    /// <summary>Waits until <paramref name="ready"/> holds (polled), failing the test when the game ends or takes too long.</summary>
    public void WaitUntil(Func<bool> ready, string what)
    {
        var clock = Stopwatch.StartNew();
        while (!ready())
        {
            // Checked after ready, so a state reached just before the game ended still counts.
            if (process.HasExited)
            {
                Assert.Fail($"The game ended (exit {process.ExitCode}) before {what}: {Error}");
            }

            if (clock.Elapsed > Patience)
            {
                Assert.Fail($"The game did not reach '{what}' within {Patience.TotalSeconds} s.");
            }

            Thread.Sleep(50);
        }
    }

    public void Signal(int signal)
    {
        if (kill(process.Id, signal) != 0)
        {
            Assert.Fail($"Signal {signal} could not be sent to process {process.Id}.");
        }
    }

    /// <summary>The exit code, and how long the game took to end from this call.</summary>
    public (int ExitCode, TimeSpan Took) WaitForExit()
    {
        var clock = Stopwatch.StartNew();
        if (!process.WaitForExit(Patience))
        {
            Assert.Fail("The game did not end.");
        }

        // The timed wait can return before the last error lines arrive; this overload also waits
        // for both streams to end, so Error is then complete.
        process.WaitForExit();
        return (process.ExitCode, clock.Elapsed);
    }

    public void Dispose()
    {
        if (!process.HasExited)
        {
            process.Kill(entireProcessTree: true);
            process.WaitForExit();
        }

        process.Dispose();
    }

    [LibraryImport("libc", SetLastError = true)]
    private static partial int kill(int pid, int signal);
}
