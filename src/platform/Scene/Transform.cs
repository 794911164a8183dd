using System.Numerics;

namespace Gravelmoor.Platform.Scene;

public enum Space
{
    Self,
    World,
}

/// <summary>
/// Placement of a <see cref="SceneObject"/>: local position, rotation and scale relative to its parent, and
/// its children in sibling order. Right-handed axes: +X right, +Y up, and an object looks along -Z
/// (<see cref="LocalForward"/>). World matrices use System.Numerics' row-vector convention and are cached
/// until this transform or one of its ancestors moves.
/// </summary>
public sealed partial class Transform
{
    public static readonly Vector3 LocalForward = -Vector3.UnitZ;

    private readonly List<Transform> children = [];
    private Vector3 localPosition;
    private Quaternion localRotation = Quaternion.Identity;
    private Vector3 localScale = Vector3.One;
    private Matrix4x4 localToWorld = Matrix4x4.Identity;
    private Quaternion worldRotation = Quaternion.Identity;
    private Matrix4x4 worldToLocal = Matrix4x4.Identity;
    private bool dirty = true;
    private bool inverseValid;
    private bool destroyed;
    private int version;

    internal Transform(SceneObject owner)
    {
        Object = owner;
    }

    public SceneObject Object { get; }

    public Transform? Parent { get; private set; }

    public Transform Root => Parent is null ? this : Parent.Root;

    public int ChildCount => children.Count;

    public IReadOnlyList<Transform> Children => children;

    /// <summary>
    /// Differs from any value read before whenever the world placement may have changed since. Reading it brings the
    /// cached placement up to date, so the next change of this transform or an ancestor is seen.
    /// </summary>
    public int Version
    {
        get
        {
            Refresh();
            return version;
        }
    }

    public Vector3 LocalPosition
    {
        get
        {
            PullOwnPose();
            return localPosition;
        }

        set
        {
            localPosition = value;
            KeepWrittenPosition();
            MarkDirty();
        }
    }

    public Quaternion LocalRotation
    {
        get
        {
            PullOwnPose();
            return localRotation;
        }

        set
        {
            localRotation = Quaternion.Normalize(value);
            KeepWrittenRotation();
            MarkDirty();
        }
    }

    public Vector3 LocalScale
    {
        get => localScale;
        set
        {
            localScale = value;
            MarkDirty();
        }
    }

    /// <summary>Local rotation as Euler angles in degrees (applied Z, then X, then Y).</summary>
    public Vector3 LocalEulerAngles
    {
        get => Rotations.ToEuler(LocalRotation);
        set => LocalRotation = Rotations.FromEuler(value);
    }

    public Vector3 EulerAngles
    {
        get => Rotations.ToEuler(Rotation);
        set => Rotation = Rotations.FromEuler(value);
    }

    public Vector3 Position
    {
        get
        {
            Refresh();
            return localToWorld.Translation;
        }
        set => LocalPosition = Parent is null ? value : Parent.InverseTransformPoint(value);
    }

    public Quaternion Rotation
    {
        get
        {
            Refresh();
            return worldRotation;
        }
        set => LocalRotation = Parent is null ? value : Quaternion.Inverse(Parent.Rotation) * value;
    }

    public Vector3 LossyScale
    {
        get
        {
            Vector3 scale = localScale;
            for (Transform? p = Parent; p is not null; p = p.Parent)
            {
                scale *= p.localScale;
            }

            return scale;
        }
    }

    public Matrix4x4 LocalToWorld
    {
        get
        {
            Refresh();
            return localToWorld;
        }
    }

    /// <summary>The inverse of <see cref="LocalToWorld"/>, computed once per placement: a soldier's creep asks its
    /// field for it every frame, and the field never moves.</summary>
    public Matrix4x4 WorldToLocal
    {
        get
        {
            Refresh();
            if (!inverseValid)
            {
                Matrix4x4.Invert(localToWorld, out worldToLocal);
                inverseValid = true;
            }

            return worldToLocal;
        }
    }

    public Vector3 Forward => Vector3.Transform(LocalForward, Rotation);

    public Vector3 Up => Vector3.Transform(Directions.Up, Rotation);

    public Vector3 Right => Vector3.Transform(Vector3.UnitX, Rotation);

    public int SiblingIndex
    {
        get => Parent is null ? Object.RootIndex : Parent.children.IndexOf(this);
        set
        {
            if (Parent is null)
            {
                Object.SetRootIndex(value);
                return;
            }

            Parent.children.Remove(this);
            Parent.children.Insert(Math.Clamp(value, 0, Parent.children.Count), this);
            Object.World.MarkHierarchyChanged();
        }
    }

    public Transform GetChild(int index) => children[index];

    /// <summary>First direct child with this name, or null.</summary>
    public Transform? Find(string name)
    {
        foreach (Transform child in children)
        {
            if (child.Object.Name == name)
            {
                return child;
            }
        }

        return null;
    }

    /// <summary>
    /// Moves this transform under <paramref name="parent"/> (null: to the root of its scene). With
    /// <paramref name="keepWorldPlacement"/> the world position and rotation are kept, otherwise the local ones.
    /// </summary>
    public void SetParent(Transform? parent, bool keepWorldPlacement = true) => Object.Reparent(parent, keepWorldPlacement);

