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

    // Own object first, then active children depth first: an inactive child's safe area is not a place for screens.
    private void FillSafeArea()
    {
        SafeArea = Object.GetComponentInChildren<SafeArea>();
        if (SafeArea is null)
        {
            throw new InvalidOperationException("Safe Area not found please check canvas and make sure safe area component exist in child of canvas");
        }
    }
}
