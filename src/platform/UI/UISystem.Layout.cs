using Gravelmoor.Platform.Scene;

namespace Gravelmoor.Platform.UI;

/// <summary>Layout: every rectangle of the active canvases, from the screen size, the safe area and the rects.</summary>
public sealed partial class UISystem
{
    private readonly List<UICanvas> ordered = [];
    private readonly List<SceneObject> chain = [];
    private bool layoutStale = true;
    private int laidOutAtHierarchy;

    /// <summary>Full layouts run so far; hit tests and draws lay out again only after something changed.</summary>
    internal int LayoutPasses { get; private set; }

    /// <summary>Recomputes every rectangle of every active canvas.</summary>
    public void RebuildLayout()
    {
        LayoutPasses++;
        layoutStale = false;
        laidOutAtHierarchy = World.HierarchyVersion;
        OrderCanvases();
        for (int i = 0; i < ordered.Count; i++)
        {
            UICanvas canvas = ordered[i];
            canvas.ComputeRoot(ScreenSize);
            LayOut(canvas.Object, canvas, canvas.ScreenRect, canvas.ScaleFactor);
        }
    }

    /// <summary>Setter of a rect's, canvas's or layout group's value that places rectangles: the next query lays out again.</summary>
    internal static void SetLayoutInput<T>(Component owner, ref T slot, T value)
    {
        slot = value;
        if (owner.IsAttached && owner.World.TryGetSystem(out UISystem? ui))
        {
            ui!.layoutStale = true;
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

    /// <summary>A full layout when the screen, the safe area, a rect, a canvas, a layout group or the hierarchy changed since the last.</summary>
    private void EnsureLayout()
    {
        if (layoutStale || laidOutAtHierarchy != World.HierarchyVersion)
        {
            RebuildLayout();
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
}
