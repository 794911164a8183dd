/*
 * Checks the two ways soldiers move: a slow creep along their forward axis in each frame, and a
 * larger step forward spread over seven tenths of a second. Battlefield places the soldiers,
 * Field.Initialize ties them to the player, and Field.StartAdvancing sets them going; before that
 * call, and after a kill, they must not move or react to taps. Pace and step length come from the
 * static ConstantValues, which some tests change to separate one movement from the other. The
 * expected positions assume 60 frames a second unless a test sets its own rate.
 */
using System.Numerics;
using Gravelmoor.Platform.Scene;
using Statics;

namespace Gravelmoor.Game.Tests.Combat;

public sealed class SoldierMovementTests
{
    private const float Tolerance = 1e-4f;

    [Theory]
    [InlineData(30)]
    [InlineData(60)]
    [InlineData(120)]
    public void The_creep_is_a_distance_per_frame_so_a_second_covers_more_at_a_higher_frame_rate(int framesPerSecond)
    {
        using var ground = new Battlefield();
        Field field = ground.Field(Battlefield.East);
        Transform soldier = field.enemies[0].Transform;

        ground.World.Frames(framesPerSecond, 1f / framesPerSecond);

        Assert.Equal(1f, ground.World.Clock.Time, 1e-3f);
        // The distance depends on the number of frames and not on time: after one second X is 3.97
        // at 30 frames, 3.94 at 60 and 3.88 at 120.
        Assert.Equal(4f - (framesPerSecond * 0.001f), soldier.Position.X, Tolerance);
        Assert.Equal(0f, soldier.Position.Z, Tolerance);
    }

    [Fact]
    public void The_creep_reads_the_pace_value_at_every_frame()
    {
        using var ground = new Battlefield();
        Field field = ground.Field(Battlefield.East);
        Transform soldier = field.enemies[0].Transform;

        ground.Run(0.5f);
        // Changed while the soldier is already walking, so a pace stored at the start would show
        // up: 4 - 0.03 - 0.3 = 3.67.
        ConstantValues.EnemySpeed = 0.01f;
        ground.Run(0.5f);

        Assert.Equal(4f - (30 * 0.001f) - (30 * 0.01f), soldier.Position.X, Tolerance);
    }

    [Theory]
    [InlineData(0f, 1f)]
    [InlineData(90f, 1f)]
    [InlineData(35f, 2.5f)]
    [InlineData(-120f, 0.5f)]
    public void A_soldier_creeps_its_pace_in_world_units_along_its_forward_axis_however_its_field_is_turned_or_scaled_and_when_it_turns(float fieldTurn, float fieldScale)
    {
        using var ground = new Battlefield();
        Field field = ground.UninitialisedField((Battlefield.East, 5));
        // The field is moved, turned and scaled before Initialize, so the soldiers start out under
        // the changed transform.
        field.Transform.LocalPosition = new Vector3(0.5f, 0f, -0.25f);
        field.Transform.LocalRotation = Rotations.FromEuler(0f, fieldTurn, 0f);
        field.Transform.LocalScale = new Vector3(fieldScale, fieldScale, fieldScale);
        field.Initialize(ground.Player);
        field.StartAdvancing();
        Transform soldier = field.enemies[0].Transform;
        // Start and direction are read in world space after the set-up. A creep added to the local
        // position would cover 0.075 instead of 0.03 at a scale of 2.5.
        Vector3 start = soldier.Position;
        Vector3 forward = soldier.Forward;

        ground.Run(0.5f);
        Vector3 halfway = soldier.Position;
        // Turns the soldier in the middle of its walk. The second half must follow the new axis,
        // so the direction cannot be fixed when the advance starts.
        soldier.Rotation = Rotations.FromEuler(0f, 90f, 0f);
        Vector3 turned = soldier.Forward;
        ground.Run(0.5f);

        Assert.Equal(start + (forward * (30 * 0.001f)), halfway, Tolerant.Vectors(Tolerance));
        Assert.Equal(halfway + (turned * (30 * 0.001f)), soldier.Position, Tolerant.Vectors(Tolerance));
    }

