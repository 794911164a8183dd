using System.Globalization;
using Gravelmoor.Platform.Scene;
using Gravelmoor.Platform.UI;
using Quelmar.GameManager;
using Quelmar.GameManager.Level;

namespace Gravelmoor.Game.Samples;

/// <summary>
/// Says on a label which level the demo is on, in which scene, and the booked progress; while a sample's scene
/// loads it shows the load's progress instead.
/// </summary>
public sealed class DemoStatusLabel : Component
{
    /// <summary>Assigned by the scene.</summary>
    internal UIText? text;

    protected override void OnEnabled()
    {
        LevelManager.OnLevelReady += Describe;
        LevelManager.OnLevelStart += Describe;
        LevelManager.OnLevelFinish += Booked;
        LevelManager.OnSceneChangeProgressChanged += Loading;
    }

    protected override void OnDisabled()
    {
        LevelManager.OnLevelReady -= Describe;
        LevelManager.OnLevelStart -= Describe;
        LevelManager.OnLevelFinish -= Booked;
        LevelManager.OnSceneChangeProgressChanged -= Loading;
    }

    private void Booked(LevelData data) => Describe();

    private void Describe()
    {
        if (text is null)
        {
            return;
        }

        string level = LevelManager.CurrentLevel is { IsAlive: true } current ? current.Object.Name : "no level";
        text.Text = string.Create(
            CultureInfo.InvariantCulture,
            $"{level} in scene '{World.Scenes.ActiveSceneName}'   player level {LevelManager.PlayerLevel}   total score {GameManager.TotalScore}");
    }

    private void Loading(float progress)
    {
        if (text is not null && progress < 1f)
        {
            text.Text = string.Create(CultureInfo.InvariantCulture, $"Loading the level's scene: {progress:P0}");
        }
    }
}
