using System.Globalization;
using Gravelmoor.Game;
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
        UIImage image = this.Required(fillImage);
        UIText text = this.Required(progressText);
        image.FillAmount = fillAmount;
        float hundredfold = fillAmount * 100f;
        text.Text = ((int)hundredfold).ToString(CultureInfo.InvariantCulture) + "%";
    }

    public void EnableItself() => Object.SetActive(true);

    public void DisableItself() => Object.SetActive(false);
}
