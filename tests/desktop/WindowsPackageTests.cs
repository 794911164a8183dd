/*
 * Publishes the desktop project for win-x64 with the dotnet command line and inspects the result
 * without running it, so the test does not need Windows. Publish builds into a temporary folder
 * and fails the test on a timeout or a non-zero exit code. The test then checks the folder's
 * contents and reads the executable's PE headers, while ResourceTypes walks its resource directory
 * to find the icon.
 */
using System.Buffers.Binary;
using System.Diagnostics;
using System.Reflection;
using System.Reflection.PortableExecutable;
using Gravelmoor.Desktop.Tests.Support;

namespace Gravelmoor.Desktop.Tests;

/// <summary>
/// The Windows package's executable, published here the way tools/package publishes it: it must start as a windowed
/// program (no console window beside the game) and carry the game's icon.
/// </summary>
public sealed class WindowsPackageTests
{
    /// <summary>
    /// The Win32 resource type RT_GROUP_ICON, which lists the images that make up an icon.
    /// </summary>
    private const ushort IconGroupResource = 14;
    private static readonly TimeSpan PublishTimeout = TimeSpan.FromMinutes(5);

    [Fact]
    public void The_windows_executable_is_a_single_windowed_file_with_the_icon_beside_only_the_assets()
    {
        using var work = new TempFolder();
        string folder = Path.Combine(work.Path, "package");
        Publish("win-x64", work.File("build"), folder);

        // Sorting makes the comparison independent of the file system's order, and the exact list
        // fails on any stray library or symbol file.
        Assert.Equal(["assets", "gravelmoor.exe"], Directory.GetFileSystemEntries(folder).Select(Path.GetFileName).Order(StringComparer.Ordinal));
        using var stream = File.OpenRead(Path.Combine(folder, "gravelmoor.exe"));
        using var reader = new PEReader(stream);
        PEHeader header = reader.PEHeaders.PEHeader!;
        Assert.Equal(Machine.Amd64, reader.PEHeaders.CoffHeader.Machine);
        Assert.Equal(Subsystem.WindowsGui, header.Subsystem);
        Assert.Contains(IconGroupResource, ResourceTypes(reader));
    }

    /// <summary>The numeric resource types in the executable's resource directory (its first level).</summary>
    private static List<ushort> ResourceTypes(PEReader reader)
    {
        // The header gives the directory as a virtual address; this turns it into an offset in the
        // file, which is what the raw image below is indexed by.
        Assert.True(reader.PEHeaders.TryGetDirectoryOffset(reader.PEHeaders.PEHeader!.ResourceTableDirectory, out int offset), "the executable has no resources");
        ReadOnlySpan<byte> image = reader.GetEntireImage().GetContent().AsSpan();
        ReadOnlySpan<byte> root = image[offset..];
        // A resource directory starts with 16 bytes, with the count of named entries at byte 12
        // and of numbered ones at byte 14.
        int named = BinaryPrimitives.ReadUInt16LittleEndian(root[12..]);
        int numbered = BinaryPrimitives.ReadUInt16LittleEndian(root[14..]);
        var types = new List<ushort>();
        // Entries take 8 bytes each and the named ones come first. With 1 named and 2 numbered
        // entries, i runs over 1 and 2 and reads the types at bytes 24 and 32.
        for (int i = named; i < named + numbered; i++)
        {
            types.Add((ushort)BinaryPrimitives.ReadUInt32LittleEndian(root[(16 + (8 * i))..]));
        }

        return types;
    }

    private static void Publish(string platform, string buildFolder, string outputFolder)
    {
        // The project's path is compiled into the test assembly as metadata under this key; Single
        // throws if the key is missing or doubled.
        string project = typeof(WindowsPackageTests).Assembly.GetCustomAttributes<AssemblyMetadataAttribute>()
            .Single(a => a.Key == "GravelmoorDesktopProject").Value!;
        // The dotnet command sets DOTNET_HOST_PATH for its children, so the publish uses the same
        // installation as the test run where possible.
        var start = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        // Its own artifacts folder keeps the publish away from the build the other tests run from; no build servers
        // are left behind holding this process's output open.
        foreach (string arg in new[]
        {
            "publish", project, "-c", "Release", $"-p:PackageRuntime={platform}", "--artifacts-path", buildFolder, "-o", outputFolder,
            "-nodeReuse:false", "-p:UseSharedCompilation=false", "-v", "quiet", "-nologo",
        })
        {
            start.ArgumentList.Add(arg);
        }

        start.Environment["DOTNET_CLI_USE_MSBUILD_SERVER"] = "0";
        using Process process = Process.Start(start)!;
        // Both streams are read while the process runs; otherwise a full pipe would block it and
        // the wait would end in the timeout.
        Task<string> output = process.StandardOutput.ReadToEndAsync();
        Task<string> error = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(PublishTimeout))
        {
            // The publish starts child processes of its own, and they must end too before the
            // temporary folder can be removed.
            process.Kill(entireProcessTree: true);
            Assert.Fail($"Publishing for {platform} did not finish within {PublishTimeout.TotalMinutes} minutes.");
        }

        // The message is built even on success, so both reads must finish here, which they do only
        // once no process holds the pipes open.
        Assert.True(process.ExitCode == 0, $"Publishing for {platform} failed:{Environment.NewLine}{output.Result}{error.Result}");
    }
}
