using Gravelmoor.Platform.Rendering;
using Gravelmoor.Platform.Scene;

/// <summary>The attack disc's texture switch.</summary>
public class AttackArea : Component
{
    public static readonly int BaseMap = Material.PropertyToId(Material.BaseMap);

    public MeshRenderer? meshRenderer;

    /// <summary>Shows <paramref name="areaTypeAttackAreaSprite"/> on the disc; tiling, offset and angle stay as they are.</summary>
    public void SetSprite(Texture areaTypeAttackAreaSprite)
    {
        if (meshRenderer is null)
        {
            throw new InvalidOperationException($"AttackArea on '{Object.Name}' has no mesh renderer to show its pattern on.");
        }

        // The renderer's own material: the shared one may be drawn elsewhere too.
        meshRenderer.Material.SetTexture(BaseMap, areaTypeAttackAreaSprite);
    }
}
