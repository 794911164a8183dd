using Gravelmoor.Platform.Rendering;
using Gravelmoor.Platform.Scene;

/// <summary>One attack kind and its disc pattern. Kinds are compared by identity: everyone holds the same objects.</summary>
public class AreaModel : Component
{
    public AreaModelType areaModelType;

    /// <summary>The disc pattern: its red channel marks the struck ground.</summary>
    public Texture? attackAreaSprite;
}
