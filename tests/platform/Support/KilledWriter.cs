using System.Diagnostics;
using System.Globalization;
using System.Reflection;

namespace Gravelmoor.Platform.Tests.Support;

/// <summary>
/// Runs one of the child writer programs (named by an assembly metadata key of this test assembly) on a folder,
/// reads the numbers it prints after each committed write, and kills it mid-stream once it has reported enough.
/// </summary>
public static class KilledWriter
{
    /// <summary>The last number the writer reported before it was killed.</summary>
    public static int RunAndKill(string writerKey, string folder, int reports = 300)
    {
        string writer = typeof(KilledWriter).Assembly.GetCustomAttributes<AssemblyMetadataAttribute>()
            .Single(a => a.Key == writerKey).Value!;
        Assert.True(File.Exists(writer), $"child writer not built at {writer}");
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, UseShellExecute = false };
        start.ArgumentList.Add(writer);
        start.ArgumentList.Add(folder);

        int lastReported = 0;
        using (Process child = Process.Start(start)!)
        {
            while (lastReported < reports && child.StandardOutput.ReadLine() is { } line)
            {
                lastReported = int.Parse(line, CultureInfo.InvariantCulture);
            }

            child.Kill(entireProcessTree: true);
            child.WaitForExit();
        }

        Assert.True(lastReported >= reports, "the writer stopped before it was killed");
        return lastReported;
    }
}
