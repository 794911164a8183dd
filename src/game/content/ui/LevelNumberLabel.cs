using System.Globalization;
using Gravelmoor.Platform.Scene;
using Gravelmoor.Platform.UI;
using Quelmar.GameManager;

namespace Gravelmoor.Game.Content.UI;

/// <summary>Writes "Level N" (the saved player level, counted from 1) into the text on its object whenever it is enabled.</summary>
public sealed class LevelNumberLabel : Component
{
    protected override void OnEnabled()
    {
        UIText? text = GetComponent<UIText>();
        if (text is not null)
        {
            text.Text = "Level " + (LevelManager.PlayerLevel + 1).ToString(CultureInfo.InvariantCulture);
        }
    }
}
