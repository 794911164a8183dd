using System.Numerics;
using Gravelmoor.Platform.Core;

namespace Gravelmoor.Platform.Scene;

/// <summary>
/// An object of the scene: a name, tag, layer, activation, a <see cref="Transform"/> and components.
/// A new object is detached: its components wait, no hook runs, until it is placed in a scene
/// (<see cref="Scene.Add"/>, <see cref="Transform.SetParent"/> under a placed object, or a template).
/// </summary>
public sealed class SceneObject
{
    public const string Untagged = "Untagged";

    private readonly List<Component> components = [];
    private Scene? rootScene;
    private bool activeSelf = true;
    private int layer;

    public SceneObject(string name = "Object")
        : this(World.Current, name)
    {
    }

    public SceneObject(World world, string name = "Object")
    {
        ArgumentNullException.ThrowIfNull(world);
        World = world;
        Name = name;
        Transform = new Transform(this);
    }

    public World World { get; }

    public string Name { get; set; }

    public string Tag { get; set; } = Untagged;

    /// <summary>Name of the template whose copy this object is the root of; null for objects built otherwise.</summary>
    public string? TemplateName { get; internal set; }

    /// <summary>Physics and query layer, 0 to 31.</summary>
    public int Layer
    {
        get => layer;
        set
        {
            ArgumentOutOfRangeException.ThrowIfNegative(value);
            ArgumentOutOfRangeException.ThrowIfGreaterThan(value, 31);
            layer = value;
        }
    }

    public Transform Transform { get; }

    public bool ActiveSelf => activeSelf;

    /// <summary>Active itself, all its ancestors active, placed in a scene and not destroyed.</summary>
    public bool ActiveInHierarchy { get; private set; }

    /// <summary>False from the moment it (or an ancestor) is destroyed.</summary>
    public bool IsAlive { get; private set; } = true;

    /// <summary>The scene its root is placed in; null while detached.</summary>
    public Scene? Scene => Transform.Parent is null ? rootScene : Transform.Root.Object.rootScene;

    public bool IsPlaced => Scene is not null;

    public IReadOnlyList<Component> Components => components;

    internal int RootIndex => rootScene?.IndexOfRoot(this) ?? -1;

    public bool CompareTag(string tag) => Tag == tag;

    public void SetActive(bool active)
    {
        if (activeSelf == active)
        {
            return;
        }

        activeSelf = active;
        RefreshActivity();
    }

    public T AddComponent<T>()
        where T : Component, new()
    {
        var component = new T();
        AddComponent(component);
        return component;
    }

    /// <summary>Adds a component built by the caller; it is created (and enabled) at once when the object is active.</summary>
    public T AddComponent<T>(T component)
        where T : Component
    {
        ArgumentNullException.ThrowIfNull(component);
        if (!IsAlive)
        {
            throw new InvalidOperationException($"Cannot add {typeof(T).Name} to destroyed object '{Name}'.");
        }

        if (component.IsAttached)
        {
            throw new ArgumentException($"{component.GetType().Name} already belongs to an object.", nameof(component));
        }

        component.Attach(this);
        components.Add(component);
        World.MarkHierarchyChanged();
        if (ActiveInHierarchy)
        {
            component.Create();
            if (ActiveInHierarchy && component.IsAlive)
            {
                component.Enable();
            }
        }

        return component;
    }

