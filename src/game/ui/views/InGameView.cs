using Gravelmoor.Platform.UI;
using Quelmar.UI.Model;

namespace Quelmar.UI.Views;

/// <summary>The HUD shown while a level runs: progress bar and a done button armed with a one-shot callback.</summary>
public sealed class InGameView : View
{
    public Action? OnDoneButtonClick;

    /// <summary>Assigned by the screen template.</summary>
    internal UIButton? doneButton;

    /// <summary>Assigned by the screen template.</summary>
    internal ProgressBar? progressBar;

    public void InitializeDoneButton(Action onDoneButtonClick)
    {
        HideDoneButton();
        OnDoneButtonClick = onDoneButtonClick;
    }

    public void ShowDoneButton() => RequireButton(doneButton, nameof(doneButton)).Object.SetActive(true);

    public void HideDoneButton() => RequireButton(doneButton, nameof(doneButton)).Object.SetActive(false);

    public ProgressBar? GetProgressBar() => progressBar;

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
        RequireButton(doneButton, nameof(doneButton)).Clicked += OnClick_DoneButton;
    }

    protected override void OnDisabled()
    {
        base.OnDisabled();
        doneButton?.Clicked -= OnClick_DoneButton;
    }

    private void OnClick_DoneButton()
    {
        // Cleared before hiding, so a second press before the next arming calls nothing.
        OnDoneButtonClick?.Invoke();
        OnDoneButtonClick = null;
        HideDoneButton();
    }
}
