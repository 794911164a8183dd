using Gravelmoor.Platform.Core;

namespace Gravelmoor.Platform.Rendering;

/// <summary>
/// What there is to draw: the enabled renderers, decals, cameras and lights of a world, in the order they were
/// enabled. Components join when enabled and leave when disabled or destroyed, so the backend reads these
/// lists instead of walking the hierarchy every frame.
/// </summary>
public sealed class RenderRegistry : WorldSystem
{
    private readonly List<MeshRenderer> meshRenderers = [];
    private readonly List<Camera> cameras = [];
    private readonly List<Light> lights = [];
    private readonly List<ProjectedDecal> decals = [];

    public IReadOnlyList<MeshRenderer> MeshRenderers => meshRenderers;

    public IReadOnlyList<Camera> Cameras => cameras;

    public IReadOnlyList<Light> Lights => lights;

    public IReadOnlyList<ProjectedDecal> Decals => decals;

    /// <summary>The first enabled camera marked as the main one, or null.</summary>
    public Camera? MainCamera
    {
        get
        {
            for (int i = 0; i < cameras.Count; i++)
            {
                if (cameras[i].IsMain)
                {
                    return cameras[i];
                }
            }

            return null;
        }
    }

    internal void Add(MeshRenderer renderer) => meshRenderers.Add(renderer);

    internal void Remove(MeshRenderer renderer) => meshRenderers.Remove(renderer);

    internal void Add(Camera camera) => cameras.Add(camera);

    internal void Remove(Camera camera) => cameras.Remove(camera);

    internal void Add(Light light) => lights.Add(light);

    internal void Remove(Light light) => lights.Remove(light);

    internal void Add(ProjectedDecal decal) => decals.Add(decal);

    internal void Remove(ProjectedDecal decal) => decals.Remove(decal);
}
