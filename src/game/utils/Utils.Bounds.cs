using Gravelmoor.Platform.Rendering;
using Gravelmoor.Platform.Scene;

namespace Quelmar.Utils;

public static partial class Utils
{
    /// <summary>
    /// The box around every renderer on <paramref name="g"/> and its active descendants, grown from a box of size 0
    /// at the object's own world position (so it always contains that position).
    /// </summary>
    public static Bounds GetMaxBounds(SceneObject g)
    {
        ArgumentNullException.ThrowIfNull(g);
        var bounds = new Bounds(g.Transform.Position, g.Transform.Position);
        foreach (MeshRenderer renderer in g.GetComponentsInChildren<MeshRenderer>())
        {
            if (renderer.Mesh is not null)
            {
                bounds = bounds.Encapsulate(renderer.WorldBounds);
            }
        }

        return bounds;
    }
}
