using Gravelmoor.Platform.Physics;
using Gravelmoor.Platform.Scene;

namespace Gravelmoor.Platform.Tests.Physics;

/// <summary>Records the trigger and collision begins its object receives, by the other object's name.</summary>
internal sealed class ContactRecorder : Component
{
    public List<string> Triggers { get; } = [];

    public List<string> Collisions { get; } = [];

    public List<Collider> CollisionColliders { get; } = [];

    protected override void OnTriggerBegin(Collider other) => Triggers.Add(other.Object.Name);

    protected override void OnCollisionBegin(Collider other)
    {
        Collisions.Add(other.Object.Name);
        CollisionColliders.Add(other);
    }
}
