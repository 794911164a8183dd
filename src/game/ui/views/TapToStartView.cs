using Gravelmoor.Platform.UI;
using Quelmar.UI.Model;

namespace Quelmar.UI.Views;

public sealed class TapToStartView : View
{
    /// <summary>Assigned by the screen template.</summary>
    internal UIButton? startButton;

    public override void UpdateUI(UIDataModel data)
    {
    }

    public override void ShowAnimation()
    {
    }

    public override void HideAnimation()
    {
    }

    protected override void OnEnabled()
    {
        base.OnEnabled();
        RequireButton(startButton, nameof(startButton)).Clicked += OnClick_StartButton;
    }

    protected override void OnDisabled()
    {
        base.OnDisabled();
        startButton?.Clicked -= OnClick_StartButton;
    }

    private void OnClick_StartButton() => Quelmar.GameManager.GameManager.StartLevel();
}
