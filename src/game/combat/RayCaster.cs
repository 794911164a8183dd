using System.Numerics;
using Gravelmoor.Game;
using Gravelmoor.Platform.Physics;
using Gravelmoor.Platform.Rendering;
using Gravelmoor.Platform.Scene;

/// <summary>A probe on a soldier: asks whether the attack disc is painted beneath it.</summary>
public class RayCaster : Component
{
    public static readonly int BaseMap = Material.PropertyToId(Material.BaseMap);

    private const float OriginLift = 0.3f;
    private const float RayLength = 2000f;
    private const float RedThreshold = 0.7f;

    // An object keeps its transform and a world its physics for good: both are found on the first probe, not through
    // the object on every one of a tap of thousands.
    private Transform? probeTransform;
    private PhysicsSystem? physics;

    /// <summary>True when the texel of the disc straight below the probe (along its own down axis) is red above 0.7.</summary>
    public bool DoRaycast()
    {
        Transform placement = probeTransform ??= Transform;
        Vector3 origin = placement.Position + new Vector3(0f, OriginLift, 0f);
        // The probe's up axis, as Transform.Up has it, from the rotation read once.
        Vector3 down = -Vector3.Transform(Directions.Up, placement.Rotation);
        physics ??= World.GetSystem<PhysicsSystem>();
        return physics.CastRay(origin, down, RayLength, out RayHit hit)
            && hit.Collider.Object.CompareTag(SceneNames.Tags.TargetArea)
            && IsRedAt(hit);
    }

    /// <summary>Whether the texel of the disc's pattern at the hit's texture coordinate is red above 0.7.</summary>
    private static bool IsRedAt(in RayHit hit)
    {
        SceneObject target = hit.Collider.Object;
        MeshRenderer renderer = target.GetComponent<MeshRenderer>()
            ?? throw new InvalidOperationException($"'{target.Name}' is tagged {SceneNames.Tags.TargetArea} but has no mesh renderer.");
        Material material = renderer.Material;
        Texture texture = material.GetTexture(BaseMap)
            ?? throw new InvalidOperationException($"'{target.Name}' is tagged {SceneNames.Tags.TargetArea} but its material has no texture in {Material.BaseMap}.");

        // Tiling scales the texel index; the texture offset is deliberately not applied.
        Vector2 uv = hit.TextureCoord;
        Vector2 tiling = material.MainTextureScale;
        int px = (int)MathF.Floor(uv.X * texture.Width * tiling.X);
        int py = (int)MathF.Floor(uv.Y * texture.Height * tiling.Y);
        return texture.GetTexel(px, py).R / 255f > RedThreshold;
    }
}
