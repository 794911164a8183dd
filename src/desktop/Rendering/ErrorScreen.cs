using System.Numerics;
using Raylib_cs;

namespace Gravelmoor.Desktop.Rendering;

/// <summary>
/// A plain screen with a message, for a run whose scene could not start; drawn without the scene, in the font it is
/// given: the game's own, or the library's built-in one when the game's font file is what failed.
/// </summary>
internal static class ErrorScreen
{
    private static string? wrappedMessage;
    private static int wrappedWidth;
    private static float wrappedSize;
    private static uint wrappedFont;
    private static string[] lines = [];

    public static void Draw(string message, Font font)
    {
        Raylib.ClearBackground(new Color(40, 16, 16, 255));
        // Readable at any window size: about 36 lines fit the window's height.
        float size = MathF.Max(20f, MathF.Round(Raylib.GetScreenHeight() / 36f));
        float margin = size * 1.2f;
        int width = Raylib.GetScreenWidth() - (int)(2f * margin);
        if (!ReferenceEquals(message, wrappedMessage) || width != wrappedWidth || size != wrappedSize || font.Texture.Id != wrappedFont)
        {
            // Wrapped again only when the message, the window or the font changes, not every frame.
            (wrappedMessage, wrappedWidth, wrappedSize, wrappedFont) = (message, width, size, font.Texture.Id);
            lines = [.. Wrap(message, width, font, size)];
        }

        float y = margin;
        foreach (string line in lines)
        {
            Raylib.DrawTextEx(font, line, new Vector2(margin, y), size, Spacing(size), Color.RayWhite);
            y += size * 1.3f;
        }

        Raylib.DrawTextEx(font, "Close the window to quit.", new Vector2(margin, y + size), size, Spacing(size), Color.LightGray);
    }

    // The same letter spacing as the game's other texts.
    private static float Spacing(float size) => size / 24f;

    private static IEnumerable<string> Wrap(string text, int width, Font font, float size)
    {
        var line = new System.Text.StringBuilder();
        foreach (string word in text.Split(' '))
        {
            if (line.Length > 0 && Raylib.MeasureTextEx(font, $"{line} {word}", size, Spacing(size)).X > width)
            {
                yield return line.ToString();
                line.Clear();
            }

            line.Append(line.Length > 0 ? " " : string.Empty).Append(word);
        }

        if (line.Length > 0)
        {
            yield return line.ToString();
        }
    }
}
