using Gravelmoor.Platform.Scene;
using RenderCamera = Gravelmoor.Platform.Rendering.Camera;

namespace Quelmar.UI.Camera;

/// <summary>Names the camera that renders the UI of a screen-space camera canvas; set by the scene.</summary>
public sealed class UICamera : Component
{
    internal RenderCamera? camera;

    public RenderCamera? GetCamera() => camera;
}
