namespace Gravelmoor.Desktop.Tests.Support;

/// <summary>
/// Where the knight stands, found as a watching player finds it: the red turns around him and never covers the ground
/// at his feet. Once the red has been seen all the way round, the ground it never covered inside its sweep is a hole
/// with the knight in it (soldiers standing in the sweep leave smaller holes of their own).
/// </summary>
public sealed class KnightSpot
{
    private const double FullTurn = 360;

    private bool[]? everRed;
    private double turned;
    private int width;

    /// <summary>The knight's place in the looks' grid, or null until the red has gone all the way round.</summary>
    public (double X, double Y)? Position { get; private set; }

    /// <summary>
    /// Whether the red has covered the grid's point (<paramref name="x"/>, <paramref name="y"/>) in the turn watched;
    /// known once <see cref="Position"/> is. A soldier standing where it never has is out of the strike's reach.
    /// </summary>
    public bool EverRed(int x, int y) => everRed is not null && everRed[(y * width) + x];

    /// <summary>Takes in a look in which the disc has turned by <paramref name="moved"/> degrees since the last one.</summary>
    public void Watch(FieldLook look, double moved)
    {
        if (Position is not null || look.Disc.Right <= look.Disc.Left)
        {
            return;
        }

        (int left, int top, int right, int bottom) = look.Disc;
        everRed ??= new bool[look.Width * look.Height];
        width = look.Width;
        for (int y = top; y <= bottom; y++)
        {
            for (int x = left; x <= right; x++)
            {
                everRed[(y * look.Width) + x] |= look.IsStrike(x, y);
            }
        }

        turned += moved;
        if (turned >= FullTurn)
        {
            Position = Hole(look.Width, look.Disc);
        }
    }

    /// <summary>
    /// The largest patch never red that the red surrounds, near the disc's middle column (the knight stands on the
    /// disc's axis, which runs straight up the screen).
    /// </summary>
    private (double X, double Y)? Hole(int width, (int Left, int Top, int Right, int Bottom) disc)
    {
        bool[] red = everRed!;
        var seen = new bool[red.Length];
        var pending = new Stack<int>();
        double middle = (disc.Left + disc.Right) / 2.0;
        double nearMiddle = (disc.Right - disc.Left) / 10.0;
        (double X, double Y)? best = null;
        int bestSize = 0;
        for (int y = disc.Top; y <= disc.Bottom; y++)
        {
            for (int x = disc.Left; x <= disc.Right; x++)
            {
                int start = (y * width) + x;
                if (red[start] || seen[start])
                {
                    continue;
                }

                int size = 0;
                long sumX = 0, sumY = 0;
                bool enclosed = true;
                seen[start] = true;
                pending.Push(start);
                while (pending.Count > 0)
                {
                    int at = pending.Pop();
                    int px = at % width, py = at / width;
                    (size, sumX, sumY) = (size + 1, sumX + px, sumY + py);
                    if (px <= disc.Left || px >= disc.Right || py <= disc.Top || py >= disc.Bottom)
                    {
                        enclosed = false;
                        continue;
                    }

                    foreach (int next in (ReadOnlySpan<int>)[at - 1, at + 1, at - width, at + width])
                    {
                        if (!red[next] && !seen[next])
                        {
                            seen[next] = true;
                            pending.Push(next);
                        }
                    }
                }

                double centreX = (double)sumX / size;
                if (enclosed && size > bestSize && Math.Abs(centreX - middle) < nearMiddle)
                {
                    (best, bestSize) = ((centreX, (double)sumY / size), size);
                }
            }
        }

        return best;
    }
}
