using System.Numerics;
using Gravelmoor.Platform.Core;
using Gravelmoor.Platform.Input;

namespace Gravelmoor.Platform.UI;

/// <summary>
/// The world's UI: screen size and safe area (told by the host) and the registries of canvases and views here;
/// layout, hit testing and input, and the draw list for the backend in the partial files beside this one.
/// <para>It claims presses for the pointer stream (<see cref="PointerInput"/>), which asks it before raising each
/// finger-down: a press is taken by the topmost graphic that catches input on a screen-space canvas, and the
/// button at or above that graphic becomes pressed by that finger. The finger-down is still raised, flagged as
/// over the UI. A release on the same button queues its click, raised in this system's input phase, after the
/// pointer events of the frame.</para>
/// </summary>
public sealed partial class UISystem : WorldSystem, IPointerClaimer
{
    private readonly List<UICanvas> canvases = [];
    private readonly List<UIView> views = [];
    private int canvasCounter;

    // The world's pointer stream, read every frame for the hover look.
    private PointerInput pointers = null!;

    public override int Order => SystemOrder.UI;

    public Vector2 ScreenSize { get; private set; } = new(1080f, 1920f);

    /// <summary>The safe part of the screen in pixels; null means the whole screen.</summary>
    public ScreenRect? SafeAreaRect { get; private set; }

    public void SetScreenSize(float width, float height)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(width);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(height);
        var size = new Vector2(width, height);
        layoutStale |= size != ScreenSize;
        ScreenSize = size;
    }

    public void SetSafeArea(ScreenRect? safeArea)
    {
        layoutStale |= safeArea != SafeAreaRect;
        SafeAreaRect = safeArea;
    }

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

    /// <summary>The first live view under the category and name, in creation order; null when none. Allocates nothing.</summary>
    public UIView? FindView(string category, string name)
    {
        for (int i = 0; i < views.Count; i++)
        {
            UIView view = views[i];
            if (view.IsAlive && view.Category == category && view.Name == name)
            {
                return view;
            }
        }

        return null;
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

    internal void AddCanvas(UICanvas canvas)
    {
        canvas.CreationIndex = canvasCounter++;
        canvases.Add(canvas);
        layoutStale = true;
    }

    internal void RemoveCanvas(UICanvas canvas)
    {
        canvases.Remove(canvas);
        layoutStale = true;
    }

    internal void AddView(UIView view) => views.Add(view);

    internal void RemoveView(UIView view) => views.Remove(view);

    protected internal override void OnAttached()
    {
        pointers = World.GetSystem<PointerInput>();
        pointers.AddClaimer(this);
    }
}
