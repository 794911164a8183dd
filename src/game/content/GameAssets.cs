namespace Gravelmoor.Game.Content;

/// <summary>Where the designer data ships: the "assets" folder beside the executable.</summary>
public static class GameAssets
{
    public static string Folder => Path.Combine(AppContext.BaseDirectory, "assets");

    /// <summary>The shipped level list.</summary>
    public static string LevelList => Path.Combine(Folder, "levels", "levels.json");

    /// <summary>The four attack patterns, one PNG per kind.</summary>
    public static string Patterns => Path.Combine(Folder, "patterns");
}
