using System.Numerics;
using Gravelmoor.Platform.Scene;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using JitterBody = Jitter2.Dynamics.RigidBody;

namespace Gravelmoor.Platform.Physics;

/// <summary>The one physics body behind a scene object: static while the object has only colliders, otherwise the
/// object's <see cref="PhysicsBody"/>.</summary>
internal sealed class BodyLink
{
    public BodyLink(PhysicsSystem system, SceneObject obj, JitterBody body)
    {
        Owner = system;
        Object = obj;
        Body = body;
    }

    public PhysicsSystem Owner { get; }

    public SceneObject Object { get; }

    public JitterBody Body { get; }

    public PhysicsBody? Component { get; set; }

    public List<Collider> Colliders { get; } = [];

    /// <summary>Transform version the body was last placed from or wrote back; another value means code moved it.</summary>
    public int SyncedVersion { get; set; } = -1;

    /// <summary>Hierarchy depth: dynamic poses are written parents first.</summary>
    public int Depth
    {
        get
        {
            int depth = 0;
            for (Transform? t = Object.Transform.Parent; t is not null; t = t.Parent)
            {
                depth++;
            }

            return depth;
        }
    }

    public bool IsStatic => Component is null;

    public bool IsDynamic => Component is { Motion: BodyMotion.Dynamic };

    public bool IsKinematic => Component is { Motion: BodyMotion.Kinematic };

    public int CollisionGroup => Component?.CollisionGroup ?? 0;

    public bool HasMesh
    {
        get
        {
            foreach (Collider collider in Colliders)
            {
                if (collider.Shape is CollisionMesh)
                {
                    return true;
                }
            }

            return false;
        }
    }

    /// <summary>Whether one of the colliders is a trigger; kept by <see cref="RefreshColliderFacts"/>.</summary>
    public bool HasTrigger { get; private set; }

    public bool IsEmpty => Component is null && Colliders.Count == 0;

    public static InvalidOperationException MeshCannotBeDynamic(SceneObject obj) => new(
        $"'{obj.Name}' has a mesh collider and cannot be dynamic: a triangle surface has no volume. Use a box, sphere or capsule.");

    public void RefreshColliderFacts()
    {
        HasTrigger = false;
        foreach (Collider collider in Colliders)
        {
            HasTrigger |= collider.IsTrigger;
        }
    }

    /// <summary>The collider a shape of this body belongs to; a look-up only when the body has several.</summary>
    public Collider ColliderOf(RigidBodyShape shape, Dictionary<RigidBodyShape, Collider> owners) =>
        Colliders.Count == 1 ? Colliders[0] : owners[shape];

    /// <summary>Puts the body exactly where its transform is.</summary>
    public void PlaceAtTransform()
    {
        Transform t = Object.Transform;
        Owner.Touch();
        Body.Position = t.Position.ToJitter();
        Body.Orientation = t.Rotation.ToJitter();
        SyncedVersion = t.Version;
    }

    public void ApplySettings()
    {
        Owner.Touch();
        if (Component is null)
        {
            Body.AffectedByGravity = false;
            Body.Damping = (0f, 0f);
            return;
        }

        Body.AffectedByGravity = Component.UseGravity;
        float step = Owner.World.Clock.FixedStep;
        Body.Damping = (PerStep(Component.LinearDamping, step), PerStep(Component.AngularDamping, step));
    }

    public void ApplyMass()
    {
        if (!IsDynamic)
        {
            return;
        }

        // Inertia from the shapes scaled to the body's mass; a body without shapes gets a unit-sphere-like inertia.
        Owner.Touch();
        Body.SetMassInertia(Component!.Mass);
    }

    public void ApplyMotionType()
    {
        MotionType wanted = Component is null ? MotionType.Static
            : Component.Motion == BodyMotion.Dynamic ? MotionType.Dynamic : MotionType.Kinematic;
        Owner.Touch();
        Body.MotionType = wanted;
        if (wanted != MotionType.Static)
        {
            Body.Velocity = Component!.PendingVelocity;
            Body.AngularVelocity = Component.PendingAngularVelocity;
            Body.SetActivationState(true);
        }

        ApplySettings();
        ApplyMass();
    }

    /// <summary>Sets the velocities that carry a kinematic body onto its transform's pose within one step.</summary>
    public void FollowTransform(float step)
    {
        Transform t = Object.Transform;
        if (t.Version == SyncedVersion)
        {
            if (Body.Velocity != JVector.Zero || Body.AngularVelocity != JVector.Zero)
            {
                Owner.Touch();
                Body.Velocity = JVector.Zero;
                Body.AngularVelocity = JVector.Zero;
            }

            return;
        }

        SyncedVersion = t.Version;
        Owner.Touch();
        JVector target = t.Position.ToJitter();
        JVector linear = (target - Body.Position) * (1f / step);
        Quaternion current = Body.Orientation.ToNumerics();
        Quaternion delta = Quaternion.Normalize(t.Rotation * Quaternion.Conjugate(current));
        if (delta.W < 0f)
        {
            delta = -delta;
        }

        Vector3 axis = new(delta.X, delta.Y, delta.Z);
        float sinHalf = axis.Length();
        Vector3 angular = sinHalf > 1e-7f
            ? axis / sinHalf * (2f * MathF.Atan2(sinHalf, delta.W) / step)
            : Vector3.Zero;
        Body.Velocity = linear;
        Body.AngularVelocity = angular.ToJitter();
        if (!Body.IsActive)
        {
            Body.SetActivationState(true);
        }
    }

    /// <summary>Copies a dynamic body's pose to its transform.</summary>
    public void WriteBack()
    {
        Transform t = Object.Transform;
        t.Position = Body.Position.ToNumerics();
        t.Rotation = Body.Orientation.ToNumerics();
        SyncedVersion = t.Version;
    }

    // Jitter removes a share of the speed per step; the body asks for a share per second.
    private static float PerStep(float perSecond, float step) =>
        perSecond <= 0f ? 0f : Math.Clamp(1f - MathF.Exp(-perSecond * step), 0f, 1f);
}
