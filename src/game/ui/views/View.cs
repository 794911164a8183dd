using Gravelmoor.Platform.Scene;
using Gravelmoor.Platform.UI;
using Quelmar.UI.Model;

namespace Quelmar.UI.Views;

/// <summary>
/// One full screen. Showing and hiding go through the view component on the same object; while enabled the
/// screen listens to data-model updates. Subclasses call these hooks first when they override them.
/// </summary>
public abstract class View : Component
{
    protected UIView? view;

    protected UIProgressIndicator? _progressIndicator;

    protected UIDataModel _dataModel = new();

    public void Show() => RequireView().Show(instant: false);

    public void Hide() => RequireView().Hide(instant: false);

    public void ForceHide() => RequireView().Hide(instant: true);

    public abstract void UpdateUI(UIDataModel data);

    public abstract void ShowAnimation();

    public abstract void HideAnimation();

    protected override void OnCreated()
    {
        view = GetComponent<UIView>();
        _progressIndicator = GetComponent<UIProgressIndicator>();
    }

    // The same method group on add and remove compares equal (same receiver, same method), so remove finds it.
    protected override void OnEnabled() => UIDataModel.onDataUpdated += UpdateUI;

    protected override void OnDisabled() => UIDataModel.onDataUpdated -= UpdateUI;

    private UIView RequireView() =>
        view ?? throw new InvalidOperationException($"{GetType().Name} on '{Object.Name}' needs a view component on the same object.");
}
