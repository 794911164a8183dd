using Gravelmoor.Platform.Rendering;

namespace Gravelmoor.Platform.UI;

/// <summary>A line of text drawn in its object's rectangle. Does not catch presses unless told to.</summary>
public sealed class UIText : UIGraphic
{
    public string Text { get; set; } = string.Empty;

    /// <summary>Glyph height in canvas units.</summary>
    public float FontSize { get; set; } = 36f;

    public TextAlignment Alignment { get; set; } = TextAlignment.Center;

    /// <summary>
    /// A rim drawn round every glyph, so the text stays readable over backgrounds light and dark; none while clear.
    /// It takes the text's opacity.
    /// </summary>
    public Color Outline { get; set; } = Color.Clear;
}
