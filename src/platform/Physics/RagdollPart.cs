using Gravelmoor.Platform.Scene;
using Jitter2.Dynamics.Constraints;

namespace Gravelmoor.Platform.Physics;

/// <summary>One body part of a <see cref="RagdollPuppet"/>: an object with its collider and body.</summary>
public sealed class RagdollPart
{
    internal RagdollPart(SceneObject obj, Collider collider, PhysicsBody body, RagdollPart? parent, RagdollJoint joint)
    {
        Object = obj;
        Collider = collider;
        Body = body;
        Parent = parent;
        Joint = joint;
    }

    public SceneObject Object { get; }

    public Collider Collider { get; }

    public PhysicsBody Body { get; }

    /// <summary>The part it hangs from; null for the root part (the pelvis).</summary>
    public RagdollPart? Parent { get; }

    public RagdollJoint Joint { get; }

    internal List<Constraint> Constraints { get; } = [];
}
