/*
 * Stops creation with an exception unless the engine canvas is in screen-space camera mode.
 */
using Gravelmoor.Platform.UI;

namespace Quelmar.UI.Canvas;

public sealed class ScreenSpaceCameraCanvas : Canvas
{
    protected override void CheckCanvasType()
    {
        // A missing canvas gives null here, so it throws too.
        if (_canvas?.RenderMode != CanvasRenderMode.ScreenSpaceCamera)
        {
            throw new InvalidOperationException("Canvas render mode not match with this component");
        }
    }
}
