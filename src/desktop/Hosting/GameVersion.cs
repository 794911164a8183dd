using System.Reflection;
using System.Runtime.InteropServices;

namespace Gravelmoor.Desktop.Hosting;

/// <summary>The release version set once for the repository; the same text the command line's --version prints.</summary>
internal static class GameVersion
{
    public static string Text { get; } =
        typeof(GameVersion).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion ?? "unknown";

    /// <summary>The platform the run is on, for the log's first line: a report then says which package it came from.</summary>
    public static string Platform => $"{RuntimeInformation.RuntimeIdentifier}, .NET {Environment.Version}";

    public static string WindowTitle => $"Gravelmoor {Text}";
}
