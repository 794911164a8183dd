/*
 * Searches the current world's UI system for views and canvases, and gets the framework canvas
 * component from an engine canvas's object. UIHelper finds the master canvas here first, then
 * passes it to the getter matching its render mode. A failed search returns false, while a getter
 * without its component throws.
 */
using System.Diagnostics.CodeAnalysis;
using Gravelmoor.Platform.Core;
using Gravelmoor.Platform.UI;
using Quelmar.UI.Canvas;

namespace Quelmar.UI.Utility;

/// <summary>Lookups of views and canvases in the current world's UI registries.</summary>
public static class ViewLookupUtility
{
    public static bool TryFindViewWithCategoryAndName(string uiCategory, string uiName, [NotNullWhen(true)] out List<UIView>? views)
    {
        List<UIView> found = World.Current.GetSystem<UISystem>().FindViews(uiCategory, uiName);
        // An empty result becomes null, so true guarantees at least one view.
        views = found.Count > 0 ? found : null;
        return views is not null;
    }

    public static bool TryFindCanvasByName(string canvasName, [NotNullWhen(true)] out UICanvas? canvas)
    {
        World world = World.Current;
        canvas = world.GetSystem<UISystem>().FindCanvas(canvasName);
        if (canvas is not null)
        {
            return true;
        }

        // Only the canvas search logs a miss; the view search fails silently.
        world.Log.Error(canvasName + " $ that you search for this is not exist please check ");
        return false;
    }

    public static ScreenSpaceOverlayCanvas GetCanvasScreenSpaceOverlayComponent(UICanvas canvas)
    {
        ArgumentNullException.ThrowIfNull(canvas);
        return canvas.Object.GetComponent<ScreenSpaceOverlayCanvas>()
            ?? throw new InvalidOperationException("Scree space overlay canvas not assign to canvas object please make sure");
    }

    public static ScreenSpaceCameraCanvas GetCanvasScreenSpaceCameraComponent(UICanvas canvas)
    {
        ArgumentNullException.ThrowIfNull(canvas);
        // An overlay canvas component does not satisfy this lookup, so a mismatched mode setting
        // throws.
        return canvas.Object.GetComponent<ScreenSpaceCameraCanvas>()
            ?? throw new InvalidOperationException("Screen space camera canvas not assign to canvas object please make sure");
    }
}
