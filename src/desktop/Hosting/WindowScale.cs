using System.Numerics;
using Gravelmoor.Platform.UI;
using Raylib_cs;

namespace Gravelmoor.Desktop.Hosting;

/// <summary>
/// The window's two sizes. <see cref="Points"/> is its size as the window library reports it and takes it: the UI
/// is laid out in points and the cursor comes in points, so a screen keeps its size on the desk at any display
/// scale. <see cref="Pixels"/> is the size of what is drawn (the frame, the UI's layer, a screenshot); on a high-DPI
/// display it is larger, and the frame is drawn at that full resolution.
/// </summary>
internal readonly record struct WindowScale(Vector2 Points, Vector2 Pixels)
{
    /// <summary>The open window's sizes now.</summary>
    public static WindowScale Current =>
        new(new Vector2(Raylib.GetScreenWidth(), Raylib.GetScreenHeight()), new Vector2(Raylib.GetRenderWidth(), Raylib.GetRenderHeight()));

    /// <summary>
    /// Pixels per point on each axis; 1 while either size is unknown (a minimised window reports nothing), so a
    /// frame of that moment maps nothing to infinity.
    /// </summary>
    public Vector2 PixelsPerPoint => Points.X > 0f && Points.Y > 0f && Pixels.X > 0f && Pixels.Y > 0f ? Pixels / Points : Vector2.One;

    /// <summary>The size the UI lays out in.</summary>
    public Vector2 UiSize => Points;

    /// <summary>Where a point of the UI (or the cursor) lands among the drawn pixels.</summary>
    public Vector2 ToPixels(Vector2 point) => point * PixelsPerPoint;

    /// <summary>The UI point under a drawn pixel: where a click on what is seen at that pixel reaches the UI.</summary>
    public Vector2 ToPoints(Vector2 pixel) => pixel / PixelsPerPoint;

    /// <summary>A UI rectangle among the drawn pixels.</summary>
    public ScreenRect ToPixels(ScreenRect rect) => ScreenRect.FromMinMax(ToPixels(rect.Min), ToPixels(rect.Max));
}
