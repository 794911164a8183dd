using Raylib_cs;

namespace Gravelmoor.Desktop.Rendering;

/// <summary>
/// The parts of the screen something was painted on, as a few rectangles: each one added joins every rectangle it
/// overlaps or touches, so a panel and the labels on it become one. Past <see cref="Capacity"/> they all join into
/// one. Storage is fixed, so collecting them allocates nothing.
/// </summary>
internal sealed class CoveredRegions
{
    public const int Capacity = 32;

    private readonly Rectangle[] regions = new Rectangle[Capacity];

    public int Count { get; private set; }

    public Rectangle this[int index] => regions[index];

    public void Clear() => Count = 0;

    public void Add(Rectangle area)
    {
        if (area.Width <= 0f || area.Height <= 0f)
        {
            return;
        }

        for (int i = 0; i < Count;)
        {
            if (Meet(regions[i], area))
            {
                area = Union(area, regions[i]);
                regions[i] = regions[--Count];
                i = 0;
            }
            else
            {
                i++;
            }
        }

        if (Count == Capacity)
        {
            for (int i = 1; i < Count; i++)
            {
                regions[0] = Union(regions[0], regions[i]);
            }

            regions[0] = Union(regions[0], area);
            Count = 1;
            return;
        }

        regions[Count++] = area;
    }

    private static bool Meet(Rectangle a, Rectangle b) =>
        a.X <= b.X + b.Width && b.X <= a.X + a.Width && a.Y <= b.Y + b.Height && b.Y <= a.Y + a.Height;

    private static Rectangle Union(Rectangle a, Rectangle b)
    {
        float left = MathF.Min(a.X, b.X);
        float top = MathF.Min(a.Y, b.Y);
        return new Rectangle(left, top, MathF.Max(a.X + a.Width, b.X + b.Width) - left, MathF.Max(a.Y + a.Height, b.Y + b.Height) - top);
    }
}
