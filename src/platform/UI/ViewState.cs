/*
 * Four stages a view moves through: two resting, two in transition.
 */
namespace Gravelmoor.Platform.UI;

public enum ViewState
{
    Hidden,
    Showing,
    Shown,
    Hiding,
}
