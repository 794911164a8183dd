using Raylib_cs;

namespace Gravelmoor.Desktop.Rendering;

/// <summary>A plain screen with a message, for a run whose scene could not start; drawn without the scene.</summary>
internal static class ErrorScreen
{
    private const int FontSize = 20;
    private const int Margin = 24;

    private static string? wrappedMessage;
    private static int wrappedWidth;
    private static string[] lines = [];

    public static void Draw(string message)
    {
        Raylib.ClearBackground(new Color(40, 16, 16, 255));
        int width = Raylib.GetScreenWidth() - (2 * Margin);
        if (!ReferenceEquals(message, wrappedMessage) || width != wrappedWidth)
        {
            // Wrapped again only when the message or the window changes, not every frame.
            (wrappedMessage, wrappedWidth, lines) = (message, width, [.. Wrap(message, width)]);
        }

        int y = Margin;
        foreach (string line in lines)
        {
            Raylib.DrawText(line, Margin, y, FontSize, Color.RayWhite);
            y += FontSize + 6;
        }

        Raylib.DrawText("Close the window to quit.", Margin, y + FontSize, FontSize, Color.LightGray);
    }

    private static IEnumerable<string> Wrap(string text, int width)
    {
        var line = new System.Text.StringBuilder();
        foreach (string word in text.Split(' '))
        {
            if (line.Length > 0 && Raylib.MeasureText($"{line} {word}", FontSize) > width)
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
