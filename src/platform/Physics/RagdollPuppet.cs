using System.Numerics;
using Gravelmoor.Platform.Scene;
using Jitter2.Dynamics.Constraints;

namespace Gravelmoor.Platform.Physics;

/// <summary>
/// A ragdoll over body parts (objects below this one). While alive, or in <see cref="PuppetMode.Kinematic"/>, the
/// parts are plain scene objects that the animation moves: their colliders and bodies stay out of the physics world,
/// so a field of living soldiers costs the physics steps nothing. Set to <see cref="PuppetMode.Active"/> and
/// <see cref="PuppetState.Dead"/> (<see cref="Collapse"/>), the parts become dynamic bodies held together by ball
/// sockets with cone and twist limits and fall limp; they settle and then sleep. The parts of one puppet never collide
/// with each other.
/// </summary>
public sealed class RagdollPuppet : Component
{
    private readonly List<RagdollPart> parts = [];
    private PuppetMode mode;
    private PuppetState state;
    private bool limp;
    private int group;

    public PuppetMode Mode
    {
        get => mode;
        set
        {
            mode = value;
            Apply();
        }
    }

    public PuppetState State
    {
        get => state;
        set
        {
            state = value;
            Apply();
        }
    }

    /// <summary>True while the parts are physical.</summary>
    public bool IsLimp => limp;

    /// <summary>Damping rates (per second) of limp parts, so a ragdoll comes to rest instead of rocking for ever.</summary>
    public float LimpLinearDamping { get; set; } = 0.1f;

    public float LimpAngularDamping { get; set; } = 0.5f;

    public IReadOnlyList<RagdollPart> Parts => parts;

    /// <summary>True when every part's body is asleep.</summary>
    public bool IsAsleep
    {
        get
        {
            foreach (RagdollPart part in parts)
            {
                if (!part.Body.IsSleeping)
                {
                    return false;
                }
            }

            return parts.Count > 0;
        }
    }

    /// <summary>
    /// Makes <paramref name="part"/> (an object below the puppet's) a body part with <paramref name="shape"/>, hanging from
    /// <paramref name="parent"/> by <paramref name="joint"/>. The root part has no parent.
    /// </summary>
    public RagdollPart AddPart(SceneObject part, CollisionShape shape, float mass, RagdollPart? parent = null, RagdollJoint joint = default)
    {
        ArgumentNullException.ThrowIfNull(part);
        ArgumentNullException.ThrowIfNull(shape);
        bool below = false;
        for (Transform? t = part.Transform.Parent; t is not null; t = t.Parent)
        {
            below |= t == Transform;
        }

        if (!below)
        {
            throw new ArgumentException($"'{part.Name}' is not below the puppet's object '{Object.Name}'.", nameof(part));
        }

        if (parent is not null && !parts.Contains(parent))
        {
            throw new ArgumentException("The parent part belongs to another puppet.", nameof(parent));
        }

        if (parent is not null && !(joint.ConeDegrees > 0f && joint.ConeDegrees < 180f && joint.TwistDegrees >= 0f && joint.Axis != Vector3.Zero))
        {
            throw new ArgumentOutOfRangeException(
                nameof(joint), joint, "A joint needs an axis, a cone between 0° and 180° and a twist of 0° or more.");
        }

        if (group == 0)
        {
            group = World.GetSystem<PhysicsSystem>().NewCollisionGroup();
        }

        var body = new PhysicsBody { Motion = BodyMotion.Kinematic, Mass = mass, CollisionGroup = group, Enabled = false };
        var collider = new Collider(shape) { Enabled = false };
        part.AddComponent(collider);
        part.AddComponent(body);
        var added = new RagdollPart(part, collider, body, parent, joint);
        parts.Add(added);
        if (limp)
        {
            MakeLimp(added);
            Join(added);
        }

        return added;
    }

    /// <summary>The active mode and the dead state: the puppet falls limp.</summary>
    public void Collapse()
    {
        mode = PuppetMode.Active;
        State = PuppetState.Dead;
    }

    protected override void OnEnabled() => Apply();

    protected override void OnDisabled()
    {
        foreach (RagdollPart part in parts)
        {
            Unjoin(part);
        }

        limp = false;
    }

    private void Apply()
    {
        if (!IsActiveAndEnabled)
        {
            return;
        }

        bool wanted = mode == PuppetMode.Active && state == PuppetState.Dead;
        if (wanted == limp)
        {
            return;
        }

        limp = wanted;
        foreach (RagdollPart part in parts)
        {
            if (limp)
            {
                MakeLimp(part);
            }
            else
            {
                Unjoin(part);
                part.Body.LinearDamping = 0f;
                part.Body.AngularDamping = 0f;
                part.Body.Motion = BodyMotion.Kinematic;
                part.Body.Enabled = false;
                part.Collider.Enabled = false;
            }
        }

        if (limp)
        {
            foreach (RagdollPart part in parts)
            {
                Join(part);
            }
        }
    }

    private void MakeLimp(RagdollPart part)
    {
        part.Body.LinearDamping = LimpLinearDamping;
        part.Body.AngularDamping = LimpAngularDamping;
        part.Body.UseGravity = true;
        part.Body.Motion = BodyMotion.Dynamic;
        part.Collider.Enabled = true;
        part.Body.Enabled = true;
    }

    private static void Join(RagdollPart part)
    {
        if (part.Parent is null || part.Body.Link is null || part.Parent.Body.Link is null || part.Constraints.Count > 0)
        {
            return;
        }

        part.Body.Link.Owner.Touch();
        Jitter2.World jitter = part.Body.Link.Owner.Jitter;
        Jitter2.Dynamics.RigidBody parentBody = part.Parent.Body.Link.Body;
        Jitter2.Dynamics.RigidBody body = part.Body.Link.Body;
        Transform t = part.Object.Transform;
        Vector3 anchor = t.TransformPoint(part.Joint.Anchor);
        Vector3 axis = Vector3.Normalize(t.TransformDirection(part.Joint.Axis));

        var socket = jitter.CreateConstraint<BallSocket>(parentBody, body);
        socket.Initialize(anchor.ToJitter());
        var cone = jitter.CreateConstraint<ConeLimit>(parentBody, body);
        cone.Initialize(axis.ToJitter(), AngularLimit.FromDegree(0f, part.Joint.ConeDegrees));
        var twist = jitter.CreateConstraint<TwistAngle>(parentBody, body);
        twist.Initialize(axis.ToJitter(), axis.ToJitter(), AngularLimit.FromDegree(-part.Joint.TwistDegrees, part.Joint.TwistDegrees));
        part.Constraints.Add(socket);
        part.Constraints.Add(cone);
        part.Constraints.Add(twist);
    }

    private static void Unjoin(RagdollPart part)
    {
        foreach (Constraint constraint in part.Constraints)
        {
            // Removing a body takes its constraints with it.
            if (constraint.IsValid && !constraint.Body1.World.IsDisposed)
            {
                (constraint.Body1.Tag as BodyLink)?.Owner.Touch();
                constraint.Body1.World.Remove(constraint);
            }
        }

        part.Constraints.Clear();
    }
}
