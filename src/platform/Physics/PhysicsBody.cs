using System.Numerics;
using Gravelmoor.Platform.Scene;
using Jitter2.LinearMath;

namespace Gravelmoor.Platform.Physics;

/// <summary>
/// Makes its object a moving body; the colliders on the same object are its shapes. A dynamic body writes its pose
/// back to the transform after every physics step; a kinematic body follows its transform. Moving the transform of a
/// dynamic body from code places the body there (its velocity is kept). There is no damping unless asked for, so
/// thrown things keep their speed.
/// </summary>
public sealed class PhysicsBody : Component
{
    private BodyMotion motion;
    private bool useGravity = true;
    private float mass = 1f;
    private float linearDamping;
    private float angularDamping;
    private Vector3 velocity;
    private Vector3 angularVelocity;
    private int collisionGroup;

    public BodyMotion Motion
    {
        get => motion;
        set
        {
            if (motion == value)
            {
                return;
            }

            if (value == BodyMotion.Dynamic && Link is { HasMesh: true })
            {
                throw BodyLink.MeshCannotBeDynamic(Object);
            }

            // A body switched either way starts at rest: a kinematic body would otherwise keep drifting, a dynamic
            // one would fly off with the speed its transform last moved at.
            motion = value;
            velocity = Vector3.Zero;
            angularVelocity = Vector3.Zero;
            Link?.Owner.ApplyMotion(Link);
        }
    }

    public bool UseGravity
    {
        get => useGravity;
        set
        {
            useGravity = value;
            Link?.ApplySettings();
        }
    }

    /// <summary>Mass of a dynamic body in kilograms; its inertia follows from its shapes.</summary>
    public float Mass
    {
        get => mass;
        set
        {
            if (!(value > 0f) || !float.IsFinite(value))
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, "Mass must be positive and finite.");
            }

            mass = value;
            Link?.ApplyMass();
        }
    }

    /// <summary>Rate at which linear speed decays, per second: speed × e^(−rate·t). 0, the default, keeps it.</summary>
    public float LinearDamping
    {
        get => linearDamping;
        set
        {
            linearDamping = CheckDamping(value);
            Link?.ApplySettings();
        }
    }

    /// <summary>Rate at which spin decays, per second, like <see cref="LinearDamping"/>.</summary>
    public float AngularDamping
    {
        get => angularDamping;
        set
        {
            angularDamping = CheckDamping(value);
            Link?.ApplySettings();
        }
    }

    /// <summary>World-space velocity. A kinematic body reports the velocity it follows its transform with; setting
    /// it has no lasting effect, because the transform decides where the body goes.</summary>
    public Vector3 Velocity
    {
        get => Link is null ? velocity : Link.Body.Velocity.ToNumerics();
        set
        {
            velocity = value;
            if (Link is not null)
            {
                Link.Owner.Touch();
                Link.Body.Velocity = value.ToJitter();
                Link.Body.SetActivationState(true);
            }
        }
    }

    /// <summary>World-space angular velocity in radians per second.</summary>
    public Vector3 AngularVelocity
    {
        get => Link is null ? angularVelocity : Link.Body.AngularVelocity.ToNumerics();
        set
        {
            angularVelocity = value;
            if (Link is not null)
            {
                Link.Owner.Touch();
                Link.Body.AngularVelocity = value.ToJitter();
                Link.Body.SetActivationState(true);
            }
        }
    }

    /// <summary>True while the physics engine has put the body to sleep (it stopped moving).</summary>
    public bool IsSleeping => Link is not null && !Link.Body.IsActive;

    /// <summary>Bodies with the same non-zero group never collide with each other (the parts of one ragdoll, the bombs
    /// of one throw); take a fresh group from <see cref="PhysicsSystem.NewCollisionGroup"/>.</summary>
    public int CollisionGroup
    {
        get => collisionGroup;
        set
        {
            collisionGroup = value;
            Link?.Owner.Touch();
        }
    }

    internal BodyLink? Link { get; set; }

    internal JVector PendingVelocity => velocity.ToJitter();

    internal JVector PendingAngularVelocity => angularVelocity.ToJitter();

    public void WakeUp()
    {
        if (Link is not null)
        {
            Link.Owner.Touch();
            Link.Body.SetActivationState(true);
        }
    }

    protected override void OnEnabled() => World.GetSystem<PhysicsSystem>().AddBody(this);

    protected override void OnDisabled()
    {
        if (Link is not null)
        {
            velocity = Link.Body.Velocity.ToNumerics();
            angularVelocity = Link.Body.AngularVelocity.ToNumerics();
        }

        World.GetSystem<PhysicsSystem>().RemoveBody(this);
    }

    private static float CheckDamping(float value)
    {
        if (!(value >= 0f) || !float.IsFinite(value))
        {
            throw new ArgumentOutOfRangeException(nameof(value), value, "Damping must be zero or positive.");
        }

        return value;
    }
}
