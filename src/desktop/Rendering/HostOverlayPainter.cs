using System.Numerics;
using Gravelmoor.Desktop.Hosting;
using Gravelmoor.Platform.UI;
using Raylib_cs;
using UiTextAlignment = Gravelmoor.Platform.UI.TextAlignment;

namespace Gravelmoor.Desktop.Rendering;

/// <summary>
/// Draws the <see cref="HostOverlay"/> in the game's font, laid out by <see cref="PauseMenu"/>, and remembers what it
/// last drew (menu or button, highlight, captions) so an unchanged overlay need not be drawn again.
/// </summary>
internal sealed class HostOverlayPainter(UiPainter ui)
{
    private static readonly Color Veil = new(0, 0, 0, 140);
    private static readonly Color Panel = new(20, 26, 36, 235);
    private static readonly Color Item = new(52, 58, 72, 255);
    private static readonly Color Focused = new(250, 168, 41, 255);
    private static readonly Color Ink = new(26, 26, 30, 255);
    private static readonly Color Button = new(20, 26, 36, 170);

    private readonly string[] captions = new string[PauseMenu.Choices.Length];
    private bool drawn;
    private bool paused;
    private int focus;

    /// <summary>True when <paramref name="overlay"/> would draw exactly what <see cref="Draw"/> last drew at this size.</summary>
    public bool Repeats(in HostOverlay overlay)
    {
        if (!drawn || overlay.Paused != paused || (paused && overlay.Focus != focus))
        {
            return false;
        }

        for (int i = 0; paused && i < captions.Length; i++)
        {
            if (!string.Equals(captions[i], PauseMenu.Caption(PauseMenu.Choices[i], overlay.Settings), StringComparison.Ordinal))
            {
                return false;
            }
        }

        return true;
    }

    public void Draw(in HostOverlay overlay)
    {
        var screen = new Vector2(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        float k = PauseMenu.Scale(screen);
        (drawn, paused, focus) = (true, overlay.Paused, overlay.Focus);
        if (overlay.Paused)
        {
            Raylib.DrawRectangle(0, 0, (int)screen.X, (int)screen.Y, Veil);
            ui.Cover(new Rectangle(0f, 0f, screen.X, screen.Y));
            Raylib.DrawRectangleRounded(ToRaylib(PauseMenu.Panel(screen)), 0.06f, 8, Panel);
            ui.DrawLabel("Paused", ToRaylib(PauseMenu.Title(screen)), PauseMenu.TitleFontSize * k, UiTextAlignment.Center, Color.White);
            for (int i = 0; i < PauseMenu.Choices.Length; i++)
            {
                bool focused = i == overlay.Focus;
                Rectangle item = ToRaylib(PauseMenu.Item(i, screen));
                captions[i] = PauseMenu.Caption(PauseMenu.Choices[i], overlay.Settings);
                Raylib.DrawRectangleRounded(item, 0.25f, 8, focused ? Focused : Item);
                ui.DrawLabel(captions[i], item, PauseMenu.ItemFontSize * k, UiTextAlignment.Center, focused ? Ink : Color.White);
            }
        }
        else
        {
            Rectangle button = ToRaylib(PauseMenu.PauseButton(screen));
            ui.Cover(button);
            Raylib.DrawRectangleRounded(button, 0.25f, 8, Button);
            float bar = button.Width * 0.14f;
            Raylib.DrawRectangleRec(new Rectangle(button.X + (button.Width * 0.3f), button.Y + (button.Height * 0.25f), bar, button.Height * 0.5f), Color.White);
            Raylib.DrawRectangleRec(new Rectangle(button.X + (button.Width * 0.7f) - bar, button.Y + (button.Height * 0.25f), bar, button.Height * 0.5f), Color.White);
        }
    }

    /// <summary>A one-line notice in a band above the selector bar.</summary>
    public void DrawNotice(string notice)
    {
        var screen = new Vector2(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        float k = PauseMenu.Scale(screen);
        float height = 90f * k;
        var band = new Rectangle(0f, screen.Y - height - (420f * k), screen.X, height);
        Raylib.DrawRectangleRec(band, Panel);
        ui.DrawLabel(notice, band, 40f * k, UiTextAlignment.Center, Color.White);
    }

    private static Rectangle ToRaylib(ScreenRect r) => new(r.X, r.Y, r.Width, r.Height);
}
