using System.Numerics;
using Gravelmoor.Platform.Core;
using Gravelmoor.Platform.Input;
using Gravelmoor.Platform.Rendering;
using Gravelmoor.Platform.Scene;

namespace Gravelmoor.Platform.UI;

/// <summary>
/// The world's UI: screen size and safe area (told by the host), the registries of canvases and views,
/// layout, hit testing of presses and the draw list for the backend.
/// <para>It claims presses for the pointer stream (<see cref="PointerInput"/>), which asks it before raising each
/// finger-down: a press is taken by the topmost graphic that catches input on a screen-space canvas, and the
/// button at or above that graphic becomes pressed by that finger. The finger-down is still raised, flagged as
/// over the UI. A release on the same button queues its click, raised in this system's input phase, after the
/// pointer events of the frame.</para>
/// </summary>
public sealed class UISystem : WorldSystem, IPointerClaimer
{
    private readonly List<UICanvas> canvases = [];
    private readonly List<UICanvas> ordered = [];
    private readonly List<UIButton> shortcutButtons = [];
    private readonly List<UIView> views = [];
    private readonly List<UIButton> pendingClicks = [];
    private readonly List<UIButton> raising = [];
    private readonly List<SceneObject> chain = [];
    private readonly UIButton?[] pressed = new UIButton?[PointerInput.MaxFingers];
    private int canvasCounter;
    private UIButton? hovered;
    private Vector2 hoverPosition = new(float.NaN, float.NaN);

    public override int Order => SystemOrder.UI;

    public Vector2 ScreenSize { get; private set; } = new(1080f, 1920f);

    /// <summary>The safe part of the screen in pixels; null means the whole screen.</summary>
    public ScreenRect? SafeAreaRect { get; private set; }

