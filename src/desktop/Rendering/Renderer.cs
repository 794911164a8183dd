using System.Numerics;
using Raylib_cs;

namespace Gravelmoor.Desktop.Rendering;

/// <summary>
/// Draws one frame into the current window: sky, a ground plane with a grid, the title, and a pause overlay.
/// Texts are UTF-8 literals handed over as pointers so a frame allocates nothing.
/// </summary>
internal sealed unsafe class Renderer
{
    private const int TitleFontSize = 20;
    private const int PauseFontSize = 30;
    private const int HintFontSize = 20;
    private const int Margin = 12;

    private static readonly Color Sky = new(142, 192, 230, 255);
    private static readonly Color Ground = new(118, 142, 92, 255);
    private static readonly Color TitleColour = new(30, 40, 60, 255);
    private static readonly Color Veil = new(0, 0, 0, 120);

    private Camera3D camera = new(new Vector3(9f, 7f, 9f), Vector3.Zero, Vector3.UnitY, 45f, CameraProjection.Perspective);

    public void Draw(bool paused)
    {
        Raylib.ClearBackground(Sky);
        Raylib.BeginMode3D(camera);
        // The plane sits a hair below the grid so the lines never fight with it for depth.
        Raylib.DrawPlane(new Vector3(0f, -0.01f, 0f), new Vector2(24f, 24f), Ground);
        Raylib.DrawGrid(24, 1f);
        Raylib.EndMode3D();

        fixed (byte* title = "Gravelmoor"u8)
        {
            Raylib.DrawText((sbyte*)title, Margin, Margin, TitleFontSize, TitleColour);
        }

        if (paused)
        {
            DrawPauseOverlay();
        }
    }

    private static void DrawPauseOverlay()
    {
        int width = Raylib.GetScreenWidth();
        int height = Raylib.GetScreenHeight();
        Raylib.DrawRectangle(0, 0, width, height, Veil);
        fixed (byte* pausedText = "Paused"u8)
        fixed (byte* hint = "Press Escape to go on"u8)
        {
            int pausedWidth = Raylib.MeasureText((sbyte*)pausedText, PauseFontSize);
            int hintWidth = Raylib.MeasureText((sbyte*)hint, HintFontSize);
            Raylib.DrawText((sbyte*)pausedText, (width - pausedWidth) / 2, (height / 2) - PauseFontSize, PauseFontSize, Color.White);
            Raylib.DrawText((sbyte*)hint, (width - hintWidth) / 2, (height / 2) + Margin, HintFontSize, Color.White);
        }
    }
}
