/*
 * Leaves PressedWhileShowing false, so a click before Shown starts no level.
 */
namespace Quelmar.UI.Views;

public sealed class WinView : StartButtonView;
