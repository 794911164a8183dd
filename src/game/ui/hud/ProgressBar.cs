using System.Globalization;
using Gravelmoor.Platform.Scene;
using Gravelmoor.Platform.UI;

/// <summary>A filled bar with its value as a whole percentage; the HUD's progress and the player's health.</summary>
public sealed class ProgressBar : Component
{
    /// <summary>Assigned by the template.</summary>
    internal UIImage? fillImage;

    /// <summary>Assigned by the template.</summary>
    internal UIText? progressText;

    /// <summary>The text is not clamped (1.5 reads 150%) and truncates toward zero (0.999 reads 99%, -0.005 reads 0%).</summary>
    public void SetProgressValue(float fillAmount)
    {
        UIImage image = fillImage ?? throw new InvalidOperationException($"ProgressBar on '{Object.Name}' has no fillImage assigned.");
        UIText text = progressText ?? throw new InvalidOperationException($"ProgressBar on '{Object.Name}' has no progressText assigned.");
        image.FillAmount = fillAmount;
        float hundredfold = fillAmount * 100f;
        text.Text = ((int)hundredfold).ToString(CultureInfo.InvariantCulture) + "%";
    }

    public void EnableItself() => Object.SetActive(true);

    public void DisableItself() => Object.SetActive(false);
}
