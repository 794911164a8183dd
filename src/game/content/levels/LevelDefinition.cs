using System.Numerics;

namespace Gravelmoor.Game.Content.Levels;

/// <summary>The four attack kinds by name, in selector order, as level files spell them.</summary>
public static class AttackKindNames
{
    public static readonly IReadOnlyList<string> All = ["Sword", "Spear", "Arrows", "Bombs"];
}

public sealed record TuningDefinition(float EnemySpeed, float EnemyStepForwardAmount, float PlayerAnimationSpeed);

/// <summary>Soldiers evenly spaced on a circle; an arc below 360 degrees mans both of its ends.</summary>
public sealed record RingDefinition(float Radius, int Count, float StartAngle, int Health, float Arc = 360f, float Height = 0f);

public sealed record GridDefinition(float CenterX, float CenterZ, int Columns, int Rows, float Spacing, int Health, float Height = 0f);

/// <summary>A triangle whose tip points at the knight: row r (from 0 at the tip) holds r + 1 soldiers.</summary>
public sealed record WedgeDefinition(float Angle, float Distance, int Rows, float Spacing, int Health, float Height = 0f);

/// <summary>Ranks of <see cref="Files"/> soldiers abreast, one behind the other, marching along the angle.</summary>
public sealed record ColumnDefinition(float Angle, float Distance, int Length, int Files, float Spacing, int Health, float Height = 0f);

/// <summary>Where one soldier stands when the field is created, and its hit points.</summary>
public readonly record struct SoldierPlacement(Vector3 Position, int Health);

public sealed record FieldDefinition(IReadOnlyList<RingDefinition> Rings, IReadOnlyList<GridDefinition> Grids)
{
    public IReadOnlyList<WedgeDefinition> Wedges { get; init; } = [];

    public IReadOnlyList<ColumnDefinition> Columns { get; init; } = [];

    public int SoldierCount =>
        Rings.Sum(r => r.Count) + Grids.Sum(g => g.Columns * g.Rows) + Wedges.Sum(w => w.Rows * (w.Rows + 1) / 2)
        + Columns.Sum(c => c.Length * c.Files);

    /// <summary>
    /// Soldiers of the rings (from the start angle counter-clockwise seen from above), then of the grids (row by row),
    /// the wedges (tip first) and the columns (head first).
    /// </summary>
    public IReadOnlyList<SoldierPlacement> Placements()
    {
        var placements = new List<SoldierPlacement>(SoldierCount);
        foreach (RingDefinition ring in Rings)
        {
            placements.AddRange(Place(ring));
        }

        foreach (GridDefinition grid in Grids)
        {
            placements.AddRange(Place(grid));
        }

        foreach (WedgeDefinition wedge in Wedges)
        {
            placements.AddRange(Place(wedge));
        }

        foreach (ColumnDefinition column in Columns)
        {
            placements.AddRange(Place(column));
        }

        return placements;
    }

    public static IEnumerable<SoldierPlacement> Place(RingDefinition ring)
    {
        bool closed = ring.Arc >= 360f;
        float step = closed ? 360f / ring.Count : ring.Count > 1 ? ring.Arc / (ring.Count - 1) : 0f;
        for (int i = 0; i < ring.Count; i++)
        {
            Vector3 along = Heading(ring.StartAngle + (step * i));
            yield return new SoldierPlacement((along * ring.Radius) + new Vector3(0f, ring.Height, 0f), ring.Health);
        }
    }

    public static IEnumerable<SoldierPlacement> Place(GridDefinition grid)
    {
        float originX = grid.CenterX - ((grid.Columns - 1) * grid.Spacing / 2f);
        float originZ = grid.CenterZ - ((grid.Rows - 1) * grid.Spacing / 2f);
        for (int row = 0; row < grid.Rows; row++)
        {
            for (int column = 0; column < grid.Columns; column++)
            {
                yield return new SoldierPlacement(
                    new Vector3(originX + (column * grid.Spacing), grid.Height, originZ + (row * grid.Spacing)), grid.Health);
            }
        }
    }

    public static IEnumerable<SoldierPlacement> Place(WedgeDefinition wedge)
    {
        Vector3 along = Heading(wedge.Angle);
        Vector3 across = new(-along.Z, 0f, along.X);
        for (int row = 0; row < wedge.Rows; row++)
        {
            for (int i = 0; i <= row; i++)
            {
                Vector3 at = (along * (wedge.Distance + (row * wedge.Spacing))) + (across * ((i - (row / 2f)) * wedge.Spacing));
                yield return new SoldierPlacement(at + new Vector3(0f, wedge.Height, 0f), wedge.Health);
            }
        }
    }

    public static IEnumerable<SoldierPlacement> Place(ColumnDefinition column)
    {
        Vector3 along = Heading(column.Angle);
        Vector3 across = new(-along.Z, 0f, along.X);
        for (int rank = 0; rank < column.Length; rank++)
        {
            for (int file = 0; file < column.Files; file++)
            {
                Vector3 at = (along * (column.Distance + (rank * column.Spacing)))
                    + (across * ((file - ((column.Files - 1) / 2f)) * column.Spacing));
                yield return new SoldierPlacement(at + new Vector3(0f, column.Height, 0f), column.Health);
            }
        }
    }

    /// <summary>The unit vector on the ground at <paramref name="degrees"/>, counter-clockwise seen from above from +X.</summary>
    private static Vector3 Heading(float degrees)
    {
        float radians = degrees * (MathF.PI / 180f);
        return new Vector3(MathF.Cos(radians), 0f, -MathF.Sin(radians));
    }
}

/// <summary>One playable level as its file describes it.</summary>
public sealed record LevelDefinition(
    string File,
    string Name,
    float DiscRadius,
    float PlayerRotationSpeed,
    IReadOnlyList<string> AttackKinds,
    TuningDefinition Tuning,
    FieldDefinition Field);

/// <summary>The level list: the levels in play order, the lowest position drawn at random after the last one, and an optional test level.</summary>
public sealed record LevelCatalog(
    IReadOnlyList<LevelDefinition> Levels,
    int MinimumLevelToLoadAfterFirstFinish,
    LevelDefinition? TestLevel,
    bool DebugMode);
