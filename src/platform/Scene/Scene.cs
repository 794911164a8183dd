using Gravelmoor.Platform.Core;

namespace Gravelmoor.Platform.Scene;

/// <summary>A loaded scene: a name and its root objects in order.</summary>
public sealed class Scene
{
    private readonly List<SceneObject> roots = [];

    internal Scene(World world, string name)
    {
        World = world;
        Name = name;
    }

    public World World { get; }

    public string Name { get; }

    public IReadOnlyList<SceneObject> Roots => roots;

    /// <summary>Places a detached object (and everything under it) at the root of this scene; its hooks run now.</summary>
    public SceneObject Add(SceneObject root)
    {
        ArgumentNullException.ThrowIfNull(root);
        if (root.World != World)
        {
            throw new ArgumentException("The object belongs to another world.", nameof(root));
        }

        if (root.Transform.Parent is not null || root.Scene is not null)
        {
            throw new ArgumentException($"'{root.Name}' is already placed; move it with Transform.SetParent.", nameof(root));
        }

        if (!root.IsAlive)
        {
            throw new ArgumentException($"'{root.Name}' is destroyed.", nameof(root));
        }

        AttachRoot(root, -1);
        World.MarkHierarchyChanged();
        root.RefreshActivity();
        return root;
    }

    internal int IndexOfRoot(SceneObject root) => roots.IndexOf(root);

    internal void AttachRoot(SceneObject root, int index)
    {
        if (index < 0 || index > roots.Count)
        {
            roots.Add(root);
        }
        else
        {
            roots.Insert(index, root);
        }

        root.SetRootScene(this);
    }

    internal void RemoveRoot(SceneObject root)
    {
        roots.Remove(root);
        root.SetRootScene(null);
    }

    /// <summary>Destroys every root (used when the scene is replaced or the world ends).</summary>
    internal void DestroyAll()
    {
        for (int i = roots.Count - 1; i >= 0; i--)
        {
            roots[i].Destroy();
        }
    }
}
