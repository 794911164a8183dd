/*
 * Creates a uniquely named directory under the system's temporary folder and deletes it with its
 * contents on dispose.
 */
namespace Gravelmoor.Game.Tests.Support;

internal sealed class TempFolder : IDisposable
{
    public TempFolder()
    {
        Path = Directory.CreateTempSubdirectory("gravelmoor-tests-").FullName;
    }

    public string Path { get; }

    public void Dispose()
    {
        if (Directory.Exists(Path))
        {
            Directory.Delete(Path, recursive: true);
        }
    }
}
