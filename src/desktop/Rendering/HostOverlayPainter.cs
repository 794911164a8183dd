/*
 * Paints the pause menu, the pause button and a one-line notice over the current frame, with
 * shapes drawn by Raylib and text by the UiPainter. Draw stores the state it paints, and Repeats
 * compares a new overlay with that state, so whatever else Draw comes to depend on must be stored
 * and compared too. The window size is not stored, so a true answer holds only while the size
 * stays the same. DrawNotice stores nothing and plays no part in the comparison.
 */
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
    private static readonly Color Unavailable = new(150, 154, 162, 255);
    private static readonly Color Button = new(20, 26, 36, 170);

    /// <summary>
    /// One slot for each entry of PauseMenu.Choices, at the same index. Draw fills them only while
    /// the menu shows, so they keep the last menu's texts after it has gone.
    /// </summary>
    private readonly string[] captions = new string[PauseMenu.Choices.Length];
    private bool drawn;
    private bool paused;
    private int focus;
    private float menu;
    private float drop;
    private PauseContext context;

    /// <summary>True when <paramref name="overlay"/> would draw exactly what <see cref="Draw"/> last drew at this size.</summary>
    public bool Repeats(in HostOverlay overlay)
    {
        // While the menu comes or goes every frame differs; once it stands, only a new highlight or caption does.
        if (!drawn || overlay.Paused != paused || overlay.Menu != menu || overlay.Drop != drop || (menu > 0f && (overlay.Focus != focus || overlay.Context != context)))
        {
            return false;
        }

        // Here menu equals overlay.Menu, so with the menu hidden the loop ends at once and no
        // caption is built.
        for (int i = 0; menu > 0f && i < captions.Length; i++)
        {
            // The settings are not stored; comparing the texts made from them catches each change
            // that would show in the menu.
            if (!string.Equals(captions[i], PauseMenu.Caption(PauseMenu.Choices[i], overlay.Settings, overlay.Context), StringComparison.Ordinal))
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
        (drawn, paused, focus, menu, drop, context) = (true, overlay.Paused, overlay.Focus, overlay.Menu, overlay.Drop, overlay.Context);
        // Depends on Menu, not on Paused: a menu still fading out after play resumes is drawn,
        // with the pause button over it.
        if (overlay.Menu > 0f)
        {
            float a = overlay.Menu;
            Raylib.DrawRectangle(0, 0, (int)screen.X, (int)screen.Y, Fade(Veil, a));
            ui.Cover(new Rectangle(0f, 0f, screen.X, screen.Y));
            Raylib.DrawRectangleRounded(ToRaylib(PauseMenu.Panel(screen, drop)), 0.06f, 8, Fade(Panel, a));
            ui.DrawLabel("Paused", ToRaylib(PauseMenu.Title(screen, drop)), PauseMenu.TitleFontSize * k, UiTextAlignment.Center, Fade(Color.White, a));
            for (int i = 0; i < PauseMenu.Choices.Length; i++)
            {
                bool focused = i == overlay.Focus;
                Rectangle item = ToRaylib(PauseMenu.Item(i, screen, drop));
                captions[i] = PauseMenu.Caption(PauseMenu.Choices[i], overlay.Settings, overlay.Context);
                Raylib.DrawRectangleRounded(item, 0.25f, 8, Fade(focused ? Focused : Item, a));
                // The highlight wins over availability: a focused item that is not offered gets
                // the ink colour, not the dimmed one.
                Color text = focused ? Ink : PauseMenu.Offers(PauseMenu.Choices[i], overlay.Context) ? Color.White : Unavailable;
                ui.DrawLabel(captions[i], item, PauseMenu.ItemFontSize * k, UiTextAlignment.Center, Fade(text, a));
            }
        }

        if (!overlay.Paused)
        {
            Rectangle button = ToRaylib(PauseMenu.PauseButton(screen));
            ui.Cover(button);
            Raylib.DrawRectangleRounded(button, 0.25f, 8, Button);
            // The left bar starts at 30% of the width and the right one ends at 70%: on a button
            // 100 wide they span 30 to 44 and 56 to 70, even about the middle.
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
        // The band's lower edge sits 420 scaled units above the bottom: at scale 1 on a screen
        // 1080 high it runs from 570 to 660.
        var band = new Rectangle(0f, screen.Y - height - (420f * k), screen.X, height);
        Raylib.DrawRectangleRec(band, Panel);
        ui.DrawLabel(notice, band, 40f * k, UiTextAlignment.Center, Color.White);
    }

    private static Rectangle ToRaylib(ScreenRect r) => new(r.X, r.Y, r.Width, r.Height);

    /// <summary>
    /// Scales only the alpha: the veil's 140 becomes 70 at 0.5. The clamp keeps the product within
    /// a byte.
    /// </summary>
    private static Color Fade(Color c, float amount) => new(c.R, c.G, c.B, (byte)(c.A * Math.Clamp(amount, 0f, 1f)));
}
