/*
 * Plays whole levels through CombatGame and checks the player's side of combat: taps, attacks,
 * weapon changes, contacts, death, win and retirement. Most tests start a level, put two soldiers
 * at chosen spots with Place, tap, and let game time run. A tap makes the soldiers probe the disc
 * and fills killableEnemies; the player then freezes the disc and attacks, and the end of the
 * attack removes the listed soldiers from the field and lets the disc turn again. The tests
 * therefore use attackAreaRotator.isPlay as the sign that an attack is running or over.
 */
using System.Numerics;
using Gravelmoor.Game.Content;
using Gravelmoor.Game.Content.Weapons;
using Gravelmoor.Game.Tests.UI;
using Gravelmoor.Platform.Core;
using Gravelmoor.Platform.Input;
using Gravelmoor.Platform.Rendering;
using Gravelmoor.Platform.Scene;
using Gravelmoor.Platform.UI;
using UI;

namespace Gravelmoor.Game.Tests.Combat;

public sealed class PlayerTests
{
    // The sword's sector points along the disc's forward axis (−Z) when the level starts.
    private static readonly Vector3 OnSwordPaint = new(0f, 0f, -4f);
    /// <summary>
    /// Opposite the painted spot at the same distance, so a tap at the level's start strikes one
    /// soldier and leaves the other to show the step.
    /// </summary>
    private static readonly Vector3 OffPaint = new(0f, 0f, 4f);

    [Fact]
    public void A_sword_tap_collapses_the_soldiers_on_paint_and_kills_them_only_when_the_swing_ends_then_the_disc_turns_and_the_rest_step()
    {
        using var game = new CombatGame(CombatGame.LevelFile("\"Sword\"", 0f, 0.5f, (40f, 10, 1)));
        game.PressStart();
        (Enemy onPaint, Enemy offPaint) = Place(game, OnSwordPaint, OffPaint);
        Player player = game.Player;
        // Kept from before the tap as the reference for both the frozen disc and the disc that
        // turns again.
        Quaternion frozenAt = player.attackArea!.Transform.Rotation;

        game.Tap();
        Assert.Equal([onPaint], player.killableEnemies);
        Assert.Equal(SceneNames.States.SwordAttack, player.animator!.GetCurrentState(0).Name);
        Assert.False(player.attackAreaRotator!.isPlay);
        game.Run(0.5f);
        Assert.Contains(onPaint, game.Field.enemies);
        // The dot product of two unit quaternions is the cosine of half the angle between them, so
        // 0.9999 allows about 1.6 degrees.
        Assert.True(Quaternion.Dot(frozenAt, player.attackArea.Transform.Rotation) > 0.9999f, "the disc stays frozen during the swing");
        Assert.True(player.sword!.spikeParticleSystem!.IsEffectAlive(), "the slash plays in the middle of the swing");
        Transform camera = Camera.Main(game.World)!.Transform;
        Transform canvas = player.canvas!.Transform;
        Assert.True(Vector3.Dot(canvas.Forward, Vector3.Normalize(camera.Position - canvas.Position)) > 0.999f, "the health bar faces the camera");
        var screen = new Vector2(540f, 960f);
        // The bar's two ends, at local x -0.5 and 0.5, go through the whole canvas matrix
        // including its scale. This catches a mirrored bar, which the facing check above cannot
        // see.
        float barStart = Camera.Main(game.World)!.WorldToScreenPoint(Vector3.Transform(new Vector3(-0.5f, 0f, 0f), canvas.LocalToWorld), screen).X;
        float barEnd = Camera.Main(game.World)!.WorldToScreenPoint(Vector3.Transform(new Vector3(0.5f, 0f, 0f), canvas.LocalToWorld), screen).X;
        Assert.True(barStart < barEnd, "the health bar reads from left to right as the camera sees it");

        // Now 0.65 seconds after the tap. The soldier was still on the field at 0.5, so the kill
        // falls between the two moments.
        game.Run(0.15f);
        Assert.DoesNotContain(onPaint, game.Field.enemies);
        Assert.Empty(player.killableEnemies);
        Assert.True(player.attackAreaRotator.isPlay);
        // A step lasts seven tenths of a second, so the remaining soldier has finished it: 4 - 0.5
        // = 3.5.
        game.Run(0.7f);
        Assert.Equal(3.5f, offPaint.Transform.Position.Z, 0.01f);
        Assert.True(Quaternion.Dot(frozenAt, player.attackArea.Transform.Rotation) < 0.9999f, "the disc turns again");
    }

