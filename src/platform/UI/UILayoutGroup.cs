using System.Numerics;
using Gravelmoor.Platform.Scene;

namespace Gravelmoor.Platform.UI;

/// <summary>
/// Lines up the active children of its object that have a <see cref="UIRect"/>, in sibling order, each at its
/// own <see cref="UIRect.Size"/> (times its scale), <see cref="Spacing"/> apart. The row is centred in the
/// object's rectangle on both axes, inside <see cref="Padding"/>. Children's anchors, pivots and offsets are
/// ignored while the group is enabled.
/// </summary>
public sealed class UILayoutGroup : Component
{
    public LayoutDirection Direction { get; set => UISystem.SetLayoutInput(this, ref field, value); } = LayoutDirection.Horizontal;

    /// <summary>Canvas units between neighbours.</summary>
    public float Spacing { get; set => UISystem.SetLayoutInput(this, ref field, value); }

    /// <summary>Canvas units kept free on every side.</summary>
    public float Padding { get; set => UISystem.SetLayoutInput(this, ref field, value); }

    /// <summary>The slot of <paramref name="child"/> in a parent rectangle of <paramref name="parent"/> pixels.</summary>
    internal void Arrange(UIRect child, ScreenRect parent, float parentScale)
    {
        bool horizontal = Direction == LayoutDirection.Horizontal;
        float total = 0f;
        float before = 0f;
        int count = 0;
        IReadOnlyList<Transform> kids = Object.Transform.Children;
        for (int i = 0; i < kids.Count; i++)
        {
            UIRect? rect = Slot(kids[i].Object);
            if (rect is null)
            {
                continue;
            }

            if (rect == child)
            {
                before = total + (count * Spacing * parentScale);
            }

            total += Extent(rect, parentScale, horizontal);
            count++;
        }

        total += Math.Max(0, count - 1) * Spacing * parentScale;
        float scale = child.Scale;
        Vector2 size = child.Size * parentScale * scale;
        float inset = Padding * parentScale;
        float mainStart = horizontal
            ? parent.X + inset + ((parent.Width - (2f * inset) - total) * 0.5f)
            : parent.Y + inset + ((parent.Height - (2f * inset) - total) * 0.5f);
        float main = mainStart + before;
        float cross = horizontal
            ? parent.Y + ((parent.Height - size.Y) * 0.5f)
            : parent.X + ((parent.Width - size.X) * 0.5f);
        child.ScreenRect = horizontal ? new ScreenRect(main, cross, size.X, size.Y) : new ScreenRect(cross, main, size.X, size.Y);
        child.ScreenScale = parentScale * scale;
    }

    private static UIRect? Slot(SceneObject obj) => obj.ActiveSelf && obj.IsAlive ? obj.GetComponent<UIRect>() : null;

    private static float Extent(UIRect rect, float parentScale, bool horizontal) =>
        (horizontal ? rect.Size.X : rect.Size.Y) * parentScale * rect.Scale;
}
