/*
 * Checks that nothing happens in a level until its start screen is pressed, and that the normal
 * rules apply from then on. Both tests build a CombatGame, which shows the start screen, look at
 * soldiers and player while it is open, then call PressStart and repeat the look. The level's
 * outcome is read from the event log, the message log and the visible screens.
 */
using System.Numerics;
using Gravelmoor.Platform.Core;

namespace Gravelmoor.Game.Tests.Combat;

[Trait(TestGroups.Trait, TestGroups.Regression)]
public sealed class BeforeTheStartTests
{
    [Fact]
    public void A_start_screen_left_open_for_ten_minutes_leaves_the_soldiers_idle_in_place_and_then_starts_a_normal_level()
    {
        // Once walking, the close ring reaches the player in well under two seconds.
        using var game = new CombatGame(CombatGame.LevelFile("\"Sword\"", 0.05f, 1f, (3f, 8, 1), (40f, 20, 1)));
        List<Enemy> enemies = [.. game.Field.enemies];
        Vector3[] placed = [.. enemies.Select(e => e.Transform.Position)];

        // Ten minutes of 60 seconds at 60 frames: 36,000 frames.
        game.World.Frames(10 * 60 * 60);

        Assert.Equal(placed, enemies.Select(e => e.Transform.Position));
        Assert.All(enemies, e => Assert.Equal("Idle", e._animator!.GetCurrentState(0).Name));
        Assert.Equal(1f, game.Player.health);
        Assert.Equal(0, game.Log.Count(LogLevelKind.Information, "Player is Died"));
        Assert.Empty(game.Events.Records);
        Assert.Equal(["TapToStartView"], game.Screens());

        game.PressStart();
        game.Run(0.5f);
        Assert.All(enemies, e => Assert.Equal("Walk", e._animator!.GetCurrentState(0).Name));
        // The first eight are the ring at 3. Half a second is 30 frames of 0.05, so they have
        // walked 1.5 of the 3 units.
        Assert.All(enemies.Take(8), e => Assert.InRange(e.Transform.Position.Length(), 1.4f, 1.6f));
        game.Run(1.5f);
        Assert.False(Assert.Single(game.Events.Records).WinStatus);
        Assert.Equal(["LoseView"], game.Screens());
    }

    [Fact]
    public void Before_the_start_a_soldier_touching_the_player_neither_hurts_it_nor_leaves_the_field()
    {
        using var game = new CombatGame(CombatGame.LevelFile("\"Sword\"", 0f, 1f, (40f, 6, 1)));

        game.WalkIntoPlayer(game.Field.enemies[0]);
        Assert.Equal(1f, game.Player.health);
        Assert.Equal(0, game.Log.Count(LogLevelKind.Information, "Player is Died"));
        Assert.Equal(6, game.Field.enemies.Count);

        // From the start on the contact rule holds.
        game.PressStart();
        game.WalkIntoPlayer(game.Field.enemies[1]);
        Assert.Equal(1, game.Log.Count(LogLevelKind.Information, "Player is Died"));
        // The contact that kills the player also removes the soldier: 6 become 5.
        Assert.Equal(5, game.Field.enemies.Count);
    }
}
