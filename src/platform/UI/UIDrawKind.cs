/*
 * Marks each UIDrawItem as image or text for the drawing backend.
 */
namespace Gravelmoor.Platform.UI;

public enum UIDrawKind
{
    Image,
    Text,
}
