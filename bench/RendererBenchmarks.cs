/*
 * Times two child renderers by exchanging lines of text with them, so a measurement spans a
 * request, the child's work and its reply. Setup starts a virtual display first, because both
 * children need its number, then one child per mode; each constructor blocks until its child says
 * it is ready, which keeps start-up out of the figures. Each benchmark method then makes one
 * blocking round trip. Cleanup stops the children before the display they were pointed at.
 */
using System.Diagnostics;
using BenchmarkDotNet.Attributes;

namespace Gravelmoor.Bench;

/// <summary>
/// One frame of the game's renderer on a benchmark level of 200 or 2,000 soldiers, 1280 × 720 under a virtual display
/// (Xvfb, Mesa's software renderer on these machines), against a bare Raylib program drawing the same meshes at the
/// same places instanced. Both run as child programs (bench/render-runner) that draw one frame per request, so a
/// frame here is the time from asking to the presented frame. Target: at most 1.3 times the bare frame.
/// </summary>
public class RendererBenchmarks
{
    private Process? display;
    private Runner? bare;
    private Runner? game;

    [Params(200, 2000)]
    public int Soldiers { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        string number = StartDisplay();
        string runner = RunnerPath();
        bare = new Runner(runner, "bare", Soldiers, number);
        game = new Runner(runner, "game", Soldiers, number);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        bare?.Dispose();
        game?.Dispose();
        // The pattern fails for null as well as for an ended process, so a setup that never got a
        // display running can still be cleaned up.
        if (display is { HasExited: false })
        {
            display.Kill();
            display.WaitForExit();
        }

        display?.Dispose();
    }

    [Benchmark(Baseline = true)]
    public void BareRaylibFrame() => bare!.Frame();

    [Benchmark]
    public void GameRendererFrame() => game!.Frame();

    private static string RunnerPath()
    {
        // Climbs from the benchmark's own output folder to the root of the drive, so the nearest
        // ancestor holding a built runner wins. Within one ancestor Release is tried before Debug,
        // so a Debug build is used only where no Release build lies beside it.
        for (DirectoryInfo? folder = new(AppContext.BaseDirectory); folder is not null; folder = folder.Parent)
        {
            foreach (string configuration in (string[])["Release", "Debug"])
            {
                string path = Path.Combine(folder.FullName, "render-runner", "bin", configuration, "net10.0", "Gravelmoor.RenderRunner.dll");
                if (File.Exists(path))
                {
                    return path;
                }
            }
        }

        throw new FileNotFoundException("bench/render-runner is not built: build the bench project first.");
    }

    private string StartDisplay()
    {
        var start = new ProcessStartInfo("Xvfb") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        // With -displayfd 1 the server picks a free display number itself and writes it to its
        // standard output, so no fixed number can clash with a display already in use.
        foreach (string arg in (string[])["-displayfd", "1", "-screen", "0", "1600x1000x24", "-nolisten", "tcp"])
        {
            start.ArgumentList.Add(arg);
        }

        display = Process.Start(start) ?? throw new InvalidOperationException("Xvfb could not be started.");
        // The error output is read and dropped; a redirected pipe that nobody reads can fill up
        // and block the child.
        display.ErrorDataReceived += (_, _) => { };
        display.BeginErrorReadLine();
        // Blocks until the server reports its number. If it exits first, the line is null and the
        // method throws; a reported 99 is returned as ":99".
        string? number = display.StandardOutput.ReadLine();
        return number is not null && int.TryParse(number, out _)
            ? ":" + number
            : throw new InvalidOperationException("Xvfb did not report a display number.");
    }

    /// <summary>One child program, asked for frames over its standard input.</summary>
    private sealed class Runner : IDisposable
    {
        private readonly Process process;

        public Runner(string path, string mode, int soldiers, string display)
        {
            var start = new ProcessStartInfo("dotnet")
            {
                RedirectStandardInput = true,
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                UseShellExecute = false,
            };
            start.ArgumentList.Add(path);
            start.ArgumentList.Add(mode);
            start.ArgumentList.Add(soldiers.ToString(System.Globalization.CultureInfo.InvariantCulture));
            start.Environment["DISPLAY"] = display;
            // Without this variable a windowing library in the child cannot prefer the host's
            // Wayland session over the X display set above.
            start.Environment.Remove("WAYLAND_DISPLAY");
            process = Process.Start(start) ?? throw new InvalidOperationException($"The {mode} renderer could not be started.");
            process.ErrorDataReceived += (_, _) => { };
            process.BeginErrorReadLine();
            string? ready = process.StandardOutput.ReadLine();
            // Nothing but this exact first line is accepted, and an early exit gives null, which
            // also ends here.
            if (ready != "ready")
            {
                throw new InvalidOperationException($"The {mode} renderer did not start (it said '{ready}').");
            }
        }

        public void Frame()
        {
            process.StandardInput.WriteLine("frame");
            process.StandardInput.Flush();
            // Waiting for the reply keeps one request in flight at a time, so frames cannot queue
            // up. End of output reads as null and throws too.
            if (process.StandardOutput.ReadLine() != "ok")
            {
                throw new InvalidOperationException("A renderer stopped answering.");
            }
        }

        public void Dispose()
        {
            if (!process.HasExited)
            {
                process.StandardInput.WriteLine("quit");
                process.StandardInput.Flush();
                // The child has ten seconds to quit by itself before it is killed.
                if (!process.WaitForExit(10_000))
                {
                    process.Kill();
                }
            }

            process.Dispose();
        }
    }
}
