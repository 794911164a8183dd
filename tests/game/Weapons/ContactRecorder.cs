using Gravelmoor.Platform.Physics;
using Gravelmoor.Platform.Scene;

namespace Gravelmoor.Game.Tests.Weapons;

/// <summary>Records the objects that begin touching or entering its object.</summary>
internal sealed class ContactRecorder : Component
{
    public List<SceneObject> Touched { get; } = [];

    protected override void OnTriggerBegin(Collider other) => Touched.Add(other.Object);

    protected override void OnCollisionBegin(Collider other) => Touched.Add(other.Object);
}
