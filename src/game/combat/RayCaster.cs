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

    /// <summary>True when the texel of the disc straight below the probe (along its own down axis) is red above 0.7.</summary>
    public bool DoRaycast()
    {
        Vector3 origin = Transform.Position + new Vector3(0f, OriginLift, 0f);
        Vector3 down = -Transform.Up;
        if (!World.GetSystem<PhysicsSystem>().CastRay(origin, down, RayLength, out RayHit hit)
            || !hit.Collider.Object.CompareTag(SceneNames.Tags.TargetArea))
        {
            return false;
        }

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
