using System.Numerics;
using Gravelmoor.Platform.Core;

namespace Gravelmoor.Platform.Scene;

/// <summary>
/// A stored recipe for an object hierarchy. Each instantiation builds a fresh detached copy, places it, and
/// only then runs the creation and enabling hooks of the whole copy in hierarchy order.
/// </summary>
public sealed class Template
{
    private readonly Func<World, SceneObject> build;

    public Template(string name, Func<World, SceneObject> build)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        ArgumentNullException.ThrowIfNull(build);
        Name = name;
        this.build = build;
    }

    public string Name { get; }

    /// <summary>A copy under <paramref name="parent"/> keeping the template's local placement (no parent: the active scene).</summary>
    public SceneObject Instantiate(Transform? parent = null)
    {
        World world = parent?.Object.World ?? World.Current;
        SceneObject root = Build(world);
        if (parent is null)
        {
            world.Scenes.Active.Add(root);
        }
        else
        {
            root.Transform.SetParent(parent, keepWorldPlacement: false);
        }

        return root;
    }

    /// <summary>A copy at a world position and rotation, at the root of the active scene.</summary>
    public SceneObject Instantiate(Vector3 position, Quaternion rotation)
    {
        World world = World.Current;
        SceneObject root = Build(world);
        root.Transform.SetLocalPlacement(position, rotation);
        world.Scenes.Active.Add(root);
        return root;
    }

    /// <summary>A copy under <paramref name="parent"/> at a world position and rotation.</summary>
    public SceneObject Instantiate(Vector3 position, Quaternion rotation, Transform parent)
    {
        ArgumentNullException.ThrowIfNull(parent);
        SceneObject root = Build(parent.Object.World);
        root.Transform.SetLocalPlacement(position, rotation);
        root.Transform.SetParent(parent, keepWorldPlacement: true);
        return root;
    }

    /// <summary>Builds a detached copy without placing it; nothing runs until it is placed.</summary>
    public SceneObject Build(World world)
    {
        SceneObject root = build(world);
        if (root.World != world || root.IsPlaced)
        {
            throw new InvalidOperationException($"Template '{Name}' must build a detached object of the given world.");
        }

        root.TemplateName = Name;
        return root;
    }

    public override string ToString() => Name;
}
