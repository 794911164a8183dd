/*
 * Pins the search order of GameAssets.Locate: assets beside the executable win, the bundle's
 * Resources folder comes next, and with neither present the path beside the executable is still
 * returned.
 */
using Gravelmoor.Game.Content;
using Gravelmoor.Game.Tests.Support;

namespace Gravelmoor.Game.Tests.Content;

public sealed class GameAssetsTests
{
    [Theory]
    [InlineData("app", "app/assets", "app/assets")]
    [InlineData("Game.app/Contents/MacOS", "Game.app/Contents/Resources/assets", "Game.app/Contents/Resources/assets")]
    [InlineData("Game.app/Contents/MacOS", "Game.app/Contents/MacOS/assets Game.app/Contents/Resources/assets", "Game.app/Contents/MacOS/assets")]
    [InlineData("app", "", "app/assets")]
    public void The_assets_folder_is_found_beside_the_executable_or_in_the_bundles_resources(string executable, string existing, string expected)
    {
        using var root = new TempFolder();
        // Folders are separated by spaces, and an empty list creates none.
        foreach (string folder in existing.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            Directory.CreateDirectory(Path.Combine(root.Path, folder));
        }

        string executableFolder = Path.Combine(root.Path, executable);
        Directory.CreateDirectory(executableFolder);

        // Both paths are made absolute, so parent segments in either do not matter.
        Assert.Equal(Path.GetFullPath(Path.Combine(root.Path, expected)), Path.GetFullPath(GameAssets.Locate(executableFolder)));
    }
}
