using System.Numerics;
using Gravelmoor.Platform.Rendering;

namespace Gravelmoor.Game.Content.Weapons;

/// <summary>
/// Where an attack pattern strikes, in the plane of the disc that shows it, so that the weapons aim where the disc
/// decides. A texel strikes by the disc's own rule (red above 0.7). The disc maps its texture across its diameter with
/// u along +X and v along −Z, centre (0.5, 0.5); positions are in the disc's local space, on its plane (y = 0).
/// </summary>
public static class PatternStrikePoints
{
    public static bool Strikes(Rgba32 texel) => texel.ToColor().R > 0.7f;

    /// <summary>
    /// The centre of each separate patch of striking texels (texels touching by a side belong together), ordered
    /// clockwise seen from above, starting from the disc's forward axis (−Z).
    /// </summary>
    public static List<Vector3> PatchCentres(Texture pattern, float discRadius)
    {
        ArgumentNullException.ThrowIfNull(pattern);
        int width = pattern.Width;
        int height = pattern.Height;
        var seen = new bool[width * height];
        var stack = new Stack<int>();
        var centres = new List<Vector3>();
        for (int start = 0; start < seen.Length; start++)
        {
            if (seen[start] || !Strikes(pattern.Texels[start]))
            {
                continue;
            }

            double sumColumn = 0;
            double sumRow = 0;
            int count = 0;
            seen[start] = true;
            stack.Push(start);
            while (stack.Count > 0)
            {
                int index = stack.Pop();
                int column = index % width;
                int row = index / width;
                sumColumn += column;
                sumRow += row;
                count++;
                Visit(pattern, seen, stack, column - 1, row);
                Visit(pattern, seen, stack, column + 1, row);
                Visit(pattern, seen, stack, column, row - 1);
                Visit(pattern, seen, stack, column, row + 1);
            }

            centres.Add(ToDiscPlane(pattern, (float)(sumColumn / count), (float)(sumRow / count), discRadius));
        }

        centres.Sort((a, b) =>
        {
            int byAngle = ClockwiseFromForward(a).CompareTo(ClockwiseFromForward(b));
            return byAngle != 0 ? byAngle : a.LengthSquared().CompareTo(b.LengthSquared());
        });
        return centres;
    }

    /// <summary>Mean distance of the striking texels from the disc's centre, in the disc's units; 0 when none strikes.</summary>
    public static float MeanStrikeRadius(Texture pattern, float discRadius)
    {
        ArgumentNullException.ThrowIfNull(pattern);
        double sum = 0;
        int count = 0;
        for (int row = 0; row < pattern.Height; row++)
        {
            for (int column = 0; column < pattern.Width; column++)
            {
                if (Strikes(pattern.Texels[(row * pattern.Width) + column]))
                {
                    sum += ToDiscPlane(pattern, column, row, discRadius).Length();
                    count++;
                }
            }
        }

        return count == 0 ? 0f : (float)(sum / count);
    }

    /// <summary>The disc-plane position of the centre of texel (<paramref name="column"/>, <paramref name="row"/>).</summary>
    public static Vector3 ToDiscPlane(Texture pattern, float column, float row, float discRadius)
    {
        ArgumentNullException.ThrowIfNull(pattern);
        float u = (column + 0.5f) / pattern.Width;
        float v = (row + 0.5f) / pattern.Height;
        return new Vector3((u - 0.5f) * 2f * discRadius, 0f, (0.5f - v) * 2f * discRadius);
    }

    private static void Visit(Texture pattern, bool[] seen, Stack<int> stack, int column, int row)
    {
        if (column < 0 || row < 0 || column >= pattern.Width || row >= pattern.Height)
        {
            return;
        }

        int index = (row * pattern.Width) + column;
        if (!seen[index] && Strikes(pattern.Texels[index]))
        {
            seen[index] = true;
            stack.Push(index);
        }
    }

    private static float ClockwiseFromForward(Vector3 point)
    {
        float angle = MathF.Atan2(point.X, -point.Z);
        return angle < 0f ? angle + (2f * MathF.PI) : angle;
    }
}
