using System.Numerics;
using Gravelmoor.Platform.Scene;
using Jitter2.Collision.Shapes;

namespace Gravelmoor.Platform.Physics;

/// <summary>
/// Gives its object a collision shape. On an object with an enabled <see cref="PhysicsBody"/> the shape moves with
/// that body; otherwise the collider is static and follows its transform whenever the transform moves or turns.
/// A trigger reports overlaps to the components of both objects and never pushes. The object's
/// <see cref="SceneObject.Layer"/> is the collider's layer for ray casts. The object's scale is taken when the
/// collider is enabled or its shape changes.
/// </summary>
public sealed class Collider : Component
{
    private CollisionShape? shape;
    private bool isTrigger;
    private Vector3 center;

    public Collider()
    {
    }

    public Collider(CollisionShape shape)
    {
        this.shape = shape;
    }

    public CollisionShape? Shape
    {
        get => shape;
        set
        {
            shape = value;
            Rebuild();
        }
    }

    /// <summary>
    /// Seen by ray casts only: it never touches or overlaps anything. For surfaces that are probed but must not
    /// stop what moves across them, such as the attack disc lying on the ground. Set it before the collider is placed.
    /// </summary>
    public bool QueryOnly { get; set; }

    public bool IsTrigger
    {
        get => isTrigger;
        set
        {
            isTrigger = value;
            Rebuild();
        }
    }

    /// <summary>Offset of the shape from the object's origin, in the object's local space.</summary>
    public Vector3 Center
    {
        get => center;
        set
        {
            center = value;
            Rebuild();
        }
    }

    /// <summary>The body that carries this collider, or null for a static collider.</summary>
    public PhysicsBody? Body => Link?.Component;

    internal int Id { get; set; }

    internal BodyLink? Link { get; set; }

    internal List<RigidBodyShape> Shapes { get; } = [];

    /// <summary>For a mesh: the mesh triangle of each physics triangle (degenerate triangles have none).</summary>
    internal int[] TriangleOfShape { get; set; } = [];

    protected override void OnEnabled() => World.GetSystem<PhysicsSystem>().AddCollider(this);

    protected override void OnDisabled() => World.GetSystem<PhysicsSystem>().RemoveCollider(this);

    private void Rebuild()
    {
        if (IsActiveAndEnabled)
        {
            PhysicsSystem physics = World.GetSystem<PhysicsSystem>();
            physics.RemoveCollider(this);
            physics.AddCollider(this);
        }
    }
}