    public T? GetComponent<T>()
        where T : class
    {
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is T match && components[i].IsAlive)
            {
                return match;
            }
        }

        return null;
    }

    public bool TryGetComponent<T>(out T component)
        where T : class
    {
        component = GetComponent<T>()!;
        return component is not null;
    }

    public void GetComponents<T>(List<T> results)
        where T : class
    {
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is T match && components[i].IsAlive)
            {
                results.Add(match);
            }
        }
    }

    /// <summary>First component of the type on this object or below it, in hierarchy order.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false)
        where T : class
    {
        if (!IsAlive || (!includeInactive && !ActiveInHierarchy && IsPlaced))
        {
            return null;
        }

        T? own = GetComponent<T>();
        if (own is not null)
        {
            return own;
        }

        IReadOnlyList<Transform> kids = Transform.Children;
        for (int i = 0; i < kids.Count; i++)
        {
            SceneObject child = kids[i].Object;
            if (!includeInactive && !child.activeSelf)
            {
                continue;
            }

            T? found = child.GetComponentInChildren<T>(includeInactive);
            if (found is not null)
            {
                return found;
            }
        }

        return null;
    }

    /// <summary>All components of the type on this object and below, in hierarchy order (appended to <paramref name="results"/>).</summary>
    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false)
        where T : class
    {
        ArgumentNullException.ThrowIfNull(results);
        if (includeInactive || ActiveInHierarchy || !IsPlaced)
        {
            CollectInChildren(results, includeInactive);
        }
    }

    public List<T> GetComponentsInChildren<T>(bool includeInactive = false)
        where T : class
    {
        var results = new List<T>();
        GetComponentsInChildren(results, includeInactive);
        return results;
    }

    /// <summary>First component of the type on this object or one of its ancestors.</summary>
    public T? GetComponentInParent<T>()
        where T : class
    {
        for (Transform? t = Transform; t is not null; t = t.Parent)
        {
            T? found = t.Object.GetComponent<T>();
            if (found is not null)
            {
                return found;
            }
        }

        return null;
    }

    /// <summary>
    /// Destroys the object and everything under it: it reports not alive at once, its components are
    /// disabled and destroyed now, and it leaves the hierarchy at the end of the frame.
    /// </summary>
    public void Destroy()
    {
        if (!IsAlive)
        {
            return;
        }

        KillTree();
        World.QueueRemoval(this);
    }

    /// <summary>Keeps this object's root when scenes are replaced by a load.</summary>
    public void KeepAcrossSceneLoads()
    {
        SceneObject root = Transform.Root.Object;
        Scene? scene = root.Scene;
        if (scene is null)
        {
            throw new InvalidOperationException($"'{Name}' is not placed in a scene, so it cannot be kept across loads.");
        }

        Scene survivors = World.Scenes.Survivors;
        if (scene == survivors)
        {
            return;
        }

        scene.RemoveRoot(root);
        survivors.AttachRoot(root, -1);
        World.MarkHierarchyChanged();
    }

    public override string ToString() => Name;

    private void CollectInChildren<T>(List<T> results, bool includeInactive)
        where T : class
    {
        if (!IsAlive || (!includeInactive && !activeSelf))
        {
            return;
        }

        GetComponents(results);
        IReadOnlyList<Transform> kids = Transform.Children;
        for (int i = 0; i < kids.Count; i++)
        {
            kids[i].Object.CollectInChildren(results, includeInactive);
        }
    }

    internal void SetRootIndex(int index)
    {
        if (rootScene is null)
        {
            return;
        }

        Scene scene = rootScene;
        scene.RemoveRoot(this);
        scene.AttachRoot(this, index);
        World.MarkHierarchyChanged();
    }

    internal void SetRootScene(Scene? scene) => rootScene = scene;

    internal void Reparent(Transform? parent, bool keepWorldPlacement)
    {
        if (!IsAlive)
        {
            throw new InvalidOperationException($"Cannot move destroyed object '{Name}'.");
        }

        if (parent is not null)
        {
            if (!parent.Object.IsAlive)
            {
                throw new ArgumentException($"Cannot parent '{Name}' to destroyed object '{parent.Object.Name}'.", nameof(parent));
            }

            if (parent.Object.World != World)
            {
                throw new ArgumentException("Parent belongs to another world.", nameof(parent));
            }

            for (Transform? t = parent; t is not null; t = t.Parent)
            {
                if (t == Transform)
                {
                    throw new ArgumentException($"Cannot parent '{Name}' to itself or one of its descendants.", nameof(parent));
                }
            }
        }

        if (Transform.Parent == parent && (parent is not null || rootScene is not null))
        {
            return;
        }

        Vector3 worldPosition = Transform.Position;
        Quaternion worldRotation = Transform.Rotation;
        Scene? targetScene = parent is null ? (Scene ?? World.Scenes.Active) : null;

        if (Transform.Parent is not null)
        {
            Transform.Parent.DetachChild(Transform);
        }
        else
        {
            rootScene?.RemoveRoot(this);
        }

        if (parent is not null)
        {
            parent.AttachChild(Transform, -1);
        }
        else
        {
            targetScene!.AttachRoot(this, -1);
        }

        if (keepWorldPlacement)
        {
            Transform.Position = worldPosition;
            Transform.Rotation = worldRotation;
        }
        else
        {
            Transform.MarkDirty();
        }

        World.MarkHierarchyChanged();
        RefreshActivity();
    }

    /// <summary>
    /// Recomputes activity for this subtree, then runs the hooks of every object whose activity changed, parents
    /// first. The flags of the whole subtree are set before any hook runs, so a parent's creation hook already
    /// finds its children's components.
    /// </summary>
    internal void RefreshActivity()
    {
        var changed = new List<SceneObject>();
        MarkActivity(changed);
        for (int i = 0; i < changed.Count; i++)
        {
            changed[i].RunActivityHooks();
        }
    }

    private void MarkActivity(List<SceneObject> changed)
    {
        bool parentActive = Transform.Parent is null ? rootScene is not null : Transform.Parent.Object.ActiveInHierarchy;
        bool now = IsAlive && activeSelf && parentActive;
        if (now == ActiveInHierarchy)
        {
            return;
        }

        ActiveInHierarchy = now;
        World.MarkHierarchyChanged();
        changed.Add(this);
        IReadOnlyList<Transform> kids = Transform.Children;
        for (int i = 0; i < kids.Count; i++)
        {
            kids[i].Object.MarkActivity(changed);
        }
    }

    // Hooks of one object run against its state now: an earlier hook may have deactivated or destroyed it.
    private void RunActivityHooks()
    {
        for (int i = 0; i < components.Count; i++)
        {
            Component component = components[i];
            if (ActiveInHierarchy)
            {
                component.Create();
                if (ActiveInHierarchy)
                {
                    component.Enable();
                }
            }
            else
            {
                component.Deactivate();
            }
        }
    }

    internal void DestroyComponent(Component component)
    {
        if (!component.IsAlive || component.Object != this)
        {
            return;
        }

        component.Kill();
        World.MarkHierarchyChanged();
        World.QueueComponentRemoval(component);
    }

    internal void RemoveComponentNow(Component component) => components.Remove(component);

    internal void KillTree()
    {
        if (!IsAlive)
        {
            return;
        }

        IsAlive = false;
        Transform.MarkDestroyed();
        ActiveInHierarchy = false;
        for (int i = 0; i < components.Count; i++)
        {
            components[i].Kill();
        }

        IReadOnlyList<Transform> kids = Transform.Children;
        for (int i = 0; i < kids.Count; i++)
        {
            kids[i].Object.KillTree();
        }

        World.MarkHierarchyChanged();
    }

    /// <summary>Takes a destroyed object out of the hierarchy (end of frame).</summary>
    internal void Detach()
    {
        if (Transform.Parent is not null)
        {
            Transform.Parent.DetachChild(Transform);
        }
        else
        {
            rootScene?.RemoveRoot(this);
            rootScene = null;
        }
    }

    /// <summary>Visits this object and its descendants depth first, parents before children.</summary>
    internal void Visit<TState>(ref TState state, VisitAction<TState> visit, bool activeOnly)
    {
        if (!IsAlive || (activeOnly && !ActiveInHierarchy))
        {
            return;
        }

        visit(this, ref state);
        IReadOnlyList<Transform> kids = Transform.Children;
        for (int i = 0; i < kids.Count; i++)
        {
            kids[i].Object.Visit(ref state, visit, activeOnly);
        }
    }
}

internal delegate void VisitAction<TState>(SceneObject obj, ref TState state);
