using Gravelmoor.Platform.Scene;
using Gravelmoor.Platform.UI;

namespace Quelmar.Utils;

public static partial class Utils
{
    /// <summary>Lays out every UI rectangle on <paramref name="go"/> and its active descendants now, parents first.</summary>
    public static void UpdateLayoutGroups(SceneObject go)
    {
        ArgumentNullException.ThrowIfNull(go);
        go.World.GetSystem<UISystem>().RebuildLayout(go);
    }

    public static void UpdateUI(SceneObject obj) => UpdateLayoutGroups(obj);
}
