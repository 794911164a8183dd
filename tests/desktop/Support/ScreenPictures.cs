using System.Globalization;
using Gravelmoor.Desktop.Hosting;
using StbImageSharp;

namespace Gravelmoor.Desktop.Tests.Support;

/// <summary>What the window tests look for in the game's pictures, and the small level lists they play.</summary>
internal static class ScreenPictures
{
    /// <summary>The test output's folder where window tests keep their pictures for people to look at.</summary>
    public static readonly string Folder = Path.Combine(AppContext.BaseDirectory, "window-screenshots");

    /// <summary>The F12 pictures in <paramref name="shots"/> that are whole; one the game is still writing is left out.</summary>
    public static IEnumerable<ImageResult> WholePictures(string shots) =>
        Directory.Exists(shots)
            ? Directory.GetFiles(shots, "*.png").Select(Png.TryLoad).OfType<ImageResult>()
            : [];

    /// <summary>An F12 picture of the given size with the pause menu's Resume highlighted where that size puts it, if any.</summary>
    public static ImageResult? ShowsPauseMenu(string shots, int width, int height)
    {
        Platform.UI.ScreenRect resume = PauseMenu.Item(0, new System.Numerics.Vector2(width, height));
        return WholePictures(shots).FirstOrDefault(image =>
            (image.Width, image.Height) == (width, height) && Png.IsAccent(Png.Pixel(image, (int)(resume.X + 4), (int)resume.Center.Y)));
    }

    /// <summary>
    /// Whether an F12 picture of the given size shows the start button in the middle, the level's name above it and the
    /// pause button's two white bars in the top-right corner, all where that size puts them.
    /// </summary>
    public static bool AnyShowsStartScreen(string shots, int width, int height)
    {
        Platform.UI.ScreenRect button = PauseMenu.PauseButton(new System.Numerics.Vector2(width, height));
        return WholePictures(shots).Any(image =>
            (image.Width, image.Height) == (width, height)
            && Png.IsAccent(Png.Pixel(image, width / 2, (int)(height * 0.62f)))
            && Png.CountIn(image, 0.25f, 0.31f, Png.IsAccent) > 200
            && Png.IsWhite(Png.Pixel(image, (int)(button.X + (button.Width * 0.37f)), (int)button.Center.Y)));
    }

    /// <summary>Whether an F12 picture shows the in-game screen: the selectors' names in white along the bottom.</summary>
    public static bool AnyShowsSelectors(string shots) =>
        WholePictures(shots).Any(image => Png.CountIn(image, 0.86f, 0.97f, Png.IsWhite) > 30);

    /// <summary>The red title over the result screens' dark backdrop (the strike pattern's red shows on a pale disc instead).</summary>
    public static bool ShowsLoseScreen(ImageResult image)
    {
        (byte R, byte G, byte B) backdrop = Png.Pixel(image, 3, image.Height / 5);
        return backdrop.R < 90 && backdrop.G < 90 && backdrop.B < 110
            && Png.CountIn(image, 0.24f, 0.30f, c => c.R > 200 && c.G < 130 && c.B < 130) > 300;
    }

    /// <summary>A level list of one level whose soldiers start a step from the knight and walk fast: it is lost at once.</summary>
    public static string AmbushLevels(TempFolder data) => OneLevel(data, "Ambush", enemySpeed: 0.03f, step: 1f, radius: 4f, count: 8);

    /// <summary>A level list of one level of four soldiers who never move: the bot wins it in a few taps.</summary>
    public static string SkirmishLevels(TempFolder data) => OneLevel(data, "Skirmish", enemySpeed: 0f, step: 0f, radius: 3f, count: 4);

    private static string OneLevel(TempFolder data, string name, float enemySpeed, float step, float radius, int count)
    {
        string file = name.ToLowerInvariant() + ".json";
        File.WriteAllText(data.File(file), string.Create(CultureInfo.InvariantCulture, $$"""
            { "name": "{{name}}", "discRadius": 6, "playerRotationSpeed": 6, "attackKinds": ["Sword"],
              "tuning": { "enemySpeed": {{enemySpeed}}, "enemyStepForwardAmount": {{step}}, "playerAnimationSpeed": 1 },
              "field": { "rings": [ { "radius": {{radius}}, "count": {{count}}, "startAngle": 0 } ] } }
            """));
        File.WriteAllText(data.File("levels.json"), $$"""{ "levels": ["{{file}}"], "minimumLevelToLoadAfterFirstFinish": 0 }""");
        return data.File("levels.json");
    }
}
