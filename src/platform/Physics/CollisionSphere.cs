/*
 * Holds a sphere collider's radius and rejects zero, negative and infinite values; the negated
 * comparison also rejects NaN.
 */
namespace Gravelmoor.Platform.Physics;

public sealed class CollisionSphere : CollisionShape
{
    public CollisionSphere(float radius)
    {
        if (!(radius > 0f) || !float.IsFinite(radius))
        {
            throw new ArgumentOutOfRangeException(nameof(radius), radius, "A sphere needs a positive, finite radius.");
        }

        Radius = radius;
    }

    public float Radius { get; }
}
