using System.Globalization;
using Gravelmoor.Platform.Scene;

namespace Gravelmoor.Platform.UI;

/// <summary>Shows a progress from 0 to 1 on an optional fill image and an optional percentage label.</summary>
public sealed class UIProgressIndicator : Component
{
    private float progress;

    public UIImage? Fill { get; set; }

    public UIText? Label { get; set; }

    /// <summary>Clamped to 0..1; NaN counts as 0. The label shows the rounded-down whole percent.</summary>
    public float Progress
    {
        get => progress;
        set
        {
            progress = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
            if (Fill is not null)
            {
                Fill.FillAmount = progress;
            }

            if (Label is not null)
            {
                Label.Text = ((int)(progress * 100f)).ToString(CultureInfo.InvariantCulture) + "%";
            }
        }
    }
}
