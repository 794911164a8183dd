namespace Gravelmoor.Platform.UI;

public enum LayoutDirection
{
    /// <summary>Left to right.</summary>
    Horizontal,

    /// <summary>Top to bottom.</summary>
    Vertical,
}
