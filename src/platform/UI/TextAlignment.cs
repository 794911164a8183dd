namespace Gravelmoor.Platform.UI;

/// <summary>Horizontal placement of text in its rectangle; lines are always centred vertically.</summary>
public enum TextAlignment
{
    Left,
    Center,
    Right,
}
