using Gravelmoor.Platform.Scene;
using UI;

/// <summary>The HUD's bar of weapon selectors, in bar order. Users walk <see cref="selectableUi"/> itself; it is never copied.</summary>
public sealed class SelectionBar : Component
{
    public SceneObject? content;

    public List<SelectableUI> selectableUi = [];

    public void EnableItself() => Object.SetActive(true);

    public void DisableItself() => Object.SetActive(false);

    public List<SelectableUI> GetSelectables() => selectableUi;
}
