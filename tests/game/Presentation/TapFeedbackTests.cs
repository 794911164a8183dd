/*
 * Plays whole levels through CombatGame and checks what a tap leaves behind: held frames, sparks,
 * the knight's turn and the not-yet sign on the disc, and also what becomes of the disc when the
 * knight falls. Start has to be pressed and some game time run before the soldiers are in play.
 * The tap tests then run slightly past the durations TapFeedback declares, so that an effect is
 * judged after it has ended.
 */
using System.Numerics;
using Gravelmoor.Game.Presentation;
using Gravelmoor.Game.Tests.Combat;
using Gravelmoor.Platform.Rendering;
using Gravelmoor.Platform.Scene;

namespace Gravelmoor.Game.Tests.Presentation;

public sealed class TapFeedbackTests
{
    [Fact]
    public void A_tap_that_strikes_holds_the_frame_sparks_and_turns_the_knight_towards_the_soldiers()
    {
        // One soldier east of the knight on the spear's ring: the tap strikes it.
        using var game = new CombatGame(CombatGame.LevelFile("\"Spear\"", 0f, 0f, (4f, 1, 3)));
        game.PressStart();
        game.Run(0.5f);
        Vector3 soldier = game.Field.enemies[0].Transform.Position;
        TapFeedback feedback = game.Player.GetComponent<TapFeedback>()!;
        FieldCamera view = Camera.Main(game.World)!.GetComponent<FieldCamera>()!;

        game.Tap();

        Assert.Equal(1, feedback.LastHits);
        // Four calls in a row without a step between them: the strike holds three frames, each
        // call uses one up, and the fourth finds none.
        Assert.Equal([true, true, true, false], Enumerable.Range(0, 4).Select(_ => view.TakeHeldFrame()));
        Assert.Contains(feedback.sparks, s => s.IsPlaying && Vector3.Distance(s.Transform.Position, soldier) < 1.5f);
        game.Run(TapFeedback.TurnSeconds + 0.05f);
        Vector3 facing = feedback.body!.Forward;
        // The position doubles as the direction, which holds only while the knight stands at the
        // origin.
        Vector3 towards = Vector3.Normalize(soldier with { Y = 0f });
        // A dot product of unit vectors above 0.95 allows roughly 18 degrees between them.
        Assert.True(Vector3.Dot(Vector3.Normalize(facing with { Y = 0f }), towards) > 0.95f, $"the knight faces {facing}, the soldier is at {soldier}");
    }

    [Fact]
    public void A_tap_during_an_attack_that_strikes_nothing_pulses_not_yet_on_the_disc()
    {
        using var game = new CombatGame(CombatGame.LevelFile("\"Spear\"", 0f, 0f, (9f, 1, 1)));
        game.PressStart();
        game.Run(0.5f);
        TapFeedback feedback = game.Player.GetComponent<TapFeedback>()!;

        game.Tap();
        Assert.False(feedback.notYet!.ActiveSelf, "the first tap starts the attack; it is not early");
        game.Tap();

        Assert.Equal(0, feedback.LastHits);
        Assert.True(feedback.notYet.ActiveSelf);
        game.Run(TapFeedback.NotYetSeconds + 0.05f);
        Assert.False(feedback.notYet.ActiveSelf);
    }

    [Fact]
    public void The_knight_falls_and_the_disc_stays_when_a_soldier_reaches_him()
    {
        using var game = new CombatGame(CombatGame.LevelFile("\"Sword\"", 0.05f, 1f, (3f, 1, 1)));
        // Taken before the run, so the same transform is examined after the fall.
        Transform disc = game.Player.attackArea!.Transform;
        game.PressStart();
        game.Run(3f);

        Assert.Contains("LoseView", game.Screens());
        Assert.Equal(Vector3.One, disc.LossyScale);
        Assert.NotEqual(game.Player.Transform, disc.Parent);
    }
}
