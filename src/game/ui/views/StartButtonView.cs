using Gravelmoor.Game;
using Gravelmoor.Platform.Audio;
using Gravelmoor.Platform.UI;
using Quelmar.UI.Model;

namespace Quelmar.UI.Views;

/// <summary>A screen whose one button asks the game manager to start a level: the start, win and lose screens.</summary>
public abstract class StartButtonView : View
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
        this.Required(startButton).Clicked += OnClick_StartButton;
    }

    protected override void OnDisabled()
    {
        base.OnDisabled();
        startButton?.Clicked -= OnClick_StartButton;
    }

    private void OnClick_StartButton()
    {
        World.Sound().Raise(SoundCue.UiClick);
        Quelmar.GameManager.GameManager.StartLevel();
    }
}
