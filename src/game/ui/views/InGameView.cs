using Gravelmoor.Game;
using Gravelmoor.Platform.Audio;
using Gravelmoor.Platform.UI;
using Quelmar.UI.Model;
using UI;

namespace Quelmar.UI.Views;

/// <summary>
/// The HUD shown while a level runs: the weapon selectors, the progress bar and a done button armed with a
/// one-shot callback. It decides nothing: the level unlocks selectors, listens to them and feeds the bar.
/// </summary>
public sealed class InGameView : View
{
    public Action? OnDoneButtonClick;

    /// <summary>Assigned by the screen template.</summary>
    internal UIButton? doneButton;

    /// <summary>Assigned by the screen template.</summary>
    internal SelectionBar? selectionBar;

    /// <summary>Assigned by the screen template.</summary>
    internal ProgressBar? progressBar;

    public SelectionBar? SelectionBar => selectionBar;

    /// <summary>Unlocks every selector whose kind is listed (by identity); nothing else changes.</summary>
    public void InitializeSeclectionBar(List<AreaModel> areaModels)
    {
        List<SelectableUI> selectables = this.Required(selectionBar).selectableUi;
        ArgumentNullException.ThrowIfNull(areaModels);
        foreach (AreaModel areaModel in areaModels)
        {
            foreach (SelectableUI selectable in selectables)
            {
                if (ReferenceEquals(selectable.GetAreaModelType(), areaModel))
                {
                    selectable.UnlockSelection();
                }
            }
        }
    }

    public List<SelectableUI> GetSelectables() => this.Required(selectionBar).selectableUi;

    public void InitializeDoneButton(Action onDoneButtonClick)
    {
        HideDoneButton();
        OnDoneButtonClick = onDoneButtonClick;
    }

    public void ShowDoneButton() => this.Required(doneButton).Object.SetActive(true);

    public void HideDoneButton() => this.Required(doneButton).Object.SetActive(false);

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
        this.Required(doneButton).Clicked += OnClick_DoneButton;
    }

    protected override void OnDisabled()
    {
        base.OnDisabled();
        doneButton?.Clicked -= OnClick_DoneButton;
    }

    private void OnClick_DoneButton()
    {
        World.Sound().Raise(SoundCue.UiClick);
        // Cleared before hiding, so a second press before the next arming calls nothing.
        OnDoneButtonClick?.Invoke();
        OnDoneButtonClick = null;
        HideDoneButton();
    }
}
