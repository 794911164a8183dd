using System.Numerics;

namespace Gravelmoor.Platform.Rendering;

/// <summary>
/// One look of a projected decal: the texture drawn (null: a plain patch of <paramref name="Color"/>), its tint and its
/// size on the ground in world units (width along the object's right axis, depth along its forward axis).
/// </summary>
public sealed record DecalAppearance(Texture? Texture, Color Color, Vector2 Size);
