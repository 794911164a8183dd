using Gravelmoor.Platform.Rendering;
using Gravelmoor.Platform.Scene;

namespace Gravelmoor.Platform.UI;

/// <summary>Something the backend draws inside its object's rectangle.</summary>
public abstract class UIGraphic : Component
{
    public Color Color { get; set; } = Color.White;

    /// <summary>Whether a press on this graphic is taken by the UI (and marks the press as over the UI).</summary>
    public bool CatchesInput { get; set; }
}
