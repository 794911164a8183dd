using Gravelmoor.Game;
using Gravelmoor.Platform.Audio;
using Gravelmoor.Platform.UI;
using Quelmar.UI.Model;

namespace Quelmar.UI.Views;

/// <summary>
/// A screen whose one button asks the game manager to start a level: the start, win and lose screens. The button
/// takes presses once the screen has finished showing.
/// </summary>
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

    /// <summary>Whether the button is pressed while the screen is still coming in, not only once it has shown.</summary>
    protected virtual bool PressedWhileShowing => false;

    private void OnClick_StartButton()
    {
        // A click meant for the field must not skip a screen the player has not yet seen.
        if (!PressedWhileShowing && view is { State: not ViewState.Shown })
        {
            return;
        }

        World.Sound().Raise(SoundCue.UiClick);
        Quelmar.GameManager.GameManager.StartLevel();
    }
}
