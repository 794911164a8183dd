namespace Gravelmoor.Game.Content;

/// <summary>
/// Where the designer data ships: the "assets" folder beside the executable, or, in a macOS application bundle, in the
/// bundle's Contents/Resources beside the Contents/MacOS folder that holds the executable.
/// </summary>
public static class GameAssets
{
    public const string FolderName = "assets";

    public static string Folder { get; } = Locate(AppContext.BaseDirectory);

    /// <summary>The shipped level list.</summary>
    public static string LevelList => Path.Combine(Folder, "levels", "levels.json");

    /// <summary>The four attack patterns, one PNG per kind.</summary>
    public static string Patterns => Path.Combine(Folder, "patterns");

    /// <summary>The game's one typeface (DejaVu Sans Bold, licence beside it).</summary>
    public static string Font => Path.Combine(Folder, "fonts", "DejaVuSans-Bold.ttf");

    /// <summary>The game's icon; the window shows it in the title bar and task switcher.</summary>
    public static string Icon => Path.Combine(Folder, "icon", "gravelmoor.png");

    /// <summary>
    /// The assets folder for an executable in <paramref name="executableFolder"/>. When neither place exists the
    /// folder beside the executable is named, so a missing file is reported where a build puts it.
    /// </summary>
    public static string Locate(string executableFolder)
    {
        string beside = Path.Combine(executableFolder, FolderName);
        string inBundle = Path.GetFullPath(Path.Combine(executableFolder, "..", "Resources", FolderName));
        return !Directory.Exists(beside) && Directory.Exists(inBundle) ? inBundle : beside;
    }
}
