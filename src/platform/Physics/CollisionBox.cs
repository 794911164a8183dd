using System.Numerics;

namespace Gravelmoor.Platform.Physics;

/// <summary>A box centred on the collider's centre; <see cref="Size"/> is the full edge length on each axis.</summary>
public sealed class CollisionBox : CollisionShape
{
    public CollisionBox(Vector3 size)
    {
        if (!(size.X > 0f && size.Y > 0f && size.Z > 0f) || !float.IsFinite(size.X + size.Y + size.Z))
        {
            throw new ArgumentOutOfRangeException(nameof(size), size, "A box needs a positive, finite size on every axis.");
        }

        Size = size;
    }

    public Vector3 Size { get; }
}
