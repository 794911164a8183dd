using Gravelmoor.Platform.Rendering;

namespace Gravelmoor.Platform.UI;

/// <summary>
/// One thing for the backend to draw, in draw order. <see cref="Rect"/> is in screen pixels for screen-space
/// canvases and in canvas units (origin top-left of the panel) for world-space ones. <see cref="Color"/>
/// already carries the button tint and the opacity of the views above, as does a text's <see cref="Outline"/> (clear
/// for none).
/// </summary>
public readonly record struct UIDrawItem(
    UIDrawKind Kind,
    UICanvas Canvas,
    ScreenRect Rect,
    Color Color,
    Texture? Texture,
    float FillAmount,
    string? Text,
    float FontSize,
    TextAlignment Alignment,
    Color Outline = default);
