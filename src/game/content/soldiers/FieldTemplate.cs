using System.Numerics;
using Gravelmoor.Game.Content.Levels;
using Gravelmoor.Platform.Core;
using Gravelmoor.Platform.Scene;

namespace Gravelmoor.Game.Content.Soldiers;

/// <summary>
/// The field of a level, built from its level file: a <see cref="Field"/> root with one soldier per placement
/// (rings, then grids), each with the placement's hit points and turned to face the centre of the field.
/// </summary>
public static class FieldTemplate
{
    public static Template Create(FieldDefinition definition, SoldierTemplate soldiers)
    {
        ArgumentNullException.ThrowIfNull(definition);
        ArgumentNullException.ThrowIfNull(soldiers);
        return new Template("Field", world => Build(world, definition, soldiers));
    }

    public static SceneObject Build(World world, FieldDefinition definition, SoldierTemplate soldiers)
    {
        ArgumentNullException.ThrowIfNull(world);
        ArgumentNullException.ThrowIfNull(definition);
        ArgumentNullException.ThrowIfNull(soldiers);
        var root = new SceneObject(world, "Field");
        root.AddComponent<Field>();
        IReadOnlyList<SoldierPlacement> placements = definition.Placements();
        for (int i = 0; i < placements.Count; i++)
        {
            SoldierPlacement placement = placements[i];
            SceneObject soldier = soldiers.Build(world, placement.Health);
            soldier.Name = $"Soldier {i + 1}";
            soldier.Transform.SetParent(root.Transform, keepWorldPlacement: false);
            soldier.Transform.LocalPosition = placement.Position;
            Vector3 toCentre = new(-placement.Position.X, 0f, -placement.Position.Z);
            if (toCentre.LengthSquared() > 1e-8f)
            {
                soldier.Transform.LocalRotation = Rotations.LookRotation(toCentre, Directions.Up);
            }
        }

        return root;
    }
}
