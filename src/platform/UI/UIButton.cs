using Gravelmoor.Platform.Rendering;
using Gravelmoor.Platform.Scene;

namespace Gravelmoor.Platform.UI;

/// <summary>
/// A pressable element. <see cref="Clicked"/> is raised when a press and its release (by the same finger) both
/// land on this button, in the UI system's input phase of the frame that handles the release, after the
/// finger events of that frame. The button is hit through any graphic that
/// catches input on its object or below it. Its look tints <see cref="Target"/> (the first graphic on its
/// own object when not set) by state.
/// </summary>
public sealed class UIButton : Component
{
    public event Action? Clicked;

    public bool Interactable { get; set; } = true;

    /// <summary>A key name the host maps onto a click of this button (see <see cref="UISystem.TryFindShortcut"/>); none when null.</summary>
    public string? Shortcut { get; set; }

    public UIGraphic? Target { get; set; }

    public Color NormalTint { get; set; } = Color.White;

    public Color HoverTint { get; set; } = new(0.92f, 0.92f, 0.92f);

    public Color PressedTint { get; set; } = new(0.75f, 0.75f, 0.75f);

    public Color DisabledTint { get; set; } = new(0.6f, 0.6f, 0.6f, 0.6f);

    public bool IsHovered { get; internal set; }

    public bool IsPressed { get; internal set; }

    /// <summary>The tint of the current state; pressed wins over hovered.</summary>
    public Color CurrentTint => !Interactable ? DisabledTint : IsPressed ? PressedTint : IsHovered ? HoverTint : NormalTint;

    internal bool CanBePressed => IsActiveAndEnabled && Interactable;

    internal UIGraphic? TintedGraphic => Target ?? Object.GetComponent<UIGraphic>();

    internal void RaiseClicked() => Clicked?.Invoke();

    protected override void OnDisabled()
    {
        IsHovered = false;
        IsPressed = false;
    }
}
