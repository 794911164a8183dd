using Gravelmoor.Game;
using Gravelmoor.Platform.Rendering;
using Gravelmoor.Platform.Scene;

/// <summary>The attack disc's texture switch.</summary>
public class AttackArea : Component, IWired
{
    public static readonly int BaseMap = Material.PropertyToId(Material.BaseMap);

    public MeshRenderer? meshRenderer;

    public void CheckWiring() => this.Required(meshRenderer);

    /// <summary>Shows <paramref name="areaTypeAttackAreaSprite"/> on the disc; tiling, offset and angle stay as they are.</summary>
    public void SetSprite(Texture areaTypeAttackAreaSprite)
    {
        // The renderer's own material: the shared one may be drawn elsewhere too.
        this.Required(meshRenderer).Material.SetTexture(BaseMap, areaTypeAttackAreaSprite);
    }
}
