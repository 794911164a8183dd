/*
 * Builds canvases, rects and buttons for UI tests and compares the resulting screen rectangles.
 * Canvas comes first, since it puts a root object into the world's active scene; Rect and Button
 * then hang children under a given parent, taking the world from it.
 */
using System.Numerics;
using Gravelmoor.Platform.Core;
using Gravelmoor.Platform.Scene;
using Gravelmoor.Platform.UI;

namespace Gravelmoor.Platform.Tests.UI;

/// <summary>Builds small UI trees in the active scene of a test world.</summary>
internal static class UiScene
{
    public static UICanvas Canvas(World world, string name = "Canvas", float match = 0f, CanvasRenderMode mode = CanvasRenderMode.ScreenSpaceOverlay)
    {
        var obj = new SceneObject(world, name);
        UICanvas canvas = obj.AddComponent(new UICanvas { CanvasName = name, MatchWidthOrHeight = match, RenderMode = mode });
        world.Scenes.Active.Add(obj);
        return canvas;
    }

    public static UIRect Rect(SceneObject parent, string name, Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot, Vector2 size, Vector2 offset = default)
    {
        var obj = new SceneObject(parent.World, name);
        UIRect rect = obj.AddComponent(new UIRect { AnchorMin = anchorMin, AnchorMax = anchorMax, Pivot = pivot, Size = size, Offset = offset });
        // Only the canvas object is added to the scene directly; this one joins the tree through
        // its parent.
        obj.Transform.SetParent(parent.Transform, keepWorldPlacement: false);
        return rect;
    }

    /// <summary>A button with a catching image, anchored at the canvas's top-left corner.</summary>
    public static UIButton Button(SceneObject parent, string name, Vector2 topLeft, Vector2 size)
    {
        // With anchors and pivot all zero, the offset alone places the button's top-left corner
        // relative to its parent.
        UIRect rect = Rect(parent, name, Vector2.Zero, Vector2.Zero, Vector2.Zero, size, topLeft);
        rect.Object.AddComponent<UIImage>();
        return rect.Object.AddComponent<UIButton>();
    }

    public static void AssertRect(ScreenRect expected, ScreenRect actual)
    {
        const float tolerance = 1e-3f;
        // The comparison is strict, so a NaN in either rectangle fails the assertion.
        Assert.True(
            MathF.Abs(expected.X - actual.X) < tolerance && MathF.Abs(expected.Y - actual.Y) < tolerance
            && MathF.Abs(expected.Width - actual.Width) < tolerance && MathF.Abs(expected.Height - actual.Height) < tolerance,
            $"expected {expected}, got {actual}");
    }
}
