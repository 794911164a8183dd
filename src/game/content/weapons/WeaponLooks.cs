using System.Numerics;
using Gravelmoor.Platform.Rendering;
using Gravelmoor.Platform.Scene;

namespace Gravelmoor.Game.Content.Weapons;

/// <summary>Small helpers the weapon templates share to put primitive meshes together.</summary>
internal static class WeaponLooks
{
    public static Material Paint(string name, Color color) => new(name) { Color = color };

    /// <summary>A child object that draws <paramref name="mesh"/> with <paramref name="material"/>.</summary>
    public static SceneObject Part(SceneObject parent, string name, Mesh mesh, Material material)
    {
        var part = new SceneObject(parent.World, name);
        MeshRenderer renderer = part.AddComponent<MeshRenderer>();
        renderer.Mesh = mesh;
        renderer.SharedMaterial = material;
        part.Transform.SetParent(parent.Transform, keepWorldPlacement: false);
        return part;
    }

    public static SceneObject Child(SceneObject parent, string name)
    {
        var child = new SceneObject(parent.World, name);
        child.Transform.SetParent(parent.Transform, keepWorldPlacement: false);
        return child;
    }

    /// <summary>One empty object under <paramref name="disc"/> at each position, in order, so the points turn with the disc.</summary>
    public static List<SceneObject> StrikePoints(SceneObject disc, string name, List<Vector3> positions)
    {
        var points = new List<SceneObject>(positions.Count);
        for (int i = 0; i < positions.Count; i++)
        {
            SceneObject point = Child(disc, $"{name} {i}");
            point.Transform.LocalPosition = positions[i];
            points.Add(point);
        }

        return points;
    }
}
