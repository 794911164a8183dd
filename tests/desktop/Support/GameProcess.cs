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
    public static GameProcessResult RunAt(string executable, IReadOnlyDictionary<string, string?>? environment, params string[] args)
    {
        var start = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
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

        using Process process = Process.Start(start)!;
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
