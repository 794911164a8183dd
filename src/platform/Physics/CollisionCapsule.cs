namespace Gravelmoor.Platform.Physics;

/// <summary>A capsule along the local Y axis; <see cref="Height"/> is the full height including both caps.</summary>
public sealed class CollisionCapsule : CollisionShape
{
    public CollisionCapsule(float radius, float height)
    {
        if (!(radius > 0f) || !float.IsFinite(radius))
        {
            throw new ArgumentOutOfRangeException(nameof(radius), radius, "A capsule needs a positive, finite radius.");
        }

        if (!(height >= 2f * radius) || !float.IsFinite(height))
        {
            throw new ArgumentOutOfRangeException(nameof(height), height, "A capsule's height must be at least twice its radius.");
        }

        Radius = radius;
        Height = height;
    }

    public float Radius { get; }

    public float Height { get; }
}
