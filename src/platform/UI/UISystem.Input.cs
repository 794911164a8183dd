using System.Numerics;
using Gravelmoor.Platform.Input;
using Gravelmoor.Platform.Scene;

namespace Gravelmoor.Platform.UI;

/// <summary>Presses, releases, hover and clicks: hit testing against the laid-out screen-space canvases.</summary>
public sealed partial class UISystem
{
    private readonly List<UIButton> shortcutButtons = [];
    private readonly List<UIButton> pendingClicks = [];
    private readonly List<UIButton> raising = [];
    private readonly UIButton?[] pressed = new UIButton?[PointerInput.MaxFingers];
    private UIButton? hovered;
    private Vector2 hoverPosition = new(float.NaN, float.NaN);

    /// <summary>
    /// A press of <paramref name="finger"/> at <paramref name="screenPosition"/> (pixels). True when it lands on a
    /// graphic that catches input: the UI owns it, and a button under it is now pressed by that finger.
    /// </summary>
    public bool ClaimPress(int finger, Vector2 screenPosition)
    {
        int slot = CheckFinger(finger);
        ReleaseSlot(slot);
        UIGraphic? hit = HitTest(screenPosition);
        if (hit is null)
        {
            return false;
        }

        UIButton? button = ButtonOf(hit);
        pressed[slot] = button;
        button?.IsPressed = true;
        return true;
    }

    /// <summary>Ends the finger's press; queues a click when it ends on the button it began on.</summary>
    public void NotifyRelease(int finger, Vector2 screenPosition)
    {
        int slot = CheckFinger(finger);
        UIButton? began = pressed[slot];
        if (began is not null)
        {
            UIGraphic? hit = HitTest(screenPosition);
            if (hit is not null && ButtonOf(hit) == began)
            {
                pendingClicks.Add(began);
            }
        }

        ReleaseSlot(slot);
    }

    /// <summary>Updates the hovered look for a pointer at <paramref name="position"/>; the input phase calls it when the mouse moves.</summary>
    public void PointerMoved(Vector2 position)
    {
        UIGraphic? hit = HitTest(position);
        UIButton? button = hit is null ? null : ButtonOf(hit);
        if (hovered == button)
        {
            return;
        }

        hovered?.IsHovered = false;
        hovered = button;
        hovered?.IsHovered = true;
    }

    /// <summary>
    /// Where to click for the button whose <see cref="UIButton.Shortcut"/> is <paramref name="shortcut"/>: the centre of
    /// the first such button, in canvas order, that can be pressed and that a click there would reach (a screen or an
    /// overlay over it hides it, as it would from a pointer). False when there is none.
    /// </summary>
    public bool TryFindShortcut(string shortcut, out Vector2 point)
    {
        EnsureLayout();
        for (int c = ordered.Count - 1; c >= 0; c--)
        {
            UICanvas canvas = ordered[c];
            if (canvas.RenderMode == CanvasRenderMode.WorldSpace)
            {
                continue;
            }

            shortcutButtons.Clear();
            canvas.Object.GetComponentsInChildren(shortcutButtons);
            foreach (UIButton button in shortcutButtons)
            {
                if (button.Shortcut != shortcut || !button.CanBePressed || button.Object.GetComponent<UIRect>() is not { } rect)
                {
                    continue;
                }

                Vector2 centre = rect.ScreenRect.Center;
                if (HitTest(centre) is { } hit && ButtonOf(hit) == button)
                {
                    shortcutButtons.Clear();
                    point = centre;
                    return true;
                }
            }
        }

        shortcutButtons.Clear();
        point = default;
        return false;
    }

    /// <summary>Whether a press at <paramref name="position"/> would be taken by the UI; changes nothing.</summary>
    public bool IsOverUI(Vector2 position) => HitTest(position) is not null;

    /// <summary>The topmost graphic that catches input at <paramref name="position"/>, on an up-to-date layout.</summary>
    public UIGraphic? HitTest(Vector2 position)
    {
        EnsureLayout();
        for (int c = ordered.Count - 1; c >= 0; c--)
        {
            UICanvas canvas = ordered[c];
            if (canvas.RenderMode == CanvasRenderMode.WorldSpace)
            {
                continue;
            }

            UIGraphic? hit = HitIn(canvas.Object, canvas, position, canvas.ScreenRect);
            if (hit is not null)
            {
                return hit;
            }
        }

        return null;
    }

    protected internal override void DispatchInput()
    {
        // The mouse (finger 0) drives the hover look; a still pointer costs no hit test.
        Vector2 pointer = pointers.Position;
        if (pointer != hoverPosition)
        {
            hoverPosition = pointer;
            PointerMoved(pointer);
        }

        if (pendingClicks.Count == 0)
        {
            return;
        }

        // A click handler may press or release again; those clicks wait for the next frame.
        raising.AddRange(pendingClicks);
        pendingClicks.Clear();
        for (int i = 0; i < raising.Count; i++)
        {
            if (raising[i].CanBePressed)
            {
                raising[i].RaiseClicked();
            }
        }

        raising.Clear();
    }

    private static UIButton? ButtonOf(UIGraphic hit)
    {
        UIButton? button = hit.Object.GetComponentInParent<UIButton>();
        return button is { CanBePressed: true } ? button : null;
    }

    private static bool BlocksInput(SceneObject obj)
    {
        UIView? view = obj.GetComponent<UIView>();
        return view is not null && view.State == ViewState.Hiding;
    }

    private static int CheckFinger(int finger)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(finger);
        ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual(finger, PointerInput.MaxFingers);
        return finger;
    }

    private void ReleaseSlot(int slot)
    {
        UIButton? button = pressed[slot];
        pressed[slot] = null;
        if (button is not null && Array.IndexOf(pressed, button) < 0)
        {
            button.IsPressed = false;
        }
    }

    /// <summary>Children are checked before their parent and later siblings before earlier ones: the reverse of draw order.</summary>
    private static UIGraphic? HitIn(SceneObject obj, UICanvas canvas, Vector2 position, ScreenRect rect)
    {
        if (!obj.ActiveInHierarchy || BlocksInput(obj))
        {
            return null;
        }

        ScreenRect own = RectOf(obj, canvas, rect);
        IReadOnlyList<Transform> kids = obj.Transform.Children;
        for (int i = kids.Count - 1; i >= 0; i--)
        {
            UIGraphic? hit = HitIn(kids[i].Object, canvas, position, own);
            if (hit is not null)
            {
                return hit;
            }
        }

        IReadOnlyList<Component> components = obj.Components;
        for (int i = components.Count - 1; i >= 0; i--)
        {
            if (components[i] is UIGraphic { CatchesInput: true, IsActiveAndEnabled: true } graphic && own.Contains(position))
            {
                return graphic;
            }
        }

        return null;
    }
}
