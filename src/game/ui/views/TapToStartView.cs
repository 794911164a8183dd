namespace Quelmar.UI.Views;

public sealed class TapToStartView : StartButtonView;
