using Gravelmoor.Platform.Rendering;

namespace Gravelmoor.Platform.UI;

/// <summary>A coloured rectangle, optionally textured, filled from the left up to <see cref="FillAmount"/>.</summary>
public sealed class UIImage : UIGraphic
{
    private float fillAmount = 1f;

    public UIImage()
    {
        CatchesInput = true;
    }

    public Texture? Texture { get; set; }

    /// <summary>Share of the width drawn, from the left; values outside 0..1 are clamped, NaN counts as empty.</summary>
    public float FillAmount
    {
        get => fillAmount;
        set => fillAmount = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }
}
