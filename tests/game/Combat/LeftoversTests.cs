/*
 * Plays one fight and checks that what it scatters at the top of a scene goes when the level is
 * replaced. A bomb attack kills a soldier, a volley of arrows is released, and the roots added
 * since the start are collected by comparing two snapshots. The level is then replaced through a
 * forced win and the win view's button, or through a retry, and the collected objects must no
 * longer be alive.
 */
using Gravelmoor.Game.Content;
using Gravelmoor.Game.Content.Weapons;
using Gravelmoor.Game.Tests.UI;
using Gravelmoor.Platform.Rendering;
using Gravelmoor.Platform.Scene;
using Gravelmoor.Platform.UI;
using Quelmar.GameManager;
using Quelmar.UI.Views;
using UI;

namespace Gravelmoor.Game.Tests.Combat;

[Trait(TestGroups.Trait, TestGroups.Regression)]
public sealed class LeftoversTests
{
    [Theory]
    [InlineData("the next level")]
    [InlineData("a retry")]
    public void Death_marks_puffs_bombs_and_arrows_of_a_level_go_with_it_when_the_next_level_or_a_retry_replaces_it(string replacement)
    {
        Texture bombs = Texture.Load(Path.Combine(GameAssets.Patterns, "bombs.png"));
        using var game = new CombatGame(CombatGame.LevelFile("\"Bombs\", \"Arrows\"", 0f, 0.5f, (40f, 10, 1)));
        game.PressStart();
        // Taken before the first tap, so the later difference holds what the fight added and not
        // the level's own roots.
        HashSet<SceneObject> before = [.. Roots(game)];
        Player player = game.Player;
        Enemy struck = game.Field.enemies[0];
        struck.Transform.Position = PatternStrikePoints.PatchCentres(bombs, 10f)[0];
        struck.Transform.LookAt(System.Numerics.Vector3.Zero, Directions.Up);

        // A bomb throw that fells a soldier, then a volley still in the air.
        game.Tap();
        Assert.Equal([struck], player.killableEnemies);
        // A tap during a running attack starts no new one, so the arrows have to wait until the
        // disc turns again.
        game.World.FramesUntil(() => player.attackAreaRotator!.isPlay, 300);

        SelectableUI arrows = game.Hud.GetSelectables().Single(s => s.GetAreaModelType()!.areaModelType == AreaModelType.Arrows);
        UiFixture.Click(game.World, arrows.Object.GetComponent<UIButton>()!);
        game.Tap();
        game.Run(0.1f);
        List<SceneObject> leftovers = [.. Roots(game).Where(r => !before.Contains(r))];
        // Without this check an empty list would let the final Assert.All pass. Further roots are
        // allowed.
        Assert.Superset(new HashSet<string> { "Bomb", "Arrow", "Puff", "DeathMark" }, leftovers.Select(l => l.Name).ToHashSet());

        if (replacement == "the next level")
        {
            GameManager.ForceWin();
            UiFixture.ClickOnceShown(game.World, game.World.FindFirst<WinView>()!.startButton!);
        }
        else
        {
            GameManager.Retry();
        }

        Assert.False(player.IsAlive);
        Assert.All(leftovers, l => Assert.False(l.IsAlive, $"'{l.Name}' of the replaced level is still there"));
    }

    // What is detached from a soldier or thrown without a parent lands at the top of a scene, kept or active.
    private static IEnumerable<SceneObject> Roots(CombatGame game) =>
        game.World.Scenes.Active.Roots.Concat(game.World.Scenes.Survivors.Roots);
}
