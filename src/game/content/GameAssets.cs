namespace Gravelmoor.Game.Content;

/// <summary>Where the designer data ships: the "assets" folder beside the executable.</summary>
public static class GameAssets
{
    public static string Folder => Path.Combine(AppContext.BaseDirectory, "assets");

    /// <summary>The shipped level list.</summary>
    public static string LevelList => Path.Combine(Folder, "levels", "levels.json");

    /// <summary>The four attack patterns, one PNG per kind.</summary>
    public static string Patterns => Path.Combine(Folder, "patterns");

    /// <summary>The game's one typeface (DejaVu Sans Bold, licence beside it).</summary>
    public static string Font => Path.Combine(Folder, "fonts", "DejaVuSans-Bold.ttf");
}
