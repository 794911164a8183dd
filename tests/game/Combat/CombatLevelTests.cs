/*
 * Plays whole combat levels and checks how they are won and lost, how the weapon selectors behave
 * and how a faulty level file is reported. Tests remove soldiers directly with KillSoldier, walk
 * one into the player or tap, then run game time, because a level finishes a moment after it is
 * decided. The result is read from the recorded LevelData, the visible screens and the log. Level
 * files use small speeds per frame, so 0.01 means 0.6 units a second, and distant rings of
 * soldiers keep a level from being won too early.
 */
using System.Numerics;
using Gravelmoor.Game.Content;
using Gravelmoor.Game.Content.Weapons;
using Gravelmoor.Game.Tests.UI;
using Gravelmoor.Platform.Core;
using Gravelmoor.Platform.Rendering;
using Quelmar.GameManager.Level;
using UI;

namespace Gravelmoor.Game.Tests.Combat;

public sealed class CombatLevelTests
{
    /// <summary>
    /// Keeps its JSON quotes because LevelFile pastes it as it stands between the brackets of
    /// attackKinds.
    /// </summary>
    private const string Far = "\"Spear\"";

    /// <summary>
    /// Soldiers in the field, then removals needed to win. Two percent is rounded down to whole
    /// soldiers: 49 allows 0.98, so none may be left, while 50 allows one and 150 allows three,
    /// giving 49 and 147 removals.
    /// </summary>
    public static TheoryData<int, int> Thresholds => new()
    {
        { 30, 30 },
        { 49, 49 },
        { 50, 49 },
        { 100, 98 },
        { 150, 147 },
        { 200, 196 },
    };

    [Theory]
    [MemberData(nameof(Thresholds))]
    public void The_level_is_won_exactly_at_the_removal_that_leaves_at_most_two_percent(int soldiers, int removalsToWin)
    {
        using var game = new CombatGame(CombatGame.LevelFile(Far, 0f, 1f, (40f, soldiers, 1)));
        game.PressStart();
        // A copy, since the field's own list shrinks with each removal and its indices would
        // shift.
        List<Enemy> enemies = [.. game.Field.enemies];

        for (int i = 0; i < removalsToWin - 1; i++)
        {
            enemies[i].KillSoldier();
        }

        Assert.False(game.Level.IsWon());
        // The winning removal does not finish the level at once but leaves a delayed call pending,
        // so a call pending here would mean the win came one removal early.
        Assert.False(game.Level.HasPendingDelayedCalls);
        enemies[removalsToWin - 1].KillSoldier();
        Assert.True(game.Level.IsWon());
        Assert.True(game.Level.HasPendingDelayedCalls);
    }

    [Fact]
    public void A_field_of_100_wins_at_the_98th_removal_and_a_99th_changes_nothing()
    {
        using var game = new CombatGame(CombatGame.LevelFile(Far, 0f, 1f, (40f, 100, 1)));
        game.PressStart();
        List<Enemy> enemies = [.. game.Field.enemies];
        for (int i = 0; i < 99; i++)
        {
            enemies[i].KillSoldier();
        }

        // Nothing is recorded at 0.25 s and one record exists at 0.35 s, so the finish comes
        // between the two.
        game.Run(0.25f);
        Assert.Empty(game.Events.Records);
        game.Run(0.1f);

        LevelData record = Assert.Single(game.Events.Records);
        Assert.Equal((true, 1, 0, 0f), (record.WinStatus, record.EarnedMoney, record.Score, record.Satisfaction));
        Assert.Equal(["WinView"], game.Screens());
        // A further second would show a second record if the 99th removal had scheduled another
        // finish.
        game.Run(1f);
        Assert.Single(game.Events.Records);
    }

