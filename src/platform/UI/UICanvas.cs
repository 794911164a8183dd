using System.Numerics;
using Gravelmoor.Platform.Scene;

namespace Gravelmoor.Platform.UI;

/// <summary>
/// The root of a UI tree. A screen-space canvas covers the whole screen and scales its content from
/// <see cref="ReferenceResolution"/> to the screen the host reported; a world-space canvas is a panel of
/// <see cref="ReferenceResolution"/> canvas units placed in the 3D scene by its transform.
/// Registered with the UI system by <see cref="CanvasName"/> from creation until destruction.
/// A canvas nested inside another canvas is laid out as part of the outer one.
/// </summary>
public sealed class UICanvas : Component
{
    public CanvasRenderMode RenderMode { get; set => UISystem.SetLayoutInput(this, ref field, value); } = CanvasRenderMode.ScreenSpaceOverlay;

    public string CanvasName { get; set; } = string.Empty;

    /// <summary>The screen size the content was authored for.</summary>
    public Vector2 ReferenceResolution { get; set => UISystem.SetLayoutInput(this, ref field, value); } = new(1080f, 1920f);

    /// <summary>0 follows the width ratio, 1 the height ratio, values between blend them logarithmically.</summary>
    public float MatchWidthOrHeight { get; set => UISystem.SetLayoutInput(this, ref field, value); } = 0.5f;

    /// <summary>Canvases are drawn and hit in ascending order; equal orders keep their creation order.</summary>
    public int SortOrder { get; set => UISystem.SetLayoutInput(this, ref field, value); }

    /// <summary>World units per canvas unit of a world-space canvas.</summary>
    public float WorldUnitsPerUnit { get; set; } = 0.01f;

    /// <summary>Screen pixels per canvas unit after the last layout rebuild (1 in world space).</summary>
    public float ScaleFactor { get; internal set; } = 1f;

    /// <summary>The canvas's own rectangle after the last layout rebuild: the screen, or the panel in canvas units.</summary>
    public ScreenRect ScreenRect { get; internal set; }

    internal int CreationIndex { get; set; }

    internal void ComputeRoot(Vector2 screenSize)
    {
        if (RenderMode == CanvasRenderMode.WorldSpace)
        {
            ScaleFactor = 1f;
            ScreenRect = new ScreenRect(0f, 0f, ReferenceResolution.X, ReferenceResolution.Y);
            return;
        }

        ScaleFactor = ScaleFor(screenSize);
        ScreenRect = new ScreenRect(0f, 0f, screenSize.X, screenSize.Y);
    }

    protected override void OnCreated() => World.GetSystem<UISystem>().AddCanvas(this);

    protected override void OnDestroyed() => World.GetSystem<UISystem>().RemoveCanvas(this);

    /// <summary>Screen pixels per canvas unit on a screen of <paramref name="screenSize"/>, before any layout has run for it.</summary>
    public float ScaleFor(Vector2 screenSize)
    {
        if (ReferenceResolution.X <= 0f || ReferenceResolution.Y <= 0f || screenSize.X <= 0f || screenSize.Y <= 0f)
        {
            return 1f;
        }

        float match = Math.Clamp(MatchWidthOrHeight, 0f, 1f);
        float logWidth = MathF.Log2(screenSize.X / ReferenceResolution.X);
        float logHeight = MathF.Log2(screenSize.Y / ReferenceResolution.Y);
        return MathF.Pow(2f, logWidth + ((logHeight - logWidth) * match));
    }
}
