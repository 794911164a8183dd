using Gravelmoor.Platform.Core;

namespace Gravelmoor.Platform.Tests.Support;

public static class TestWorld
{
    public const float Frame = Stepping.Frame;

    public static World Create(int seed = 1, string? dataFolder = null) =>
        new World(new WorldOptions { Seed = seed, DataFolder = dataFolder }).MakeCurrent();
}

/// <summary>A fresh folder under the temp directory, deleted on dispose.</summary>
public sealed class TempFolder : IDisposable
{
    public TempFolder()
    {
        Path = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "gravelmoor-tests", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path);
    }

    public string Path { get; }

    public void Dispose()
    {
        Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
        try
        {
            Directory.Delete(Path, recursive: true);
        }
        catch (IOException)
        {
            // A child process may still hold a file for a moment; the temp folder is cleaned by the OS.
        }
    }
}
