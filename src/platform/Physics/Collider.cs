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
    private bool queryOnly;
    private bool marker;
    private Vector3 center;
    private QueryPlacement queryPlacement;
    private (Vector3 Centre, float Radius) queryBounds;
    private bool queryPlaced;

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
    /// Seen by ray casts only: it never touches or overlaps anything and costs the physics steps nothing. For surfaces
    /// that are probed but must not stop what moves across them, such as the attack disc lying on the ground. It is
    /// met where its object's transform is at the time of the query, also on an object with a body.
    /// </summary>
    public bool QueryOnly
    {
        get => queryOnly;
        set
        {
            if (queryOnly != value)
            {
                queryOnly = value;
                Rebuild();
            }
        }
    }

    /// <summary>
    /// A trigger that only ordinary triggers sense: it stays out of the physics world, so it costs the steps no body
    /// and rays never meet it. In each step every ordinary trigger is tested against every marker where the marker's
    /// transform was at the step before, as a body following its transform would be met, and an overlap begins after
    /// the step as any trigger's does. Markers never sense each other or solid colliders.
    /// For the many things a few triggers look out for, such as a field of soldiers walking into the knight.
    /// </summary>
    public bool Marker
    {
        get => marker;
        set
        {
            if (marker != value)
            {
                marker = value;
                Rebuild();
            }
        }
    }

    /// <summary>Reports overlaps instead of pushing; a <see cref="Marker"/> always does.</summary>
    public bool IsTrigger
    {
        get => isTrigger || marker;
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

    /// <summary>The body in the physics' query world of a query-only collider; null otherwise.</summary>
    internal Jitter2.Dynamics.RigidBody? QueryBody { get; set; }

    internal List<RigidBodyShape> Shapes { get; } = [];

    /// <summary>For a mesh: the mesh triangle of each physics triangle (degenerate triangles have none).</summary>
    internal int[] TriangleOfShape { get; set; } = [];

    /// <summary>For a box, its one physics shape with the size and offset the exact ray test takes; null otherwise.</summary>
    internal PlainBox? PlainBox { get; set; }

    /// <summary>For a query-only mesh: its physics triangles as they stand in the query world, by shape index.</summary>
    internal FlatTriangle[] QueryTriangles { get; set; } = [];

    /// <summary>
    /// Where a query-only collider stands now, the space rays are brought into: worked out once each time its transform
    /// moves or turns, not for every ray.
    /// </summary>
    internal ref readonly QueryPlacement PlaceQueryBody()
    {
        Transform placement = Object.Transform;
        int version = placement.Version;
        if (!queryPlaced || version != queryPlacement.Version)
        {
            queryPlaced = true;
            Vector3 position = placement.Position;
            Quaternion rotation = placement.Rotation;
            Vector3 centre = position + Vector3.Transform(queryBounds.Centre, rotation);
            queryPlacement = new QueryPlacement(version, position, rotation, Quaternion.Conjugate(rotation), centre, queryBounds.Radius);
        }

        return ref queryPlacement;
    }

    /// <summary>Takes the sphere about a query-only collider's shapes, in its own space, when they are built.</summary>
    internal void BoundQueryShapes(Vector3 centre, float radius)
    {
        queryBounds = (centre, radius);
        queryPlaced = false;
    }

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
