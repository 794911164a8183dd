namespace Gravelmoor.Platform.UI;

/// <summary>How a canvas is placed; the numbers are stable because scene data compares them.</summary>
public enum CanvasRenderMode
{
    /// <summary>Drawn over the 3D view in screen pixels.</summary>
    ScreenSpaceOverlay = 0,

    /// <summary>Laid out like the overlay but meant to be drawn by a UI camera; the 2D backend draws it like the overlay.</summary>
    ScreenSpaceCamera = 1,

    /// <summary>A flat panel in the 3D scene, placed by its object's transform.</summary>
    WorldSpace = 2,
}