    [Theory]
    [InlineData("the contact that kills the player is the removal that reaches the threshold", false)]
    [InlineData("the player dies and the removal that reaches the threshold follows 0.2 s later", false)]
    [InlineData("the level is won and a soldier reaches the player 0.1 s later", false)]
    [InlineData("the level is won and a soldier reaches the player after the finish", true)]
    public void A_death_is_always_a_loss_and_a_win_is_final_once_its_level_has_finished(string order, bool won)
    {
        // 50 soldiers: the 49th removal wins.
        using var game = new CombatGame(CombatGame.LevelFile(Far, 0f, 1f, (40f, 50, 1)));
        game.PressStart();
        List<Enemy> enemies = [.. game.Field.enemies];
        // The last soldier, which KillFirst never reaches here, as it removes at most indices 0 to
        // 48.
        Enemy walker = enemies[49];
        switch (order)
        {
            case "the contact that kills the player is the removal that reaches the threshold":
                // The contact is itself a removal: 48 and the walker make the winning 49, in the
                // same moment the player dies.
                KillFirst(enemies, 48);
                game.WalkIntoPlayer(walker);
                break;
            case "the player dies and the removal that reaches the threshold follows 0.2 s later":
                // The walker is removal 48 and kills the player. WalkIntoPlayer's 0.1 s and the
                // run after it make up the 0.2 s before removal 49.
                KillFirst(enemies, 47);
                game.WalkIntoPlayer(walker);
                game.Run(0.1f);
                enemies[47].KillSoldier();
                break;
            case "the level is won and a soldier reaches the player 0.1 s later":
                // The level is decided by 49 removals, but the player dies before the delayed
                // finish, and that turns it into a loss.
                KillFirst(enemies, 49);
                game.WalkIntoPlayer(walker);
                break;
            default:
                KillFirst(enemies, 49);
                // 0.4 s outlasts the finish delay, so the win is already recorded when the walker
                // arrives.
                game.Run(0.4f);
                game.WalkIntoPlayer(walker);
                break;
        }

        // Long enough for a pending finish in each of the four orders; Single then also rules out
        // a second record.
        game.Run(0.5f);
        Assert.Equal(won, Assert.Single(game.Events.Records).WinStatus);
        Assert.Equal(won ? ["WinView"] : ["LoseView"], game.Screens());
        Assert.Equal(won ? 0 : 1, game.Log.Count(LogLevelKind.Information, "Player is Died"));
        Assert.Equal(won ? 1 : 0, Quelmar.GameManager.LevelManager.PlayerLevel);
    }

    [Fact]
    public void After_the_finish_soldiers_stop_at_the_player_and_the_dead_player_is_not_killed_again()
    {
        // The twenty soldiers at radius 40 keep the field far above two percent, so removing a
        // close one cannot win the level.
        using var game = new CombatGame(CombatGame.LevelFile(Far, 0.01f, 0f, (2f, 4, 1), (40f, 20, 1)));
        game.PressStart();
        List<Enemy> close = [.. game.Field.enemies.Take(4)];
        game.WalkIntoPlayer(close[0]);
        game.Run(0.4f);
        Assert.False(Assert.Single(game.Events.Records).WinStatus);
        // About half a second after the start the three have walked 0.3 of their 2 units, so they
        // should be near 1.7.
        float[] atFinish = [.. close.Skip(1).Select(e => e.Transform.Position.Length())];

        // At 0.6 units a second the others reach the player within two seconds, then stand there.
        game.Run(3f);

        Assert.All(close.Skip(1), e =>
        {
            Assert.True(e.IsAlive);
            Assert.Contains(e, game.Field.enemies);
            // Without stopping, 3 s at 0.6 would carry them 1.8 units, past the centre and below
            // the lower bound.
            Assert.InRange(e.Transform.Position.Length(), 0.5f, 1.2f);
            Assert.Equal("Idle", e._animator!.GetCurrentState(0).Name);
        });
        // Confirms the setup: had a soldier already been at the player when the level finished,
        // the checks above would prove nothing about walking on afterwards.
        Assert.All(atFinish, d => Assert.True(d > 1.2f, "a soldier reached the player before the finish"));
        Assert.Equal(1, game.Log.Count(LogLevelKind.Information, "Player is Died"));
        Assert.Single(game.Events.Records);
        Assert.Equal(["LoseView"], game.Screens());
    }

