/*
 * Plays short fights to their end and checks the story told around a level: its summary, its
 * stored best time and the texts on the start, play and lose screens. The fights are laid out so
 * that the result is known: soldiers stand on the ring the spear strikes, or walk into a knight
 * who does nothing. Label texts are read back through helpers that find a label under a named,
 * active screen and treat a hidden one as empty.
 */
using Gravelmoor.Game.Content.UI;
using Gravelmoor.Game.Presentation;
using Gravelmoor.Game.Tests.Combat;
using Gravelmoor.Game.Tests.UI;
using Gravelmoor.Platform.Scene;
using Gravelmoor.Platform.UI;

namespace Gravelmoor.Game.Tests.Presentation;

public sealed class LevelStoryTests
{
    [Fact]
    public void A_won_level_tells_its_taps_time_and_soldiers_and_keeps_the_best_time()
    {
        // Three soldiers on the painted ring of the spear: one tap fells them all.
        using var game = new CombatGame(CombatGame.LevelFile("\"Spear\"", 0f, 0f, (4f, 3, 1)));
        game.PressStart();
        game.Run(0.5f);
        game.Tap();
        game.Tap();
        game.Run(3f);

        Assert.Contains("WinView", game.Screens());
        LevelStory story = LevelStory.Current!;
        LevelSummary summary = story.Summarise();
        Assert.True(summary.Won, summary.ToString());
        // The second tap had nobody left to fell and followed the first with no run between, yet
        // it counts.
        Assert.Equal(2, summary.Taps);
        Assert.Equal((3, 3), (summary.Felled, summary.Soldiers));
        Assert.InRange(summary.Seconds, 0.9f, 4f);
        Assert.True(summary.NewBest);
        Assert.Equal(summary.Seconds, summary.BestSeconds!.Value, 2);
        // The best time is stored in whole milliseconds under a key with the level's index, so
        // 1.234 s at level 0 is kept as 1234.
        Assert.Equal((int)MathF.Round(summary.Seconds * 1000f), game.World.Store.GetInt(string.Format(System.Globalization.CultureInfo.InvariantCulture, LevelStory.BestTimeKey, 0)));
    }
}

public sealed class StoryLabelTests
{
    [Fact]
    public void The_first_start_screen_names_the_level_and_gives_the_hint_and_the_next_brings_its_new_weapon()
    {
        // The quotes are part of the match, so just the JSON value is renamed.
        string first = CombatGame.LevelFile("\"Spear\"", 0f, 0f, (4f, 3, 1)).Replace("\"Test\"", "\"Outskirts\"", StringComparison.Ordinal);
        string second = CombatGame.LevelFile("\"Spear\", \"Arrows\"", 0f, 0f, (4f, 3, 1)).Replace("\"Test\"", "\"Ridge\"", StringComparison.Ordinal);
        using var game = new CombatGame([first, second]);

        Assert.Equal(("Outskirts", StoryLabel.FirstLevelHint, string.Empty), StartTexts(game));

        game.PressStart();
        game.Run(0.5f);
        game.Tap();
        game.Run(3f);
        UiFixture.Click(game.World, game.World.FindFirst<Quelmar.UI.Views.WinView>()!.startButton!);
        game.Run(1f);

        // The next level starts at once: its opening card names it and its new weapon, then goes.
        Assert.Contains("InGameView", game.Screens());
        Assert.Equal("Ridge\nNew weapon: Arrows", Text(game, "InGameView", "Intro"));
        // Added to the second already run, this is past the card's end.
        game.Run(ScreenTemplates.IntroSeconds);
        Assert.Equal(string.Empty, Text(game, "InGameView", "Intro"));
    }

    [Fact]
    public void The_lose_screen_says_a_soldier_reached_the_knight_and_counts_only_the_soldiers_struck_down()
    {
        // No tap: every soldier is killed by walking into the knight, none of them felled by him.
        using var game = new CombatGame(CombatGame.LevelFile("\"Sword\"", 0.05f, 1f, (3f, 4, 1)));
        game.PressStart();
        game.Run(3f);

        Assert.Contains("LoseView", game.Screens());
        Assert.Equal($"{StoryLabel.LoseReason}\nSoldiers felled 0 of 4", Text(game, "LoseView", "Figures"));
    }

    private static (string Name, string Hint, string NewWeapon) StartTexts(CombatGame game) =>
        (Text(game, "TapToStartView", "LevelName"), Text(game, "TapToStartView", "Hint"), Text(game, "TapToStartView", "NewWeapon"));

    // A label whose part is empty hides itself (or its card), so it reads as empty.
    private static string Text(CombatGame game, string screen, string label)
    {
        // Hidden labels are included in the search, as Single throws if nothing matches. It also
        // throws when the screen itself is inactive, so asking for a screen that is not up fails
        // instead of reading as empty.
        UIText text = game.World.FindAll<UIText>(includeInactive: true).Single(t => t.Object.Name == label && IsUnder(t, screen));
        return text.Object.ActiveInHierarchy ? text.Text : string.Empty;
    }

    private static bool IsUnder(UIText text, string screen)
    {
        for (Transform? t = text.Transform; t is not null; t = t.Parent)
        {
            // ActiveSelf looks at the screen's own flag, so a label hidden by itself or by a card
            // in between still belongs to it.
            if (t.Object.Name == screen && t.Object.ActiveSelf)
            {
                return true;
            }
        }

        return false;
    }
}
