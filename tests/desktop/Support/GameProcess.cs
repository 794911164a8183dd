using System.Diagnostics;
using System.Reflection;

namespace Gravelmoor.Desktop.Tests.Support;

public sealed record GameProcessResult(int ExitCode, string Output, string Error);

/// <summary>
/// Runs the built `gravelmoor` as a child process. Window tests must never open a window inside the test host:
/// a failed window takes the whole process down with it.
/// </summary>
public static class GameProcess
{
    private static readonly TimeSpan Timeout = TimeSpan.FromSeconds(90);

    public static string ExecutablePath { get; } = BuildValue("GravelmoorExecutable");

    /// <summary>The release version the repository sets, as the build saw it.</summary>
    public static string Version { get; } = BuildValue("GravelmoorVersion");

    /// <summary>Runs the game with <paramref name="args"/>; in <paramref name="environment"/> a null value removes the variable.</summary>
    public static GameProcessResult Run(IReadOnlyDictionary<string, string?>? environment, params string[] args) =>
        RunAt(ExecutablePath, environment, args);

    /// <summary>Runs a copy of the game that lives at <paramref name="executable"/> instead of the built one.</summary>
    public static GameProcessResult RunAt(string executable, IReadOnlyDictionary<string, string?>? environment, params string[] args) =>
        Finish(Process.Start(StartInfo(executable, environment, null, args))!, args);

    /// <summary>
    /// Runs the game as a user other than the one running the tests, so file permissions apply to it: as root
    /// (which no permission stops) it runs as <see cref="OtherUser.Name"/>; otherwise as the tests' own user.
    /// </summary>
    public static GameProcessResult RunAsOtherUser(params string[] args) =>
        Finish(Process.Start(StartInfo(OtherUser.Executable, null, OtherUser.Prefix, args))!, args);

    /// <summary>Starts the game and leaves it running; the caller ends it.</summary>
    public static RunningGame Start(params string[] args) => Start(null, args);

    public static RunningGame Start(IReadOnlyDictionary<string, string?>? environment, params string[] args) =>
        new(Process.Start(StartInfo(ExecutablePath, environment, DefaultSignals, args))!);

    // A test run started in the background (a CI job, `cmd &`) ignores SIGINT, and a child inherits that; a game
    // started from a terminal does not. Started games get the terminal's dispositions back, so signals reach them.
    private static readonly string[]? DefaultSignals = OperatingSystem.IsLinux() && File.Exists("/usr/bin/env")
        ? ["/usr/bin/env", "--default-signal=INT,TERM"]
        : null;

    private static ProcessStartInfo StartInfo(string executable, IReadOnlyDictionary<string, string?>? environment, IReadOnlyList<string>? prefix, string[] args)
    {
        string dotnet = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet";
        var start = new ProcessStartInfo(prefix is { Count: > 0 } ? prefix[0] : dotnet)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        if (prefix is { Count: > 0 })
        {
            foreach (string part in prefix.Skip(1))
            {
                start.ArgumentList.Add(part);
            }

            start.ArgumentList.Add(dotnet);
        }

        start.ArgumentList.Add(executable);
        foreach (string arg in args)
        {
            start.ArgumentList.Add(arg);
        }

        foreach ((string name, string? value) in environment ?? new Dictionary<string, string?>())
        {
            if (value is null)
            {
                start.Environment.Remove(name);
            }
            else
            {
                start.Environment[name] = value;
            }
        }

        return start;
    }

    private static GameProcessResult Finish(Process started, string[] args)
    {
        using Process process = started;
        Task<string> output = process.StandardOutput.ReadToEndAsync();
        Task<string> error = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(Timeout))
        {
            process.Kill(entireProcessTree: true);
            Assert.Fail($"gravelmoor {string.Join(' ', args)} did not finish within {Timeout.TotalSeconds} s.");
        }

        return new GameProcessResult(process.ExitCode, output.Result, error.Result);
    }

    public static GameProcessResult Run(params string[] args) => Run(null, args);

    private static string BuildValue(string key) => typeof(GameProcess).Assembly
        .GetCustomAttributes<AssemblyMetadataAttribute>()
        .Single(a => a.Key == key).Value!;
}