    public Vector3 TransformPoint(Vector3 local) => Vector3.Transform(local, LocalToWorld);

    public Vector3 InverseTransformPoint(Vector3 world) => Vector3.Transform(world, WorldToLocal);

    public Vector3 TransformDirection(Vector3 local) => Vector3.Transform(local, Rotation);

    public Vector3 InverseTransformDirection(Vector3 world) => Vector3.Transform(world, Quaternion.Inverse(Rotation));

    /// <summary>Moves by <paramref name="delta"/> given in the object's own axes or in world axes.</summary>
    public void Translate(Vector3 delta, Space space = Space.Self) =>
        Position += space == Space.Self ? Vector3.Transform(delta, Rotation) : delta;

    /// <summary>Rotates by Euler angles in degrees, about the object's own axes or the world's.</summary>
    public void Rotate(Vector3 eulerDegrees, Space space = Space.Self) => Rotate(Rotations.FromEuler(eulerDegrees), space);

    /// <summary>Rotates by <paramref name="delta"/>, about the object's own axes or the world's.</summary>
    public void Rotate(Quaternion delta, Space space = Space.Self)
    {
        if (space == Space.Self)
        {
            LocalRotation = LocalRotation * delta;
        }
        else
        {
            Rotation = delta * PeekRotation();
        }
    }

    /// <summary>Turns the object so that its forward axis points at <paramref name="target"/>, keeping
    /// <paramref name="up"/> as close to its up axis as the direction allows.</summary>
    public void LookAt(Vector3 target, Vector3 up)
    {
        Vector3 direction = target - Position;
        if (direction.LengthSquared() < 1e-12f)
        {
            return;
        }

        Rotation = Rotations.LookRotation(direction, up);
    }

    public void LookAt(Vector3 target) => LookAt(target, Directions.Up);

    internal void AttachChild(Transform child, int index)
    {
        if (index < 0 || index > children.Count)
        {
            children.Add(child);
        }
        else
        {
            children.Insert(index, child);
        }

        child.Parent = this;
        child.PoseParentChanged();
        child.TellWatcher();
    }

    internal void DetachChild(Transform child)
    {
        children.Remove(child);
        child.Parent = null;
        child.PoseParentChanged();
        child.TellWatcher();
    }

    /// <summary>True once its object is destroyed; kept here so a writer that holds many transforms checks them without
    /// going to their objects.</summary>
    internal bool IsDestroyed => destroyed;

    internal void MarkDestroyed() => destroyed = true;

    /// <summary>Sets a rotation the caller has normalised already, as a shared pose does once for all its parts.</summary>
    internal void SetNormalizedLocalRotation(Quaternion rotation)
    {
        localRotation = rotation;
        KeepWrittenRotation();
        MarkDirty();
    }

    internal void SetLocalPlacement(Vector3 position, Quaternion rotation)
    {
        localPosition = position;
        localRotation = Quaternion.Normalize(rotation);
        KeepWrittenPosition();
        KeepWrittenRotation();
        MarkDirty();
    }

    /// <summary>
    /// The world position and rotation, worked out from the parent's placement when this one is out of date, without
    /// keeping them: a transform read this way stays marked, so moving it again marks nothing below it. For readers
    /// that need only where an object is, many times over, such as the physics following a field of markers.
    /// </summary>
    internal (Vector3 Position, Quaternion Rotation) PeekPlacement()
    {
        PullPoses();
        if (!dirty)
        {
            return (localToWorld.Translation, worldRotation);
        }

        if (Parent is null)
        {
            return (localPosition, localRotation);
        }

        return (Vector3.Transform(localPosition, Parent.LocalToWorld), Quaternion.Normalize(Parent.Rotation * localRotation));
    }

    /// <summary>
    /// The world rotation, as <see cref="Rotation"/> gives it, without placing the matrices of a transform that is out
    /// of date: a turn in world axes writes the rotation again at once, and a disc turned every frame would otherwise
    /// place its matrices every frame for nothing.
    /// </summary>
    private Quaternion PeekRotation()
    {
        PullPoses();
        if (!dirty)
        {
            return worldRotation;
        }

        return Parent is null ? localRotation : Quaternion.Normalize(Parent.Rotation * localRotation);
    }

    internal void MarkDirty()
    {
        TellWatcher();
        MarkDirtyUntold();
    }

    /// <summary>Marks this transform and what is below it changed without telling this one's watcher.</summary>
    private void MarkDirtyUntold()
    {
        version++;
        if (dirty)
        {
            // Invariant: a dirty transform's descendants are dirty too, and none has been read since it was marked,
            // so a version read before still differs. Marking them again would walk the whole subtree on every move.
            return;
        }

        dirty = true;
        for (int i = 0; i < children.Count; i++)
        {
            children[i].MarkDirty();
        }
    }

    private void Refresh()
    {
        PullPoses();
        if (!dirty)
        {
            return;
        }

        Matrix4x4 local = Matrix4x4.CreateScale(localScale) * Matrix4x4.CreateFromQuaternion(localRotation);
        local.Translation = localPosition;
        if (Parent is null)
        {
            localToWorld = local;
            worldRotation = localRotation;
        }
        else
        {
            localToWorld = local * Parent.LocalToWorld;
            worldRotation = Quaternion.Normalize(Parent.Rotation * localRotation);
        }

        inverseValid = false;
        dirty = false;
    }
}
