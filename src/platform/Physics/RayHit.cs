using System.Numerics;

namespace Gravelmoor.Platform.Physics;

/// <summary>
/// The nearest hit of a ray. Only meaningful when the cast returned true. <see cref="TextureCoord"/> and
/// <see cref="Triangle"/> are set for mesh colliders (the coordinate interpolated in the hit triangle); for other
/// shapes they are zero and −1.
/// </summary>
public readonly record struct RayHit(Collider Collider, Vector3 Point, Vector3 Normal, float Distance, Vector2 TextureCoord, int Triangle);
