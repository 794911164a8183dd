using System.Numerics;
using Gravelmoor.Game.Presentation;
using Gravelmoor.Game.Tests.Combat;
using Gravelmoor.Game.Tests.Support;
using Gravelmoor.Platform.Scene;
using Statics;

namespace Gravelmoor.Game.Tests.Presentation;

public sealed class SoldierMarksTests
{
    [Theory]
    [InlineData(1, 0, 0)]
    [InlineData(3, 0, 3)]
    [InlineData(3, 1, 2)]
    [InlineData(3, 2, 1)]
    [InlineData(2, 2, 0)]
    public void A_soldier_with_more_than_one_hit_point_shows_a_pip_per_point_and_drops_one_per_hit(int health, int taps, int pipsLeft)
    {
        using var ground = new Battlefield();
        Field field = ground.Field((Battlefield.West, health));
        SoldierMarks marks = field.enemies[0].GetComponent<SoldierMarks>()!;
        ground.World.Step(Worlds.Frame);

        for (int i = 0; i < taps; i++)
        {
            ground.Tap();
        }

        ground.World.Step(Worlds.Frame);
        Assert.Equal(pipsLeft, marks.PipsShown);
        Assert.Equal(pipsLeft, marks.pips.Count(p => p.ActiveSelf));
    }

    [Theory]
    [InlineData(6f, false)]
    [InlineData(3.2f, false)]
    [InlineData(2.8f, true)]
    [InlineData(1.5f, true)]
    public void The_ground_glows_under_a_soldier_within_two_steps_of_the_knight(float distance, bool glowing)
    {
        // Steps of 1: two steps and the contact's reach make 3.
        using var ground = new Battlefield();
        Field field = ground.Field((new Vector3(-distance, 0f, 0f), 1));
        ground.World.Step(Worlds.Frame);

        Assert.Equal(glowing, field.enemies[0].GetComponent<SoldierMarks>()!.IsWarning);
    }

    [Fact]
    public void A_collapsed_soldier_stops_glowing()
    {
        using var ground = new Battlefield();
        Field field = ground.Field((new Vector3(-2f, 0f, 0f), 1));
        ground.World.Step(Worlds.Frame);
        SoldierMarks marks = field.enemies[0].GetComponent<SoldierMarks>()!;
        Assert.True(marks.IsWarning);

        ground.Tap();
        ground.World.Step(Worlds.Frame);

        Assert.False(marks.IsWarning);
    }

    public enum Disturbance
    {
        /// <summary>The soldiers creep in across the edge of the reach.</summary>
        None,

        /// <summary>The knight walks towards the soldiers and back.</summary>
        TheKnightWalks,

        /// <summary>A far soldier is put down near the knight, then far again.</summary>
        ASoldierIsPlaced,

        /// <summary>The field is carried towards the knight, then jumps back.</summary>
        TheFieldMoves,

        /// <summary>The field turns about the knight.</summary>
        TheFieldTurns,

        /// <summary>The step amount, and with it the reach, grows and shrinks.</summary>
        TheReachChanges,
    }

    /// <summary>
    /// A field is not asked for every soldier's distance every frame, only for those that may have reached the edge of
    /// the reach since they were last looked at: whatever moves, each soldier's nearness must be what its ground distance
    /// to the knight says at every frame.
    /// </summary>
    [Theory]
    [InlineData(Disturbance.None)]
    [InlineData(Disturbance.TheKnightWalks)]
    [InlineData(Disturbance.ASoldierIsPlaced)]
    [InlineData(Disturbance.TheFieldMoves)]
    [InlineData(Disturbance.TheFieldTurns)]
    [InlineData(Disturbance.TheReachChanges)]
    public void A_soldier_is_near_the_knight_at_every_frame_its_ground_distance_is_within_reach(Disturbance disturbance)
    {
        using var ground = new Battlefield();
        ConstantValues.EnemySpeed = 0.004f;
        Field field = ground.Field(
            (new Vector3(-3.3f, 0f, 0f), 5), (new Vector3(0f, 0f, 3.05f), 5), (new Vector3(3.6f, 0f, 0.4f), 5), (new Vector3(0f, 0f, -9f), 5));
        Transform knight = ground.Player.Transform;
        int changes = 0;
        var was = new bool[field.enemies.Count];
        for (int frame = 0; frame < 240; frame++)
        {
            Disturb(disturbance, frame, field, knight);
            ground.World.Step(Worlds.Frame);
            for (int i = 0; i < field.enemies.Count; i++)
            {
                Enemy soldier = field.enemies[i];
                Vector3 apart = Vector3.Transform(soldier.Transform.LocalPosition, field.Transform.LocalToWorld) - knight.Position;
                apart.Y = 0f;
                Assert.True(
                    soldier.IsNearKnight == (apart.LengthSquared() <= Field.WarningReach * Field.WarningReach),
                    $"{soldier.Object.Name} at frame {frame}: near {soldier.IsNearKnight}, {apart.Length()} from the knight");
                changes += soldier.IsNearKnight != was[i] ? 1 : 0;
                was[i] = soldier.IsNearKnight;
            }
        }

        Assert.True(changes >= 2, $"the soldiers crossed the edge of the reach {changes} times");
    }

    private static void Disturb(Disturbance disturbance, int frame, Field field, Transform knight)
    {
        switch (disturbance)
        {
            case Disturbance.TheKnightWalks:
                knight.Position += new Vector3(frame < 120 ? -0.01f : 0.012f, 0f, 0f);
                break;
            case Disturbance.ASoldierIsPlaced when frame is 60 or 150:
                field.enemies[3].Transform.LocalPosition = new Vector3(0f, 0f, frame == 60 ? -2.5f : -9f);
                break;
            case Disturbance.TheFieldMoves:
                field.Transform.Position = frame == 200 ? Vector3.Zero : field.Transform.Position + new Vector3(0f, 0f, 0.01f);
                break;
            case Disturbance.TheFieldTurns:
                field.Transform.Rotation = Rotations.FromEuler(0f, frame * 0.5f, 0f);
                break;
            case Disturbance.TheReachChanges when frame is 80 or 160:
                ConstantValues.EnemyStepForwardAmount = frame == 80 ? 1.5f : 1f;
                break;
        }
    }
}
