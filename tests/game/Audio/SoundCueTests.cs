/*
 * Runs real levels in a CombatGame and checks which sound cues they raise, how often and in which
 * frame. A test writes a level file, presses start, taps or moves soldiers, lets game time pass
 * and compares a SoundRecorder with the full expected list, so an extra cue fails it just as a
 * missing one does. Where the recorder is opened matters: after PressStart, the start button's
 * click stays out of the tally. StrikeSpots and Place put soldiers where a weapon's pattern will
 * hit them.
 */
using System.Numerics;
using Gravelmoor.Game.Content;
using Gravelmoor.Game.Content.Weapons;
using Gravelmoor.Game.Tests.Combat;
using Gravelmoor.Game.Tests.UI;
using Gravelmoor.Platform.Audio;
using Gravelmoor.Platform.Rendering;
using Gravelmoor.Platform.Scene;
using Gravelmoor.Platform.UI;
using Quelmar.UI.Views;
using UI;

namespace Gravelmoor.Game.Tests.Audio;

public sealed class SoundCueTests
{
    [Theory]
    [InlineData("Sword")]
    [InlineData("Spear")]
    [InlineData("Arrows")]
    [InlineData("Bombs")]
    public void A_tap_that_fells_three_soldiers_raises_one_tap_three_hits_and_collapses_and_its_weapons_cues(string kind)
    {
        // Ten soldiers at radius 40 with speed 0 stay far outside the disc of radius 10, so the
        // tap reaches just the three that are moved onto it.
        using var game = new CombatGame(CombatGame.LevelFile($"\"{kind}\"", 0f, 0.5f, (40f, 10, 1)));
        game.PressStart();
        Vector3[] spots = StrikeSpots(kind);
        for (int i = 0; i < spots.Length; i++)
        {
            Place(game.Field.enemies[i], spots[i]);
        }

        Player player = game.Player;
        using SoundRecorder sound = game.World.Sound().Record();
        game.Tap();
        // Tap has already stepped its frame, so the clock now gives the number of the frame that
        // handled the press.
        int tapFrame = game.World.Clock.FrameCount;
        Assert.Equal(3, player.killableEnemies.Count);
        // The disc turning again marks the end of the strike. The second of play after it lets a
        // late or doubled cue reach the tally.
        game.World.FramesUntil(() => player.attackAreaRotator!.isPlay, 300);

        game.Run(1f);

        (SoundCue Cue, int Count)[] weapon = kind switch
        {
            "Sword" => [(SoundCue.SwordSwing, 1)],
            "Spear" => [(SoundCue.SpearRise, 1)],
            "Arrows" => [(SoundCue.ArrowRelease, 1), (SoundCue.ArrowLanding, player.arrowInstantiator!.targetTfs.Count)],
            _ => [(SoundCue.BombFuse, 1), (SoundCue.BombExplosion, player.projectileLauncher!.shootPoints.Count)],
        };
        Assert.Equal([(SoundCue.Tap, 1), .. weapon, (SoundCue.SoldierHit, 3), (SoundCue.SoldierCollapse, 3)], sound.Tally());
        // Hits and collapses already sound in the tap's own frame. Distinct folds the three of
        // each into one and Order sorts by enum value, so this proves which cues came, not their
        // sequence.
        Assert.Equal(
            [SoundCue.Tap, SoundCue.SoldierHit, SoundCue.SoldierCollapse],
            sound.Playbacks.Where(p => p.Frame == tapFrame && p.Cue is SoundCue.Tap or SoundCue.SoldierHit or SoundCue.SoldierCollapse).Select(p => p.Cue).Distinct().Order());
    }

    [Fact]
    public void A_won_level_sounds_the_start_click_the_strike_and_one_win_stinger_as_the_win_screen_shows()
    {
        // The ring lies at the pattern's mean strike radius, so all six soldiers stand where one
        // tap strikes.
        float ring = PatternStrikePoints.MeanStrikeRadius(Texture.Load(Path.Combine(GameAssets.Patterns, "spear.png")), 10f);
        using var game = new CombatGame(CombatGame.LevelFile("\"Spear\"", 0.001f, 0.2f, (ring, 6, 1)));
        using SoundRecorder sound = game.World.Sound().Record();
        game.PressStart();
        game.Tap();
        game.World.FramesUntil(() => sound.Count(SoundCue.WinStinger) != 0, 120);

        // The stinger comes with the win screen, in the same frame.
        Assert.Equal(["WinView"], game.Screens());
        game.Run(1f);
        Assert.Equal(
            [(SoundCue.Tap, 1), (SoundCue.SpearRise, 1), (SoundCue.SoldierHit, 6), (SoundCue.SoldierCollapse, 6), (SoundCue.WinStinger, 1), (SoundCue.UiClick, 1)],
            sound.Tally());
    }