    [Theory]
    [InlineData("\"Sword\", \"Spear\"", AreaModelType.Sword)]
    [InlineData("\"Spear\", \"Sword\", \"Bombs\"", AreaModelType.Spear)]
    public void Before_any_press_only_the_selector_of_the_kind_the_player_starts_with_shows_selected(string kinds, AreaModelType first)
    {
        using var game = new CombatGame(CombatGame.LevelFile(kinds, 0f, 1f, (40f, 4, 1)));
        game.PressStart();
        List<SelectableUI> selectors = game.Hud.GetSelectables();

        SelectableUI selected = Assert.Single(selectors, s => s.activeBackground!.ActiveSelf);
        Assert.Same(game.Player.currentAreaModel, selected.GetAreaModelType());
        // The starting kind is the first one in the level file, as the second case shows by
        // listing the spear before the sword.
        Assert.Equal(first, selected.GetAreaModelType()!.areaModelType);
        Assert.False(selected.deActiveBackground!.ActiveSelf);
        Assert.All(selectors.Where(s => s != selected), s => Assert.True(s.deActiveBackground!.ActiveSelf));
    }

    [Fact]
    public void Pressing_the_spear_selector_switches_the_kind_first_and_then_shows_only_that_selector_active()
    {
        using var game = new CombatGame(CombatGame.LevelFile("\"Sword\", \"Spear\"", 0f, 1f, (40f, 4, 1)));
        game.PressStart();
        Player player = game.Player;
        List<SelectableUI> selectors = game.Hud.GetSelectables();
        SelectableUI spear = selectors.Single(s => s.GetAreaModelType()!.areaModelType == AreaModelType.Spear);

        // Handlers run in the order they subscribed. The player must change its kind first so that
        // the level then marks the selectors from the new one.
        Assert.Equal(
            ["Player.ChangeAttackArea", "GravelmoorLevel.HandleSelectablesActivation"],
            Subscribers(spear));
        UiFixture.Click(game.World, spear.Object.GetComponent<Gravelmoor.Platform.UI.UIButton>()!);

        Assert.Same(spear.GetAreaModelType(), player.currentAreaModel);
        // The disc must show the very texture of the chosen kind, not just an equal one.
        Assert.Same(spear.GetAreaModelType()!.attackAreaSprite, player.attackArea!.meshRenderer!.Material.GetTexture(AttackArea.BaseMap));
        Assert.Equal((false, true, false, false), (player.sword!.Object.ActiveSelf, player.spear!.ActiveSelf, player.bow!.ActiveSelf, player.bomb!.ActiveSelf));
        Assert.Equal([spear], selectors.Where(s => s.activeBackground!.ActiveSelf));
        Assert.All(selectors.Where(s => s != spear), s => Assert.True(s.deActiveBackground!.ActiveSelf));
    }

    [Fact]
    public void Pressing_a_selector_the_level_has_not_unlocked_changes_neither_the_kind_nor_the_disc_nor_the_bar()
    {
        using var game = new CombatGame(CombatGame.LevelFile("\"Sword\"", 0f, 1f, (40f, 4, 1)));
        game.PressStart();
        Player player = game.Player;
        AreaModel sword = player.currentAreaModel!;
        Texture shown = player.attackArea!.meshRenderer!.Material.GetTexture(AttackArea.BaseMap)!;
        List<SelectableUI> selectors = game.Hud.GetSelectables();
        SelectableUI bombs = selectors.Single(s => s.GetAreaModelType()!.areaModelType == AreaModelType.Bombs);

        UiFixture.Click(game.World, bombs.Object.GetComponent<Gravelmoor.Platform.UI.UIButton>()!);
        game.Run(0.5f);

        Assert.Same(sword, player.currentAreaModel);
        Assert.Same(shown, player.attackArea.meshRenderer.Material.GetTexture(AttackArea.BaseMap));
        Assert.Equal((true, false), (player.sword!.Object.ActiveSelf, player.bomb!.ActiveSelf));
        Assert.Same(sword, Assert.Single(selectors, s => s.activeBackground!.ActiveSelf).GetAreaModelType());
        // A tap shows that the sword is still what attacks, beyond the references and objects
        // compared above.
        game.Tap();
        Assert.Equal(SceneNames.States.SwordAttack, player.animator!.GetCurrentState(0).Name);
    }