    public void SetScreenSize(float width, float height)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(width);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(height);
        ScreenSize = new Vector2(width, height);
    }

    public void SetSafeArea(ScreenRect? safeArea) => SafeAreaRect = safeArea;

    /// <summary>The first live canvas registered under <paramref name="name"/>, or null.</summary>
    public UICanvas? FindCanvas(string name)
    {
        for (int i = 0; i < canvases.Count; i++)
        {
            if (canvases[i].IsAlive && canvases[i].CanvasName == name)
            {
                return canvases[i];
            }
        }

        return null;
    }

    /// <summary>Every live view under the category and name, in creation order; a new list, empty when none.</summary>
    public List<UIView> FindViews(string category, string name)
    {
        var found = new List<UIView>();
        for (int i = 0; i < views.Count; i++)
        {
            UIView view = views[i];
            if (view.IsAlive && view.Category == category && view.Name == name)
            {
                found.Add(view);
            }
        }

        return found;
    }

    /// <summary>
    /// True when no view on screen is in the middle of showing or hiding: what is on screen is what will stay. A view
    /// under an inactive parent counts as settled, since it neither animates nor draws.
    /// </summary>
    public bool ViewsSettled
    {
        get
        {
            for (int i = 0; i < views.Count; i++)
            {
                if (views[i].IsAlive && views[i].Object.ActiveInHierarchy && views[i].State is ViewState.Showing or ViewState.Hiding)
                {
                    return false;
                }
            }

            return true;
        }
    }

    /// <summary>Recomputes every rectangle of every active canvas.</summary>
    public void RebuildLayout()
    {
        OrderCanvases();
        for (int i = 0; i < ordered.Count; i++)
        {
            UICanvas canvas = ordered[i];
            canvas.ComputeRoot(ScreenSize);
            LayOut(canvas.Object, canvas, canvas.ScreenRect, canvas.ScaleFactor);
        }
    }

    /// <summary>Recomputes the rectangles of <paramref name="root"/>'s active subtree (and, to place it, of its ancestors).</summary>
    public void RebuildLayout(SceneObject root)
    {
        ArgumentNullException.ThrowIfNull(root);
        chain.Clear();
        for (Transform? t = root.Transform; t is not null; t = t.Parent)
        {
            chain.Add(t.Object);
        }

        UICanvas? canvas = null;
        ScreenRect rect = new(0f, 0f, ScreenSize.X, ScreenSize.Y);
        float scale = 1f;
        for (int i = chain.Count - 1; i > 0; i--)
        {
            (rect, scale) = Place(chain[i], ref canvas, rect, scale);
        }

        chain.Clear();
        if (root.ActiveInHierarchy || !root.IsPlaced)
        {
            LayOutWithin(root, canvas, rect, scale);
        }
    }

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
        RebuildLayout();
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

    /// <summary>The topmost graphic that catches input at <paramref name="position"/>, after a fresh layout.</summary>
    public UIGraphic? HitTest(Vector2 position)
    {
        RebuildLayout();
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

    /// <summary>Fills <paramref name="items"/> (cleared first) with every visible graphic in draw order, after a fresh layout.</summary>
    public void CollectDrawItems(List<UIDrawItem> items)
    {
        ArgumentNullException.ThrowIfNull(items);
        items.Clear();
        RebuildLayout();
        for (int i = 0; i < ordered.Count; i++)
        {
            UICanvas canvas = ordered[i];
            Collect(canvas.Object, canvas, canvas.ScreenRect, canvas.ScaleFactor, 1f, items);
        }
    }

    internal void AddCanvas(UICanvas canvas)
    {
        canvas.CreationIndex = canvasCounter++;
        canvases.Add(canvas);
    }

    internal void RemoveCanvas(UICanvas canvas) => canvases.Remove(canvas);

    internal void AddView(UIView view) => views.Add(view);

    internal void RemoveView(UIView view) => views.Remove(view);

    protected internal override void OnAttached() => World.GetSystem<PointerInput>().AddClaimer(this);

    protected internal override void DispatchInput()
    {
        // The mouse (finger 0) drives the hover look; a still pointer costs no hit test.
        Vector2 pointer = World.GetSystem<PointerInput>().Position;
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

    private void OrderCanvases()
    {
        ordered.Clear();
        for (int i = 0; i < canvases.Count; i++)
        {
            UICanvas canvas = canvases[i];
            if (canvas.IsActiveAndEnabled && canvas.Object.Transform.Parent?.Object.GetComponentInParent<UICanvas>() is null)
            {
                // Insertion keeps equal sort orders in creation order without allocating.
                int at = ordered.Count;
                while (at > 0 && Before(canvas, ordered[at - 1]))
                {
                    at--;
                }

                ordered.Insert(at, canvas);
            }
        }
    }

    private static bool Before(UICanvas a, UICanvas b) =>
        a.SortOrder < b.SortOrder || (a.SortOrder == b.SortOrder && a.CreationIndex < b.CreationIndex);

    /// <summary>The rectangle and scale that <paramref name="obj"/> hands to its children.</summary>
    private (ScreenRect Rect, float Scale) Place(SceneObject obj, ref UICanvas? canvas, ScreenRect parent, float parentScale)
    {
        UICanvas? own = obj.GetComponent<UICanvas>();
        if (own is not null && canvas is null)
        {
            canvas = own;
            own.ComputeRoot(ScreenSize);
            return (own.ScreenRect, own.ScaleFactor);
        }

        SafeArea? safe = obj.GetComponent<SafeArea>();
        UIRect? rect = obj.GetComponent<UIRect>();
        if (safe is not null)
        {
            bool screenSpace = canvas is not null && canvas.RenderMode != CanvasRenderMode.WorldSpace;
            ScreenRect area = screenSpace && SafeAreaRect is { } given ? given.Intersect(parent) : parent;
            safe.ScreenRect = area;
            if (rect is not null)
            {
                rect.ScreenRect = area;
                rect.ScreenScale = parentScale;
            }

            return (area, parentScale);
        }

        if (rect is null)
        {
            return (parent, parentScale);
        }

        UILayoutGroup? group = obj.Transform.Parent?.Object.GetComponent<UILayoutGroup>();
        if (group is { IsActiveAndEnabled: true })
        {
            group.Arrange(rect, parent, parentScale);
        }
        else
        {
            rect.Compute(parent, parentScale);
        }

        return (rect.ScreenRect, rect.ScreenScale);
    }

    private void LayOut(SceneObject canvasObject, UICanvas canvas, ScreenRect rect, float scale)
    {
        IReadOnlyList<Transform> kids = canvasObject.Transform.Children;
        for (int i = 0; i < kids.Count; i++)
        {
            if (kids[i].Object.ActiveInHierarchy)
            {
                LayOutWithin(kids[i].Object, canvas, rect, scale);
            }
        }
    }

    private void LayOutWithin(SceneObject obj, UICanvas? canvas, ScreenRect parent, float parentScale)
    {
        (ScreenRect rect, float scale) = Place(obj, ref canvas, parent, parentScale);
        IReadOnlyList<Transform> kids = obj.Transform.Children;
        for (int i = 0; i < kids.Count; i++)
        {
            SceneObject child = kids[i].Object;
            if (child.ActiveInHierarchy || (!child.IsPlaced && child.ActiveSelf))
            {
                LayOutWithin(child, canvas, rect, scale);
            }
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

    private static ScreenRect RectOf(SceneObject obj, UICanvas canvas, ScreenRect inherited)
    {
        if (obj == canvas.Object)
        {
            return canvas.ScreenRect;
        }

        if (obj.GetComponent<SafeArea>() is { } safe)
        {
            return safe.ScreenRect;
        }

        return obj.GetComponent<UIRect>()?.ScreenRect ?? inherited;
    }

    private static void Collect(SceneObject obj, UICanvas canvas, ScreenRect inherited, float inheritedScale, float alpha, List<UIDrawItem> items)
    {
        if (!obj.ActiveInHierarchy)
        {
            return;
        }

        UIView? view = obj.GetComponent<UIView>();
        if (view is not null)
        {
            alpha *= view.Alpha;
        }

        if (alpha <= 0f)
        {
            return;
        }

        ScreenRect rect = RectOf(obj, canvas, inherited);
        float scale = obj == canvas.Object ? canvas.ScaleFactor : obj.GetComponent<UIRect>()?.ScreenScale ?? inheritedScale;
        UIButton? button = obj.GetComponent<UIButton>();
        UIGraphic? tinted = button?.TintedGraphic;
        IReadOnlyList<Component> components = obj.Components;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is not UIGraphic { IsActiveAndEnabled: true } graphic)
            {
                continue;
            }

            Color color = graphic.Color;
            if (graphic == tinted)
            {
                color = Multiply(color, button!.CurrentTint);
            }

            color = color.WithAlpha(color.A * alpha);
            items.Add(graphic switch
            {
                UIImage image => new UIDrawItem(UIDrawKind.Image, canvas, rect, color, image.Texture, image.FillAmount, null, 0f, TextAlignment.Center),
                UIText text => new UIDrawItem(UIDrawKind.Text, canvas, rect, color, null, 1f, text.Text, text.FontSize * scale, text.Alignment),
                _ => new UIDrawItem(UIDrawKind.Image, canvas, rect, color, null, 1f, null, 0f, TextAlignment.Center),
            });
        }

        IReadOnlyList<Transform> kids = obj.Transform.Children;
        for (int i = 0; i < kids.Count; i++)
        {
            Collect(kids[i].Object, canvas, rect, scale, alpha, items);
        }
    }

    private static Color Multiply(Color a, Color b) => new(a.R * b.R, a.G * b.G, a.B * b.B, a.A * b.A);
}
