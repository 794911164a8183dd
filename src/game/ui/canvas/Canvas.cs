using Gravelmoor.Platform.Scene;
using Gravelmoor.Platform.UI;

namespace Quelmar.UI.Canvas;

/// <summary>
/// The framework's side of the master canvas: finds the safe area that parents every screen and checks that
/// the engine canvas has the render mode this kind of canvas is built for. A failed safe-area search ends the
/// creation before the render mode is looked at.
/// </summary>
public abstract class Canvas : Component
{
    public SafeArea? SafeArea { get; private set; }

    protected UICanvas? _canvas;

    protected override void OnCreated()
    {
        FillSafeArea();
        _canvas = GetComponent<UICanvas>();
        CheckCanvasType();
    }

    protected abstract void CheckCanvasType();

    private static SafeArea? FindSafeArea(SceneObject obj)
    {
        SafeArea? own = obj.GetComponent<SafeArea>();
        if (own is not null)
        {
            return own;
        }

        IReadOnlyList<Transform> children = obj.Transform.Children;
        for (int i = 0; i < children.Count; i++)
        {
            // Children's own flags, not their hierarchy state: during the canvas's creation the children are
            // not yet marked active in the hierarchy.
            SceneObject child = children[i].Object;
            SafeArea? found = child.ActiveSelf && child.IsAlive ? FindSafeArea(child) : null;
            if (found is not null)
            {
                return found;
            }
        }

        return null;
    }

    // Own object first, then active children depth first: an inactive child's safe area is not a place for screens.
    private void FillSafeArea()
    {
        SafeArea = FindSafeArea(Object);
        if (SafeArea is null)
        {
            throw new InvalidOperationException("Safe Area not found please check canvas and make sure safe area component exist in child of canvas");
        }
    }
}
