using System.Globalization;
using System.Text;
using Gravelmoor.Platform.Scene;
using Gravelmoor.Platform.UI;
using Quelmar.GameManager;

namespace Gravelmoor.Game.Presentation;

/// <summary>Which part of the level's story a <see cref="StoryLabel"/> shows.</summary>
public enum StoryPart
{
    LevelName,
    FirstLevelHint,
    NewWeapon,

    /// <summary>The level's name, then its new weapon if it brings one: the in-game screen's opening card.</summary>
    Intro,
    WinFigures,
    LoseFigures,
}

/// <summary>
/// Writes one part of the current level's story into <see cref="text"/> each time its screen shows, and hides
/// <see cref="panel"/> (the text's own card, or the text itself) when the part has nothing to say. It sits on the
/// screen's root, which is enabled on every show, so a hidden card comes back when its part has something again.
/// </summary>
public sealed class StoryLabel : Component
{
    public const string FirstLevelHint = "Tap when the red covers the soldiers";
    public const string LoseReason = "A soldier reached you";

    public StoryPart part;

    public UIText? text;

    /// <summary>Hidden when the part is empty; the text's own object when not set.</summary>
    public SceneObject? panel;

    /// <summary>Game seconds after which the panel hides again; 0 keeps it.</summary>
    public float hideAfter;

    protected override void OnEnabled()
    {
        if (text is null)
        {
            return;
        }

        string composed = Compose(LevelStory.Current);
        text.Text = composed;
        SceneObject shown = panel ?? text.Object;
        shown.SetActive(composed.Length > 0);
        if (hideAfter > 0f && composed.Length > 0)
        {
            CallAfter(hideAfter, () => shown.SetActive(false));
        }
    }

    private string Compose(LevelStory? story) => Compose(story, part);

    private static string Compose(LevelStory? story, StoryPart part)
    {
        // Result screens are made (and enabled once) with the level, long before there is a result.
        if (story is null || (part is StoryPart.WinFigures or StoryPart.LoseFigures && !story.HasStarted))
        {
            return string.Empty;
        }

        switch (part)
        {
            case StoryPart.LevelName:
                return story.levelName;
            case StoryPart.FirstLevelHint:
                return LevelManager.LastLoadedLevelRealIndex == 0 ? FirstLevelHint : string.Empty;
            case StoryPart.NewWeapon:
                return story.newKinds.Count switch
                {
                    0 => string.Empty,
                    1 => "New weapon: " + story.newKinds[0],
                    _ => "New weapons: " + string.Join(", ", story.newKinds),
                };
            case StoryPart.Intro:
            {
                string weapon = Compose(story, StoryPart.NewWeapon);
                return weapon.Length == 0 ? story.levelName : story.levelName + "\n" + weapon;
            }

            case StoryPart.WinFigures:
            {
                LevelSummary s = story.Summarise();
                var figures = new StringBuilder();
                figures.Append(CultureInfo.InvariantCulture, $"Taps {s.Taps}    Time {Seconds(s.Seconds)}\nSoldiers felled {s.Felled} of {s.Soldiers}\n");
                figures.Append(s.NewBest ? "New best time!" : s.BestSeconds is { } best ? "Best time " + Seconds(best) : string.Empty);
                return figures.ToString();
            }

            case StoryPart.LoseFigures:
            {
                LevelSummary s = story.Summarise();
                return string.Create(CultureInfo.InvariantCulture, $"{LoseReason}\nSoldiers felled {s.Felled} of {s.Soldiers}");
            }

            default:
                return string.Empty;
        }
    }

    private static string Seconds(float seconds) => seconds.ToString("0.0", CultureInfo.InvariantCulture) + " s";
}