    [Fact]
    public void A_soldier_below_the_player_tilts_up_towards_it_and_creeps_along_the_tilted_axis()
    {
        using var ground = new Battlefield(playerHeight: 3f);
        Field field = ground.Field(Battlefield.East);
        Transform soldier = field.enemies[0].Transform;
        // From (4, 0, 0) to a player 3 units up the direction is (-4, 3, 0) with length 5, which
        // gives (-0.8, 0.6, 0).
        Vector3 towardsPlayer = Vector3.Normalize(new Vector3(-4f, 3f, 0f));

        Assert.Equal(towardsPlayer, soldier.Forward, Tolerant.Vectors(Tolerance));

        ground.Run(1f);

        // Sixty frames cover 0.06 along the slope, so the soldier ends at about (3.952, 0.036, 0)
        // and has left the ground plane.
        Vector3 expected = Battlefield.East + (towardsPlayer * (60 * 0.001f));
        Assert.Equal(expected, soldier.Position, Tolerant.Vectors(Tolerance));
    }

    [Fact]
    public void A_step_moves_the_soldier_forward_by_the_step_amount_over_seven_tenths_of_a_second()
    {
        using var ground = new Battlefield();
        // Without the creep, the whole change of position comes from the step.
        ConstantValues.EnemySpeed = 0f;
        ConstantValues.EnemyStepForwardAmount = 1.5f;
        Field field = ground.Field(Battlefield.East);
        Enemy soldier = field.enemies[0];

        soldier.StepForward();
        ground.Run(0.35f);
        float halfway = soldier.Transform.Position.X;
        ground.Run(0.35f);

        // Halfway through, the soldier must have left its start by at least 0.05 without passing
        // the end, whatever the easing between them.
        Assert.InRange(halfway, 2.5f, 3.95f);
        Assert.Equal(2.5f, soldier.Transform.Position.X, Tolerance);
        // More time after the step shows that the soldier stays at 4 - 1.5 = 2.5.
        ground.Run(0.5f);
        Assert.Equal(2.5f, soldier.Transform.Position.X, Tolerance);
    }

    [Fact]
    public void After_the_kill_a_soldier_neither_creeps_nor_steps_nor_probes()
    {
        using var ground = new Battlefield();
        Field field = ground.Field((Battlefield.West, 5));
        Enemy soldier = field.enemies[0];
        ground.Run(0.5f);
        Vector3 atKill = soldier.Transform.Position;

        soldier.KillSoldier();
        // Each thing that could still move or hurt the soldier is tried after the kill: a step, a
        // tap while it stands on paint, and a second of creeping.
        soldier.StepForward();
        ground.Tap();
        ground.Run(1f);

        // Only X and Z are compared; the height is left out.
        Assert.Equal(atKill.X, soldier.Transform.Position.X, Tolerance);
        Assert.Equal(atKill.Z, soldier.Transform.Position.Z, Tolerance);
        Assert.Equal(5, soldier.health);
    }

    [Fact]
    public void Until_it_starts_advancing_a_soldier_stands_idle_and_neither_creeps_nor_steps_nor_probes()
    {
        using var ground = new Battlefield();
        Field field = ground.UninitialisedField((Battlefield.West, 5));
        // Tied to the player but not yet advancing, which is the state the first half of the test
        // examines.
        field.Initialize(ground.Player);
        Enemy soldier = field.enemies[0];

        ground.Run(0.5f);
        soldier.StepForward();
        ground.Tap();
        ground.Run(1f);
        Assert.Equal(Battlefield.West, soldier.Transform.Position, Tolerant.Vectors(Tolerance));
        Assert.Equal(5, soldier.health);
        Assert.Equal("Idle", soldier._animator!.GetCurrentState(0).Name);

        // The tap right after this call must already count, so the soldier probes from the moment
        // it starts advancing, without waiting for a frame.
        field.StartAdvancing();
        ground.Tap();
        ground.Run(0.5f);
        Assert.Equal(4, soldier.health);
        Assert.Equal("Walk", soldier._animator.GetCurrentState(0).Name);
        // The frame of the tap and the half second after it.
        Assert.Equal(-4f + (31 * 0.001f), soldier.Transform.Position.X, Tolerance);
    }
}
