using Gravelmoor.Platform.Scene;

namespace Gravelmoor.Platform.Rendering;

/// <summary>
/// Draws a mesh at its object's placement with a material. The shared material may be used by many
/// renderers; <see cref="Material"/> gives this renderer a copy of its own on first use, so changing it
/// (a hit soldier's colour, the disc's pattern) touches no other renderer.
/// </summary>
public sealed class MeshRenderer : Component
{
    private Material? sharedMaterial;
    private Material? ownMaterial;

    public Mesh? Mesh { get; set; }

    /// <summary>
    /// A coarser form of <see cref="Mesh"/> drawn instead while the renderer covers only a few pixels on screen (a far
    /// soldier in a field of thousands), where the detail cannot be seen but would still cost its triangles.
    /// </summary>
    public Mesh? DistantMesh { get; set; }

    /// <summary>The material as authored; setting it also drops this renderer's own copy.</summary>
    public Material? SharedMaterial
    {
        get => sharedMaterial;
        set
        {
            sharedMaterial = value;
            ownMaterial = null;
        }
    }

    /// <summary>This renderer's own material, made from the shared one the first time it is asked for and kept from then on.</summary>
    public Material Material
    {
        get
        {
            if (ownMaterial is null)
            {
                if (sharedMaterial is null)
                {
                    throw new InvalidOperationException($"Mesh renderer on '{Object.Name}' has no shared material to make its own copy from.");
                }

                ownMaterial = sharedMaterial.Clone();
                ownMaterial.Name = $"{sharedMaterial.Name} (own)";
            }

            return ownMaterial;
        }
    }

    public bool HasOwnMaterial => ownMaterial is not null;

    /// <summary>The material the backend draws with: the own copy once there is one, else the shared one.</summary>
    public Material? DrawnMaterial => ownMaterial ?? sharedMaterial;

    public bool Visible { get; set; } = true;

    /// <summary>The mesh's box moved into world space (a point at the object's position when there is no mesh).</summary>
    public Bounds WorldBounds => Mesh is null
        ? new Bounds(Transform.Position, Transform.Position)
        : Mesh.Bounds.Transform(Transform.LocalToWorld);

    protected override void OnEnabled() => World.GetSystem<RenderRegistry>().Add(this);

    protected override void OnDisabled() => World.GetSystem<RenderRegistry>().Remove(this);
}
