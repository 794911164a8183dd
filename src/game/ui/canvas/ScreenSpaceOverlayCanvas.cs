/*
 * Accepts only an engine canvas in screen-space overlay mode and throws during creation otherwise.
 */
using Gravelmoor.Platform.UI;

namespace Quelmar.UI.Canvas;

public sealed class ScreenSpaceOverlayCanvas : Canvas
{
    protected override void CheckCanvasType()
    {
        // The base class sets _canvas before this check; null also fails it.
        if (_canvas?.RenderMode != CanvasRenderMode.ScreenSpaceOverlay)
        {
            throw new InvalidOperationException("Canvas render mode not match with this component");
        }
    }
}