    [Fact]
    public void A_whole_level_played_from_the_start_screen_to_the_win_screen()
    {
        float ring = PatternStrikePoints.MeanStrikeRadius(Texture.Load(Path.Combine(GameAssets.Patterns, "spear.png")), 10f);
        using var game = new CombatGame(CombatGame.LevelFile(Far, 0.001f, 0.2f, (ring, 6, 1)));
        Assert.Equal(["TapToStartView"], game.Screens());
        game.PressStart();
        Assert.Equal(["InGameView"], game.Screens());

        game.Tap();
        // The tap marks its victims at once, but they leave the field later, during the 0.6 s run;
        // so both counts are 6 here.
        Assert.Equal(6, game.Player.killableEnemies.Count);
        Assert.Equal(6, game.Field.enemies.Count);
        game.Run(0.6f);
        Assert.Empty(game.Field.enemies);
        Assert.Equal("0%", game.Hud.GetProgressBar()!.progressText!.Text);
        // Gives the delayed finish time to bring up the win screen after the last removal.
        game.Run(0.3f);

        Assert.Equal(["WinView"], game.Screens());
        Assert.True(Assert.Single(game.Events.Records).WinStatus);
        Assert.Equal(1, Quelmar.GameManager.LevelManager.PlayerLevel);

        // The next level replaces this one; the old player no longer hears taps, the new one attacks.
        Player old = game.Player;
        UiFixture.ClickOnceShown(game.World, game.World.FindFirst<Quelmar.UI.Views.WinView>()!.startButton!);
        game.Run(0.1f);
        // game.Player searches the world on each read, so the old player has to be held in a
        // variable to be checked after its level is replaced.
        Assert.False(old.IsAlive);
        Assert.Equal(["InGameView"], game.Screens());
        game.Tap();
        Assert.False(game.Player.attackAreaRotator!.isPlay);
        // The list has a single level file, so the same ring of six is laid out again and the new
        // player's tap catches all of it.
        Assert.Equal(6, game.Player.killableEnemies.Count);
    }

    [Fact]
    public void A_whole_level_lost_when_the_soldiers_walk_into_the_player()
    {
        // 0.005 a frame is 0.3 units a second: in 6 s the ring at 2.5 walks 1.8 units, to about
        // 0.7 from the player, the distance WalkIntoPlayer uses for contact.
        using var game = new CombatGame(CombatGame.LevelFile(Far, 0.005f, 1f, (2.5f, 8, 1), (60f, 20, 1)));
        game.PressStart();
        game.Run(6f);

        Assert.Equal(["LoseView"], game.Screens());
        Assert.False(Assert.Single(game.Events.Records).WinStatus);
        Assert.Equal(Vector3.Zero, game.Player.Transform.LocalScale);
        Assert.Equal(Vector3.Zero, game.Player.canvas!.Transform.LocalScale);
        Assert.Equal(0, Quelmar.GameManager.LevelManager.PlayerLevel);
    }

    [Fact]
    public void A_broken_level_file_is_logged_with_file_place_and_problem_and_the_game_goes_on()
    {
        // The file is well-formed JSON with one value out of range, the speed of −1, so the error
        // must name the file, the path to that value and the rule it breaks.
        using var game = new CombatGame(CombatGame.LevelFile(Far, -1f, 1f, (4f, 8, 1)));
        game.Run(0.5f);

        string error = Assert.Single(game.Log.Messages(LogLevelKind.Error));
        Assert.Contains("level0.json", error, StringComparison.Ordinal);
        Assert.Contains("$.tuning.enemySpeed", error, StringComparison.Ordinal);
        Assert.Contains("must be at least 0", error, StringComparison.Ordinal);
        Assert.Null(Quelmar.GameManager.LevelManager.CurrentLevel);
    }

    /// <summary>
    /// Expects a copy of the field's list; on the live list the indices would shift as soldiers are
    /// removed.
    /// </summary>
    private static void KillFirst(List<Enemy> enemies, int count)
    {
        for (int i = 0; i < count; i++)
        {
            enemies[i].KillSoldier();
        }
    }

    /// <summary>
    /// Names the handlers of onButtonClicked in calling order. The private field behind a
    /// field-like event carries the event's name, so reflection can read its delegate. It needs at
    /// least one handler, and handlers bound to an instance, since a static one has a null Target.
    /// </summary>
    private static List<string> Subscribers(SelectableUI selector)
    {
        var handlers = (Delegate?)typeof(SelectableUI)
            .GetField(nameof(SelectableUI.onButtonClicked), System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Instance)!
            .GetValue(selector);
        return [.. handlers!.GetInvocationList().Select(d => $"{d.Target!.GetType().Name}.{d.Method.Name}")];
    }
}
