using System.Numerics;

namespace Gravelmoor.Game.Content.Levels;

/// <summary>The four attack kinds by name, in selector order, as level files spell them.</summary>
public static class AttackKindNames
{
    public static readonly IReadOnlyList<string> All = ["Sword", "Spear", "Arrows", "Bombs"];
}

public sealed record TuningDefinition(float EnemySpeed, float EnemyStepForwardAmount, float PlayerAnimationSpeed);

public sealed record RingDefinition(float Radius, int Count, float StartAngle, int Health);

public sealed record GridDefinition(float CenterX, float CenterZ, int Columns, int Rows, float Spacing, int Health);

/// <summary>Where one soldier stands when the field is created, and its hit points.</summary>
public readonly record struct SoldierPlacement(Vector3 Position, int Health);

public sealed record FieldDefinition(IReadOnlyList<RingDefinition> Rings, IReadOnlyList<GridDefinition> Grids)
{
    /// <summary>Soldiers of the rings (evenly spaced, from the start angle counter-clockwise seen from above), then of the grids (row by row).</summary>
    public IReadOnlyList<SoldierPlacement> Placements()
    {
        var placements = new List<SoldierPlacement>();
        foreach (RingDefinition ring in Rings)
        {
            for (int i = 0; i < ring.Count; i++)
            {
                float angle = (ring.StartAngle + (360f * i / ring.Count)) * (MathF.PI / 180f);
                placements.Add(new SoldierPlacement(new Vector3(ring.Radius * MathF.Cos(angle), 0f, -ring.Radius * MathF.Sin(angle)), ring.Health));
            }
        }

        foreach (GridDefinition grid in Grids)
        {
            float originX = grid.CenterX - ((grid.Columns - 1) * grid.Spacing / 2f);
            float originZ = grid.CenterZ - ((grid.Rows - 1) * grid.Spacing / 2f);
            for (int row = 0; row < grid.Rows; row++)
            {
                for (int column = 0; column < grid.Columns; column++)
                {
                    placements.Add(new SoldierPlacement(
                        new Vector3(originX + (column * grid.Spacing), 0f, originZ + (row * grid.Spacing)), grid.Health));
                }
            }
        }

        return placements;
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
