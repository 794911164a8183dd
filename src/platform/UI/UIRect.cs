using System.Numerics;
using Gravelmoor.Platform.Scene;

namespace Gravelmoor.Platform.UI;

/// <summary>
/// The rectangle of a UI element, placed against its parent's rectangle.
/// <para>Anchors are fractions of the parent (0,0 top-left, 1,1 bottom-right). The element spans the anchored
/// region plus <see cref="Size"/>; its <see cref="Pivot"/> (a fraction of itself) sits at the same fraction of the
/// anchored region, moved by <see cref="Offset"/>. Size and offset are in canvas units, so they follow the canvas's
/// scale. <see cref="Scale"/> grows the element and everything under it about its pivot.</para>
/// <para>The computed <see cref="ScreenRect"/> is refreshed by the UI system's layout rebuild.</para>
/// </summary>
public sealed class UIRect : Component
{
    public Vector2 AnchorMin { get; set => UISystem.SetLayoutInput(this, ref field, value); } = new(0.5f, 0.5f);

    public Vector2 AnchorMax { get; set => UISystem.SetLayoutInput(this, ref field, value); } = new(0.5f, 0.5f);

    public Vector2 Pivot { get; set => UISystem.SetLayoutInput(this, ref field, value); } = new(0.5f, 0.5f);

    /// <summary>Canvas units added to the anchored region's size (the whole size when both anchors meet).</summary>
    public Vector2 Size { get; set => UISystem.SetLayoutInput(this, ref field, value); } = new(100f, 100f);

    /// <summary>Canvas units from the anchored reference point to the pivot.</summary>
    public Vector2 Offset { get; set => UISystem.SetLayoutInput(this, ref field, value); }

    public float Scale { get; set => UISystem.SetLayoutInput(this, ref field, value); } = 1f;

    /// <summary>
    /// Canvas units the element (with everything under it) is moved by on top of its placement: a displacement for
    /// animations, so the authored <see cref="Offset"/> stays as it is. A layout group places its children itself and
    /// ignores both.
    /// </summary>
    public Vector2 Shift { get; set => UISystem.SetLayoutInput(this, ref field, value); }

    /// <summary>The rectangle in screen pixels after the last layout rebuild.</summary>
    public ScreenRect ScreenRect { get; internal set; }

    /// <summary>Screen pixels per canvas unit for this element and its content (canvas scale times every scale above).</summary>
    public float ScreenScale { get; internal set; } = 1f;

    /// <summary>Anchors spanning the whole parent, with no extra size: the element fills its parent.</summary>
    public UIRect Stretch()
    {
        AnchorMin = Vector2.Zero;
        AnchorMax = Vector2.One;
        Size = Vector2.Zero;
        Offset = Vector2.Zero;
        return this;
    }

    /// <summary>Anchored at one point of the parent with a fixed size.</summary>
    public UIRect Place(Vector2 anchor, Vector2 size, Vector2 offset = default)
    {
        AnchorMin = anchor;
        AnchorMax = anchor;
        Size = size;
        Offset = offset;
        return this;
    }

    internal void Compute(ScreenRect parent, float parentScale)
    {
        Vector2 spanMin = parent.Min + (AnchorMin * parent.Size);
        Vector2 spanMax = parent.Min + (AnchorMax * parent.Size);
        Vector2 span = spanMax - spanMin;
        Vector2 size = span + (Size * parentScale);
        Vector2 pivotAt = spanMin + (span * Pivot) + ((Offset + Shift) * parentScale);
        float scale = float.IsFinite(Scale) ? Scale : 1f;
        size *= scale;
        ScreenScale = parentScale * scale;
        ScreenRect = ScreenRect.FromMinMax(pivotAt - (size * Pivot), pivotAt + (size * (Vector2.One - Pivot)));
    }
}
