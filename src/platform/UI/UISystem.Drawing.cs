/*
 * Flattens the canvases into one list for painting by walking each canvas's object tree
 * depth-first, a parent before its children and earlier siblings first. Layout is brought up to
 * date once before the walk, which then reads the computed rectangles and passes opacity and scale
 * down the recursion. HitIn walks the same trees in reverse, so a change of order here must be
 * matched there.
 */
using Gravelmoor.Platform.Rendering;
using Gravelmoor.Platform.Scene;

namespace Gravelmoor.Platform.UI;

/// <summary>The draw list the backend paints: every visible graphic in draw order with its rectangle and tint.</summary>
public sealed partial class UISystem
{
    /// <summary>Fills <paramref name="items"/> (cleared first) with every visible graphic in draw order, on an up-to-date layout.</summary>
    public void CollectDrawItems(List<UIDrawItem> items)
    {
        ArgumentNullException.ThrowIfNull(items);
        items.Clear();
        EnsureLayout();
        // World-space canvases are included here, though hit testing skips them.
        for (int i = 0; i < ordered.Count; i++)
        {
            UICanvas canvas = ordered[i];
            Collect(canvas.Object, canvas, canvas.ScreenRect, canvas.ScaleFactor, 1f, items);
        }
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
            // Nested views multiply: 0.5 inside 0.5 draws at 0.25.
            alpha *= view.Alpha;
        }

        // Skips the whole subtree, since multiplying zero further down still gives zero.
        if (alpha <= 0f)
        {
            return;
        }

        ScreenRect rect = RectOf(obj, canvas, inherited);
        // An object without a UIRect keeps its parent's scale; at scale 2, a font size of 36
        // becomes 72 pixels.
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
                // The button can't be null here: a non-null graphic equals tinted only when a
                // button supplied it.
                color = Multiply(color, button!.CurrentTint);
            }

            color = color.WithAlpha(color.A * alpha);
            items.Add(graphic switch
            {
                UIImage image => new UIDrawItem(UIDrawKind.Image, canvas, rect, color, image.Texture, image.FillAmount, null, 0f, TextAlignment.Center),
                UIText text => new UIDrawItem(UIDrawKind.Text, canvas, rect, color, null, 1f, text.Text, text.FontSize * scale, text.Alignment, text.Outline.WithAlpha(text.Outline.A * alpha)),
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