    [Fact]
    public void A_lost_level_sounds_the_hit_that_fells_the_knight_once_and_one_lose_stinger()
    {
        // Speed 0.05 a frame is 3 units a second: the ring at 4 arrives within the 3 s run, while
        // the twenty soldiers at 60 keep the level from being won.
        using var game = new CombatGame(CombatGame.LevelFile("\"Spear\"", 0.05f, 1f, (4f, 8, 1), (60f, 20, 1)));
        game.PressStart();
        using SoundRecorder sound = game.World.Sound().Record();
        game.Run(3f);

        Assert.Equal(["LoseView"], game.Screens());
        // Eight soldiers walk in; only the first finds the knight alive and hurts him.
        Assert.Equal([(SoundCue.KnightHit, 1), (SoundCue.LoseStinger, 1)], sound.Tally());
    }

    [Theory]
    [InlineData(AreaModelType.Sword, SoundCue.UiClick)]
    [InlineData(AreaModelType.Spear, SoundCue.LockedSelector)]
    [InlineData(AreaModelType.Bombs, SoundCue.LockedSelector)]
    public void Pressing_a_selector_clicks_and_a_locked_one_says_so(AreaModelType kind, SoundCue expected)
    {
        using var game = new CombatGame(CombatGame.LevelFile("\"Sword\"", 0f, 1f, (40f, 4, 1)));
        game.PressStart();
        using SoundRecorder sound = game.World.Sound().Record();
        SelectableUI selector = game.Hud.GetSelectables().Single(s => s.GetAreaModelType()!.areaModelType == kind);

        UiFixture.Click(game.World, selector.Object.GetComponent<UIButton>()!);

        Assert.Equal([expected], sound.Cues);
    }

    [Fact]
    public void A_level_that_offers_a_kind_the_level_before_did_not_sounds_the_unlock_when_it_starts()
    {
        string[] levels =
        [
            CombatGame.LevelFile("\"Sword\"", 0f, 1f, (40f, 4, 1)),
            CombatGame.LevelFile("\"Sword\", \"Spear\"", 0f, 1f, (40f, 4, 1)),
            CombatGame.LevelFile("\"Sword\", \"Spear\"", 0f, 1f, (40f, 4, 1)),
        ];
        using var game = new CombatGame(levels);
        using SoundRecorder sound = game.World.Sound().Record();
        var unlocks = new List<int>();
        game.PressStart();
        for (int level = 0; level < 3; level++)
        {
            // The count runs on across levels: 0 at the first, 1 once the second adds the spear,
            // still 1 at the third, which offers nothing new.
            unlocks.Add(sound.Count(SoundCue.WeaponUnlocked));
            // The copy is needed because KillSoldier takes soldiers out of the list being walked.
            foreach (Enemy soldier in game.Field.enemies.ToList())
            {
                soldier.KillSoldier();
            }

            game.Run(0.5f);
            UiFixture.ClickOnceShown(game.World, game.World.FindFirst<WinView>()!.startButton!);
            game.Run(0.1f);
        }

        Assert.Equal([0, 1, 1], unlocks);
    }

    private static Vector3[] StrikeSpots(string kind)
    {
        Texture pattern = Texture.Load(Path.Combine(GameAssets.Patterns, kind.ToLowerInvariant() + ".png"));
        if (kind == "Sword")
        {
            // The sword's sector points along the disc's forward axis (−Z) when the level starts.
            return [new(0f, 0f, -4f), new(0.5f, 0f, -5f), new(-0.5f, 0f, -5f)];
        }

        if (kind == "Spear")
        {
            float ring = PatternStrikePoints.MeanStrikeRadius(pattern, 10f);
            // Steps of 2.1 radians, about 120 degrees, spread the three soldiers round the ring,
            // the first on −Z.
            return [.. Enumerable.Range(0, 3).Select(i => new Vector3(ring * MathF.Sin(i * 2.1f), 0f, -ring * MathF.Cos(i * 2.1f)))];
        }

        return [.. PatternStrikePoints.PatchCentres(pattern, 10f).Take(3)];
    }

    private static void Place(Enemy soldier, Vector3 spot)
    {
        soldier.Transform.Position = spot;
        soldier.Transform.LookAt(Vector3.Zero, Directions.Up);
    }
}
