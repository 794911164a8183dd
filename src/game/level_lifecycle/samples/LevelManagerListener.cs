using Gravelmoor.Platform.Scene;
using Gravelmoor.Platform.UI;
using Quelmar.GameManager.Level;

namespace Quelmar.GameManager.Demo;

/// <summary>Shows the level manager's events on a text label and writes each text to the log.</summary>
public sealed class LevelManagerListener : Component
{
    /// <summary>Assigned by the scene.</summary>
    internal UIText? text;

    protected override void OnEnabled()
    {
        // A missing label is a scene error; finding it here keeps it out of the level manager's event calls.
        if (text is null)
        {
            throw new InvalidOperationException($"LevelManagerListener on '{Object.Name}' has no text label assigned.");
        }

        LevelManager.OnLevelReady += ShowStart;
        LevelManager.OnLevelStart += ShowInGame;
        LevelManager.OnLevelFinish += ShowFinish;
    }

    protected override void OnDisabled()
    {
        LevelManager.OnLevelReady -= ShowStart;
        LevelManager.OnLevelStart -= ShowInGame;
        LevelManager.OnLevelFinish -= ShowFinish;
    }

    private void ShowStart() => Show("Ready");

    private void ShowInGame() => Show("InGame");

    private void ShowFinish(LevelData data) => Show(data.ToString());

    private void Show(string value)
    {
        UIText label = text!;
        label.Text = value;
        World.Log.Info(label.Text);
    }
}