    // The player listens from the level's start, so a soldier that starts listening later must still probe first:
    // once the disc is frozen and the attack is out, a probe would judge the tap against a disc it never saw.
    [Fact]
    public void A_listener_that_joins_after_the_player_still_sees_the_tap_before_the_player_attacks()
    {
        using var game = new CombatGame(CombatGame.LevelFile("\"Sword\"", 0f, 0.5f, (40f, 10, 1)));
        game.PressStart();
        (Enemy onPaint, _) = Place(game, OnSwordPaint, OffPaint);
        Player player = game.Player;
        var seenByLateListener = new List<(bool DiscTurning, bool OnKillList)>();
        // Added after PressStart and so behind the player's own listener. It records the state in
        // the middle of the event, which cannot be read once Tap has returned.
        game.World.GetSystem<PointerInput>().FingerDown += _ =>
            seenByLateListener.Add((player.attackAreaRotator!.isPlay, player.killableEnemies.Contains(onPaint)));

        game.Tap();

        // One entry means one event for the tap. The soldier is already listed while the disc
        // still turns, so the probes came before this listener and the attack comes after it.
        Assert.Equal([(true, true)], seenByLateListener);
        Assert.False(player.attackAreaRotator!.isPlay);
        Assert.Equal([onPaint], player.killableEnemies);
    }

    [Theory]
    [InlineData("Sword")]
    [InlineData("Spear")]
    [InlineData("Arrows")]
    [InlineData("Bombs")]
    public void Each_kind_strikes_where_its_pattern_is_painted_and_its_weapon_calls_the_player_back(string kind)
    {
        Texture pattern = Texture.Load(Path.Combine(GameAssets.Patterns, kind.ToLowerInvariant() + ".png"));
        // The sword uses the fixed spot, the spear a point on the forward axis at the mean radius
        // of its painted ring, and arrows and bombs the centre of the first patch found in the
        // pattern.
        Vector3 target = kind switch
        {
            "Sword" => OnSwordPaint,
            "Spear" => new Vector3(0f, 0f, -PatternStrikePoints.MeanStrikeRadius(pattern, 10f)),
            _ => PatternStrikePoints.PatchCentres(pattern, 10f)[0],
        };
        using var game = new CombatGame(CombatGame.LevelFile($"\"{kind}\"", 0f, 0.5f, (40f, 10, 1)));
        // The second soldier goes 40 units out, so the kill list can hold the struck one alone.
        game.PressStart();
        (Enemy struck, _) = Place(game, target, new Vector3(40f, 0f, 0f));
        Player player = game.Player;

        game.Tap();
        Assert.Equal([struck], player.killableEnemies);
        // The kinds take different times to finish, so the wait ends with the callback or after
        // 300 frames. The assertion that follows tells the two apart.
        game.World.FramesUntil(() => player.attackAreaRotator!.isPlay, 300);

        Assert.True(player.attackAreaRotator!.isPlay, $"the {kind} attack never called the player back");
        Assert.DoesNotContain(struck, game.Field.enemies);
        Assert.Empty(player.killableEnemies);
    }

    [Fact]
    public void A_second_tap_during_an_attack_starts_no_attack_but_soldiers_probe_the_frozen_disc_again()
    {
        using var game = new CombatGame(CombatGame.LevelFile("\"Sword\"", 0f, 1f, (40f, 10, 2)));
        game.PressStart();
        (Enemy tough, _) = Place(game, OnSwordPaint, OffPaint);
        Player player = game.Player;

        game.Tap();
        // The soldier has two points of health, so the first tap takes one and lists nobody, yet
        // the player still swings.
        Assert.Empty(player.killableEnemies);
        game.Run(0.2f);
        game.Tap();
        // The second tap takes the last point while the disc is frozen. The trigger must stay
        // unset, or the animator would have a second swing waiting after this one.
        Assert.Equal([tough], player.killableEnemies);
        Assert.False(player.animator!.IsTriggerSet("SwordAttack"));
        // The swing of the first tap ends in this stretch, 0.7 seconds after it began, and also
        // kills the soldier that was listed halfway through.
        game.Run(0.5f);

        Assert.DoesNotContain(tough, game.Field.enemies);
        Assert.Equal("Idle", player.animator.GetCurrentState(0).Name);
    }

