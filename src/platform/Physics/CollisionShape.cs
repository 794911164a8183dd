namespace Gravelmoor.Platform.Physics;

/// <summary>
/// The geometry of a <see cref="Collider"/>, in the local space of its object before the object's scale. Shapes are
/// immutable: give a collider a new shape to change it.
/// </summary>
public abstract class CollisionShape
{
    private protected CollisionShape()
    {
    }
}
