using Gravelmoor.Game.Presentation;
using StbImageSharp;
using PaletteColor = Gravelmoor.Platform.Rendering.Color;

namespace Gravelmoor.Desktop.Tests.Support;

/// <summary>
/// What a player reads off the field in one look at the window, from its pixels alone: where the disc is, which way
/// the strike pattern points, and how many standing soldiers are on the disc, how many of them stand well inside the
/// red and whether those include one the game warns is about to reach the knight. Pixels are told apart by the game's palette (the nearest of its colours, within a tolerance for lighting),
/// so a change of shade there does not blind the player.
/// </summary>
public sealed class FieldLook
{
    private const int Tolerance = 80;
    private const int MinSoldierPixels = 20;
    private const int Step = 2;
    private const double PlainViewShare = 0.5;

    private static readonly (int R, int G, int B, Ground Kind)[] Colours = Array.ConvertAll<(PaletteColor Colour, Ground Kind), (int, int, int, Ground)>(
    [
        (Palette.Disc, Ground.Disc),
        (Palette.Strike, Ground.Strike),
        (Palette.StrikeEdge, Ground.Edge),
        (Palette.Plain, Ground.Plain),
        (Palette.Warning, Ground.Warning),
        (Palette.SoldierCloth, Ground.Soldier),
        (Palette.SoldierMetal, Ground.Soldier),
        (Tinted(Palette.SoldierCloth), Ground.Soldier),
        (Tinted(Palette.SoldierMetal), Ground.Soldier),
        (Over(Palette.DeathScorch, Palette.Disc), Ground.Mark),
        (Over(Palette.DeathScorch, Palette.Strike), Ground.Mark),
    ], entry => ((int)(entry.Colour.R * 255f), (int)(entry.Colour.G * 255f), (int)(entry.Colour.B * 255f), entry.Kind));

    private readonly Ground[] kinds;

    private FieldLook(Ground[] kinds, int width, int height, (int Left, int Top, int Right, int Bottom) disc, Soldiers soldiers, double? strikeAngle)
    {
        this.kinds = kinds;
        Width = width;
        Height = height;
        Disc = disc;
        FeetOnDisc = soldiers.OnDisc;
        Covered = soldiers.Feet.Count;
        CoveredFeet = soldiers.Feet;
        WarnedCovered = soldiers.Warned;
        StrikeAngle = strikeAngle;
    }

    private sealed record Soldiers(List<(int X, int Y)> OnDisc, List<(int X, int Y)> Feet, int Warned)
    {
        public static readonly Soldiers None = new([], [], 0);
    }

    private enum Ground : byte
    {
        Other,
        Disc,
        Strike,
        Edge,
        Plain,
        Warning,
        Mark,
        Soldier,
    }

    /// <summary>Standing soldiers whose feet are on the disc.</summary>
    public int SoldiersOnDisc => FeetOnDisc.Count;

    /// <summary>Where the standing soldiers on the disc stand, in the look's grid.</summary>
    public IReadOnlyList<(int X, int Y)> FeetOnDisc { get; }

    /// <summary>Standing soldiers with red all around their feet, a margin inside the pattern's edge.</summary>
    public int Covered { get; }

    /// <summary>Covered soldiers that glow a warning on the ground: they are about to reach the knight.</summary>
    public int WarnedCovered { get; }

    /// <summary>Where the covered soldiers stand, in the look's grid (every other pixel each way).</summary>
    public IReadOnlyList<(int X, int Y)> CoveredFeet { get; }

    /// <summary>The size of the look's grid.</summary>
    public int Width { get; }

    public int Height { get; }

    /// <summary>The disc's extent in the grid; empty when the field is not in plain view.</summary>
    public (int Left, int Top, int Right, int Bottom) Disc { get; }

    /// <summary>Whether the grid's point (<paramref name="x"/>, <paramref name="y"/>) shows the strike pattern's red.</summary>
    public bool IsStrike(int x, int y) => kinds[(y * Width) + x] == Ground.Strike;

    /// <summary>
    /// Which way the strike pattern lies from the disc's centre on screen, in degrees, or null when no red shows or the
    /// field is not in plain view (a screen over it). It changes while the disc turns and holds while an attack plays.
    /// </summary>
    public double? StrikeAngle { get; }

