namespace Quelmar.UI.Views;

public sealed class TapToStartView : StartButtonView
{
    // The field creeps from the level's creation: the start screen's button is pressed at once.
    protected override bool PressedWhileShowing => true;
}