    [Fact]
    public void Choosing_another_kind_during_an_attack_switches_at_once_and_the_running_attack_ends_through_its_own_callback()
    {
        using var game = new CombatGame(CombatGame.LevelFile("\"Sword\", \"Arrows\"", 0f, 1f, (40f, 10, 1)));
        game.PressStart();
        (Enemy onPaint, _) = Place(game, OnSwordPaint, OffPaint);
        Player player = game.Player;
        SelectableUI arrows = game.Hud.GetSelectables().Single(s => s.GetAreaModelType()!.areaModelType == AreaModelType.Arrows);

        game.Tap();
        UiFixture.Click(game.World, arrows.Object.GetComponent<UIButton>()!);
        // Weapon and disc texture change with the click, while the disc stays frozen because the
        // swing has not ended.
        Assert.Equal((false, true), (player.sword!.Object.ActiveSelf, player.bow!.ActiveSelf));
        Assert.Same(arrows.GetAreaModelType()!.attackAreaSprite, player.attackArea!.meshRenderer!.Material.GetTexture(AttackArea.BaseMap));
        Assert.False(player.attackAreaRotator!.isPlay);

        // The sword's object is inactive by now, but its swing still has to end: the listed
        // soldier leaves the field and the disc turns, or the player would stay stuck in the
        // attack.
        game.Run(0.6f);
        Assert.DoesNotContain(onPaint, game.Field.enemies);
        Assert.True(player.attackAreaRotator.isPlay);
    }

    [Theory]
    [InlineData(1f, 1, new[] { 0.01f }, 1)]
    [InlineData(2f, 1, new[] { 1.01f }, 0)]
    [InlineData(2f, 2, new[] { 1.01f, 0.02f }, 1)]
    [InlineData(1f, 2, new[] { 0.01f, 0.01f }, 1)]
    public void Each_contact_kills_the_soldier_and_drains_the_health_of_a_living_player_which_dies_once_at_or_below_five_hundredths(float health, int contacts, float[] shown, int deaths)
    {
        // A contact takes 0.99: health 1 falls to 0.01 and the player dies, while 2 falls to 1.01
        // and then to 0.02. In the last row the second soldier meets a dead player, so it is
        // killed but health stays at 0.01 and no second death is raised.
        using var game = new CombatGame(CombatGame.LevelFile("\"Sword\"", 0f, 1f, (40f, 60, 1)));
        game.PressStart();
        Player player = game.Player;
        player.health = health;
        // A copy, because killed soldiers leave field.enemies and the indices would shift between
        // contacts.
        List<Enemy> enemies = [.. game.Field.enemies];
        int deathEvents = 0;
        player.OnPlayerDeath += () => deathEvents++;

        for (int i = 0; i < contacts; i++)
        {
            enemies[i].Transform.Position = new Vector3(0f, 0f, 0.7f);
            enemies[i].Transform.LookAt(Vector3.Zero, Directions.Up);
            game.Run(0.1f);
            Assert.Equal(shown[i], player.health, 1e-5f);
            // The bar's fill is limited to the range 0 to 1, so a health of 1.01 shows as a full
            // bar.
            Assert.Equal(Math.Clamp(shown[i], 0f, 1f), player.healthBar!.fillImage!.FillAmount, 1e-5f);
            Assert.DoesNotContain(enemies[i], game.Field.enemies);
        }

        Assert.Equal(deaths, deathEvents);
        Assert.Equal(deaths, game.Log.Count(LogLevelKind.Information, "Player is Died"));
    }

    // A soldier's contact reaches the knight's trigger when the upright capsule 0.3 in front of it comes within 0.72 of
    // the trigger's centre, 0.7 up: beside it at 0.71 it grazes, at 0.73 it misses; raised by 1.1 the capsule's lower end
    // is 0.62 above that centre, so 0.3 aside still touches and 0.4 does not; sunk by 0.5 its upper end is 0.28 below.
    [Theory]
    [InlineData(0.71f, 0f, true)]
    [InlineData(-0.73f, 0f, false)]
    [InlineData(0.3f, 1.1f, true)]
    [InlineData(0.4f, 1.1f, false)]
    [InlineData(0.5f, -0.5f, true)]
    public void A_soldier_beside_the_knight_is_killed_by_the_contact_exactly_when_its_capsule_touches_the_trigger(float aside, float height, bool touches)
    {
        using var game = new CombatGame(CombatGame.LevelFile("\"Sword\"", 0f, 1f, (40f, 2, 1)));
        game.PressStart();
        Enemy enemy = game.Field.enemies[0];
        // The soldier stands at Z 0.3 and looks along -Z, which puts its capsule at Z 0, so only
        // the offset aside and the height count. Raised by 1.1, 0.3 aside gives a distance of
        // about 0.69 and touches, while 0.4 gives about 0.74 and misses; sunk by 0.5, 0.5 aside
        // gives about 0.57.
        var at = new Vector3(aside, height, 0.3f);
        enemy.Transform.Position = at;
        enemy.Transform.LookAt(at - Vector3.UnitZ, Directions.Up);

        game.Run(0.1f);

        Assert.Equal(touches, !game.Field.enemies.Contains(enemy));
        Assert.Equal(touches ? 0.01f : 1f, game.Player.health, 1e-5f);
    }

