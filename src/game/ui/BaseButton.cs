using Gravelmoor.Platform.Scene;
using Gravelmoor.Platform.UI;

namespace UI.Scripts.Buttons;

/// <summary>Holds a reference to a button for scene tooling; no code reads it.</summary>
public sealed class BaseButton : Component
{
    public UIButton? uiButton;
}