    public static FieldLook Of(ImageResult image)
    {
        // Every other pixel each way is plenty for figures twenty pixels wide, and a quarter of the work.
        int width = image.Width / Step;
        int height = image.Height / Step;
        var kinds = new Ground[width * height];
        var rows = new int[height];
        var columns = new int[width];
        byte[] data = image.Data;
        for (int y = 0; y < height; y++)
        {
            int row = y * Step * image.Width * 4;
            for (int x = 0; x < width; x++)
            {
                int at = row + (x * Step * 4);
                Ground kind = Classify(data[at], data[at + 1], data[at + 2]);
                kinds[(y * width) + x] = kind;
                if (kind is Ground.Disc or Ground.Strike or Ground.Edge)
                {
                    rows[y]++;
                    columns[x]++;
                }
            }
        }

        if (Span(rows) is not (int top, int bottom) || Span(columns) is not (int left, int right))
        {
            return new FieldLook(kinds, width, height, default, Soldiers.None, null);
        }

        int discWidth = right - left + 1, discHeight = bottom - top + 1;
        int pale = 0;
        for (int i = 0; i < kinds.Length; i++)
        {
            pale += kinds[i] is Ground.Disc or Ground.Strike ? 1 : 0;
        }

        // A screen fading in over the field darkens the disc out of the palette's reach.
        if (pale < PlainViewShare * Math.PI / 4 * discWidth * discHeight)
        {
            return new FieldLook(kinds, width, height, default, Soldiers.None, null);
        }

        Soldiers soldiers = CountSoldiers(kinds, width, height, discWidth, discHeight);
        return new FieldLook(kinds, width, height, (left, top, right, bottom), soldiers, StrikeDirection(kinds, width, height, (left + right) / 2.0, (top + bottom) / 2.0));
    }

    /// <summary>
    /// The first and last row (or column) that crosses the disc broadly: pale text and buttons elsewhere on the screen
    /// cross only a few of its pixels.
    /// </summary>
    private static (int First, int Last)? Span(int[] counts)
    {
        int broad = Math.Max(20, counts.Max() / 4);
        int first = Array.FindIndex(counts, count => count >= broad);
        return first < 0 ? null : (first, Array.FindLastIndex(counts, count => count >= broad));
    }

    /// <summary>The direction of the red's centre of mass from the disc's centre (screen y grows downwards).</summary>
    private static double? StrikeDirection(Ground[] kinds, int width, int height, double centreX, double centreY)
    {
        double sumX = 0, sumY = 0;
        int count = 0;
        for (int y = 0; y < height; y++)
        {
            for (int x = 0; x < width; x++)
            {
                if (kinds[(y * width) + x] == Ground.Strike)
                {
                    sumX += x;
                    sumY += y;
                    count++;
                }
            }
        }

        return count < 50 ? null : Math.Atan2(centreY - (sumY / count), (sumX / count) - centreX) * (180.0 / Math.PI);
    }

    /// <summary>
    /// Finds each soldier as a patch of soldier pixels, taller than wide (a fallen one lies flat and is done with), and
    /// looks at the ground around its feet: a half ring of points to its sides and in front of it.
    /// </summary>
    private static Soldiers CountSoldiers(Ground[] kinds, int width, int height, int discWidth, int discHeight)
    {
        // A 27th of the disc's width: on the first level's disc (radius 10) three quarters of a unit, beyond the
        // warning glow (radius 0.5) under a soldier near the knight. The ground is seen foreshortened.
        int reach = Math.Max(3, discWidth * 3 / 80);
        double depth = (double)discHeight / discWidth;
        var seen = new bool[kinds.Length];
        var pending = new Stack<int>();
        int warned = 0;
        var onDisc = new List<(int X, int Y)>();
        var feet = new List<(int X, int Y)>();
        for (int start = 0; start < kinds.Length; start++)
        {
            if (seen[start] || kinds[start] != Ground.Soldier)
            {
                continue;
            }

            int pixels = 0, left = width, right = -1, top = height, bottom = -1;
            long bottomSum = 0;
            int bottomCount = 0;
            pending.Push(start);
            seen[start] = true;
            while (pending.Count > 0)
            {
                int at = pending.Pop();
                int x = at % width, y = at / width;
                pixels++;
                (left, right, top) = (Math.Min(left, x), Math.Max(right, x), Math.Min(top, y));
                if (y > bottom)
                {
                    (bottom, bottomSum, bottomCount) = (y, 0, 0);
                }

                if (y == bottom)
                {
                    bottomSum += x;
                    bottomCount++;
                }

                foreach (int next in (ReadOnlySpan<int>)[x > 0 ? at - 1 : -1, x < width - 1 ? at + 1 : -1, y > 0 ? at - width : -1, y < height - 1 ? at + width : -1])
                {
                    if (next >= 0 && !seen[next] && kinds[next] == Ground.Soldier)
                    {
                        seen[next] = true;
                        pending.Push(next);
                    }
                }
            }

            // Standing soldiers are taller than the marks on the ground; one may stand on a mark and look wider.
            int patchWidth = right - left + 1, patchHeight = bottom - top + 1;
            if (pixels < MinSoldierPixels || patchHeight < reach || patchHeight > reach * 8 || patchWidth > patchHeight * 3)
            {
                continue;
            }

            (int X, int Y) foot = ((int)(bottomSum / bottomCount), bottom);
            (int red, int disc, int off) = GroundAround(kinds, width, height, foot, reach, depth);
            if (red + disc + off < 3 || red + disc <= off)
            {
                continue;
            }

            onDisc.Add(foot);
            if (disc == 0 && off == 0 && red >= 3)
            {
                feet.Add(foot);
                warned += Warned(kinds, width, height, foot, reach, depth) ? 1 : 0;
            }
        }

        return new Soldiers(onDisc, feet, warned);
    }

