/*
 * Plays the real first scene through CombatGame with three small level files that differ only in
 * their number of soldiers, so counting the enemies tells which level is running. The tests cover
 * a chosen start level, a start level past the end of the list, and files rewritten while the game
 * runs. Saved files are noticed in real time, so that test waits with RunUntil between writing a
 * file and checking the result.
 */
using System.Diagnostics;
using Gravelmoor.Game.Content.Scenes;
using Gravelmoor.Game.Tests.Combat;
using Gravelmoor.Platform.Core;
using LevelConfigs;
using Quelmar.GameManager;
using Quelmar.GameManager.Utils;
using Gravelmoor.Platform.UI;

namespace Gravelmoor.Game.Tests.Content;

/// <summary>The designer's start level and the watched level files, on the real first scene.</summary>
public sealed class DesignerOptionsTests
{
    /// <summary>
    /// The levels hold 4, 5 and 6 soldiers in that order.
    /// </summary>
    private static readonly string[] ThreeLevels =
    [
        CombatGame.LevelFile("\"Sword\"", 0f, 1f, (5f, 4, 1)),
        CombatGame.LevelFile("\"Sword\"", 0f, 1f, (5f, 5, 1)),
        CombatGame.LevelFile("\"Sword\"", 0f, 1f, (5f, 6, 1)),
    ];

    [Fact]
    public void A_start_level_is_played_first_without_touching_saved_progress_and_a_win_moves_on_from_it()
    {
        using var game = new CombatGame(ThreeLevels, startLevel: 2);

        // The start level counts from 1, so 2 picks the second file with its 5 soldiers.
        Assert.Equal(5, game.Field.enemies.Count);
        Assert.Equal(0, GameManagementProgressStore.PlayerLevel);
        Assert.DoesNotContain(game.World.Store.Snapshot(), kv => kv.Key.Contains("Level", StringComparison.Ordinal) && kv.Value != 0);

        game.PressStart();
        // A skip books a win and creates the next level at once.
        GameManager.Skip();
        game.Run(0.5f);

        Assert.Equal(6, game.Field.enemies.Count);
        // Progress goes from 0 to 1 as for any first win, although the level now in play is the
        // third in the list.
        Assert.Equal(1, GameManagementProgressStore.PlayerLevel);
    }

    [Fact]
    public void A_start_level_beyond_the_list_is_shown_and_logged_and_no_level_is_made()
    {
        using var game = new CombatGame(ThreeLevels, startLevel: 4);

        // Exactly one error may be logged, since Single fails on none or several.
        string error = Assert.Single(game.Log.Messages(LogLevelKind.Error));
        Assert.Contains("--level 4 is not in the list: it has levels 1 to 3", error, StringComparison.Ordinal);
        Assert.Null(LevelManager.CurrentLevel);
    }

    [Fact]
    public void A_level_file_saved_during_a_run_is_taken_up_by_the_next_level_and_a_broken_save_keeps_the_levels_in_play()
    {
        using var game = new CombatGame(ThreeLevels, watchLevels: true);
        LevelListWatcher watcher = game.World.FindFirst<LevelListWatcher>()!;
        LevelManager manager = game.World.FindFirst<LevelManager>()!;

        // Level paths count from 0, so this is the second level. The replacement must match the
        // file's text exactly, or the save would stay valid and no error would come.
        File.WriteAllText(game.LevelPath(1), ThreeLevels[1].Replace("\"playerAnimationSpeed\": 1", "\"playerAnimationSpeed\": 1e9", StringComparison.Ordinal));
        // A refused save does not raise the reload count, so the logged error is the sign to wait
        // for.
        RunUntil(game, () => game.Log.Messages(LogLevelKind.Error).Any());

        Assert.Contains("level1.json:", Assert.Single(game.Log.Messages(LogLevelKind.Error)), StringComparison.Ordinal);
        Assert.Equal(0, watcher.Reloads);
        Assert.Contains(game.World.FindAll<UIText>(), t => t.Text.Contains("$.tuning.playerAnimationSpeed", StringComparison.Ordinal));

        // The new text starts from the good level rather than the broken file, so one save both
        // repairs it and brings in 7 soldiers and a rotation speed of 9.
        File.WriteAllText(game.LevelPath(1), ThreeLevels[1].Replace("\"count\": 5", "\"count\": 7", StringComparison.Ordinal).Replace("\"playerRotationSpeed\": 6", "\"playerRotationSpeed\": 9", StringComparison.Ordinal));
        RunUntil(game, () => watcher.Reloads == 1);

        Assert.Equal(9f, ((GravelmoorLevelConfig)manager.levelsConfigs![1]!).playerRotationSpeed);
        Assert.Contains(game.Log.Messages(LogLevelKind.Information), m => m.StartsWith("Levels reloaded from levels.json: 3 levels", StringComparison.Ordinal));
        Assert.DoesNotContain(game.World.FindAll<UIText>(), t => t.Text.Contains("$.tuning.playerAnimationSpeed", StringComparison.Ordinal));

        game.PressStart();
        // A skip books a win and creates the next level at once.
        GameManager.Skip();
        game.Run(0.5f);
        // The first level was built before the save, so the new count shows only in the level that
        // follows it.
        Assert.Equal(7, game.Field.enemies.Count);
    }

    /// <summary>File events arrive on their own thread in real time: frames run until the state shows, within a bound.</summary>
    private static void RunUntil(CombatGame game, Func<bool> state)
    {
        var clock = Stopwatch.StartNew();
        while (!state())
        {
            // The bound is checked inside the loop, because a state that never comes would
            // otherwise hang the test run.
            Assert.True(clock.Elapsed < TimeSpan.FromSeconds(20), "the saved file was not taken up within 20 s");
            game.Run(0.05f);
        }
    }
}