    [Fact]
    public void After_a_win_declared_during_the_kills_of_an_attack_the_disc_turns_and_the_rest_step_but_taps_are_no_longer_taken()
    {
        using var game = new CombatGame(CombatGame.LevelFile("\"Sword\"", 0f, 0.5f, (40f, 50, 1)));
        game.PressStart();
        (Enemy onPaint, Enemy left) = Place(game, OnSwordPaint, OffPaint);
        // Leaves just the two placed soldiers, so the kill at the end of the swing is the one that
        // wins the level. ToList is needed because kills change the list being walked.
        foreach (Enemy far in game.Field.enemies.Skip(2).ToList())
        {
            far.KillSoldier();
        }

        Player player = game.Player;
        game.Tap();
        game.Run(0.65f);
        Assert.DoesNotContain(onPaint, game.Field.enemies);
        Assert.True(game.Level.IsWon());
        Assert.True(player.attackAreaRotator!.isPlay);

        // Before the win screen covers the ground.
        game.Tap();
        // A tap that was taken would have frozen the disc and left the Idle state.
        Assert.True(player.attackAreaRotator.isPlay);
        Assert.Equal("Idle", player.animator!.GetCurrentState(0).Name);
        // The step given at the end of the won attack still runs to its end, 4 - 0.5 = 3.5.
        game.Run(0.7f);
        Assert.Equal(3.5f, left.Transform.Position.Z, 0.01f);
    }

    [Theory]
    [InlineData("Spear", true)]
    [InlineData("Sword", false)]
    public void An_attack_released_before_retirement_runs_its_whole_end_after_it_except_the_sword_whose_end_handler_is_gone(string kind, bool ends)
    {
        float ring = PatternStrikePoints.MeanStrikeRadius(Texture.Load(Path.Combine(GameAssets.Patterns, "spear.png")), 10f);
        using var game = new CombatGame(CombatGame.LevelFile($"\"{kind}\"", 0f, 0.5f, (40f, 10, 1)));
        game.PressStart();
        (Enemy onPaint, _) = Place(game, kind == "Spear" ? new Vector3(0f, 0f, -ring) : OnSwordPaint, new Vector3(40f, 0f, 0f));
        Player player = game.Player;

        game.Tap();
        Assert.Equal([onPaint], player.killableEnemies);
        // Retires the player while the attack is on its way, after the kill list was filled and
        // before anybody has been killed.
        player.DeInitialize();
        game.Run(1f);

        // The spear's end still kills and turns the disc. For the sword the soldier stays on the
        // field and the disc stays frozen.
        Assert.Equal(!ends, game.Field.enemies.Contains(onPaint));
        Assert.Equal(ends, player.attackAreaRotator!.isPlay);
        if (ends)
        {
            // Listening again: the next tap releases another strike.
            game.Tap();
            Assert.False(player.attackAreaRotator.isPlay);
        }
    }

    [Fact]
    public void A_tap_over_the_ui_is_no_attack()
    {
        using var game = new CombatGame(CombatGame.LevelFile("\"Sword\", \"Spear\"", 0f, 1f, (40f, 10, 1)));
        game.PressStart();
        Player player = game.Player;
        SelectableUI spear = game.Hud.GetSelectables().Single(s => s.GetAreaModelType()!.areaModelType == AreaModelType.Spear);

        // The button lies over the ground, so the press must reach the UI alone. A turning disc
        // and the Idle state show that no attack began.
        UiFixture.Click(game.World, spear.Object.GetComponent<UIButton>()!);

        Assert.True(player.attackAreaRotator!.isPlay);
        Assert.Equal("Idle", player.animator!.GetCurrentState(0).Name);
    }

    /// <summary>Moves the first two soldiers to the given spots, facing the player; the others stay far out.</summary>
    private static (Enemy First, Enemy Second) Place(CombatGame game, Vector3 first, Vector3 second)
    {
        // Needs at least two soldiers on the field. They are moved after the level has started, so
        // each is turned to the centre again by hand.
        Enemy a = game.Field.enemies[0];
        Enemy b = game.Field.enemies[1];
        a.Transform.Position = first;
        a.Transform.LookAt(Vector3.Zero, Directions.Up);
        b.Transform.Position = second;
        b.Transform.LookAt(Vector3.Zero, Directions.Up);
        return (a, b);
    }
}