    /// <summary>
    /// Points around a soldier's feet that show red, the bare disc, and the plain beyond it. The pattern's outline,
    /// marks left on the ground, the warning glow and other figures hide the ground and are not counted.
    /// </summary>
    private static (int Red, int Disc, int Off) GroundAround(Ground[] kinds, int width, int height, (int X, int Y) foot, int reach, double depth)
    {
        int red = 0, disc = 0, off = 0;
        for (int step = 0; step <= 6; step++)
        {
            double angle = Math.PI * step / 6;
            int x = foot.X + (int)Math.Round(Math.Cos(angle) * reach);
            int y = foot.Y - (int)(reach * depth / 4) + (int)Math.Round(Math.Sin(angle) * reach * depth);
            if (x < 0 || y < 0 || x >= width || y >= height)
            {
                off++;
                continue;
            }

            switch (kinds[(y * width) + x])
            {
                case Ground.Strike:
                    red++;
                    break;
                case Ground.Disc:
                    disc++;
                    break;
                case Ground.Plain:
                    off++;
                    break;
            }
        }

        return (red, disc, off);
    }

    /// <summary>Whether the warning glow shows under a soldier's feet.</summary>
    private static bool Warned(Ground[] kinds, int width, int height, (int X, int Y) foot, int reach, double depth)
    {
        int glow = 0;
        for (int y = Math.Max(0, foot.Y - (int)(reach * depth)); y <= Math.Min(height - 1, foot.Y + (int)(reach * depth / 2)); y++)
        {
            for (int x = Math.Max(0, foot.X - reach); x <= Math.Min(width - 1, foot.X + reach); x++)
            {
                glow += kinds[(y * width) + x] == Ground.Warning ? 1 : 0;
            }
        }

        return glow >= 3;
    }

    private static Ground Classify(int r, int g, int b)
    {
        Ground best = Ground.Other;
        int bestDistance = Tolerance * Tolerance;
        foreach ((int R, int G, int B, Ground Kind) colour in Colours)
        {
            int distance = ((r - colour.R) * (r - colour.R)) + ((g - colour.G) * (g - colour.G)) + ((b - colour.B) * (b - colour.B));
            if (distance < bestDistance)
            {
                (best, bestDistance) = (colour.Kind, distance);
            }
        }

        return best;
    }

    /// <summary>A see-through mark as it shows on the ground beneath it.</summary>
    private static PaletteColor Over(PaletteColor mark, PaletteColor ground) =>
        new((mark.R * mark.A) + (ground.R * (1f - mark.A)), (mark.G * mark.A) + (ground.G * (1f - mark.A)), (mark.B * mark.A) + (ground.B * (1f - mark.A)));

    private static PaletteColor Tinted(PaletteColor cloth) =>
        new(cloth.R * Palette.SoldierTint.R, cloth.G * Palette.SoldierTint.G, cloth.B * Palette.SoldierTint.B);
}
