/*
 * Keeps StartButtonView's default, so presses during the show animation are ignored.
 */
namespace Quelmar.UI.Views;

public sealed class LoseView : StartButtonView;
