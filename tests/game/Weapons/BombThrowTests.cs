/*
 * Checks the bomb throw under simulated physics: launch velocity, flight, landing, explosion,
 * removal and the callback to the thrower. The helper at the bottom builds a hand with a launcher
 * and one shoot point for each position given, and bombs are matched to those points by index. A
 * bomb raises OnCollideGround when it lands and OnExplodeFinished when its explosion is over; the
 * first bomb's finish triggers the launcher's callback. Tests subscribe right after launching,
 * before the first step, so no event can be missed.
 */
using System.Numerics;
using Gravelmoor.Game.Content.Weapons;
using Gravelmoor.Game.Tests.Support;
using Gravelmoor.Platform.Animation;
using Gravelmoor.Platform.Core;
using Gravelmoor.Platform.Physics;
using Gravelmoor.Platform.Scene;

namespace Gravelmoor.Game.Tests.Weapons;

public sealed class BombThrowTests
{
    private static readonly Vector3 Hand = new(0f, 1f, 0f);

    [Fact]
    public void Each_shoot_point_gets_its_own_bomb_velocity_and_faces_along_it()
    {
        using World world = Worlds.Fresh();
        WeaponScene.Ground(world);
        // Gravity is read from the running physics system, so the expected velocities follow its
        // setting.
        float g = world.GetSystem<PhysicsSystem>().Gravity.Y;
        ProjectileLauncher launcher = PlaceLauncher(world, new(4f, 1f, 0f), new(0f, 0f, -5f), new(-3f, 0f, 3f));

        launcher.LaunchProjectile(() => { });

        List<Bomb> bombs = world.FindAll<Bomb>();
        Assert.Equal(3, bombs.Count);
        Vector3[] velocities = [.. bombs.Select(b => b.rigidBody!.Velocity)];
        // The shoot point at the hand's height 4 units away: horizontal speed 4 towards it, vertical |g|/2.
        Tolerant.AssertClose(new Vector3(4f, -g / 2f, 0f), velocities[0], 1e-3f);
        // The flight takes 1 s, so the vertical speed is the height difference minus g/2. These
        // points lie 1 below the hand, hence the -1, and the horizontal parts equal the plain
        // distances.
        Tolerant.AssertClose(new Vector3(0f, -1f - (g / 2f), -5f), velocities[1], 1e-3f);
        Tolerant.AssertClose(new Vector3(-3f, -1f - (g / 2f), 3f), velocities[2], 1e-3f);
        for (int i = 0; i < 3; i++)
        {
            Tolerant.AssertClose(Hand, bombs[i].Transform.Position, 1e-3f);
            // It is the shoot point that is turned along the launch velocity; the bomb's own
            // rotation is not checked here.
            Tolerant.AssertClose(Vector3.Normalize(velocities[i]), launcher.shootPoints[i].Transform.Forward, 1e-3f);
        }
    }

    [Fact]
    public void A_bomb_reaches_a_shoot_point_at_the_hands_height_4_units_away_after_1_s_of_real_physics()
    {
        using World world = Worlds.Fresh();
        WeaponScene.Ground(world);
        // A point at the hand's height is still in the air when the bomb gets there, so the ground
        // cannot stop it before the position is compared.
        ProjectileLauncher launcher = PlaceLauncher(world, new Vector3(4f, 1f, 0f));
        launcher.LaunchProjectile(() => { });
        Bomb bomb = world.FindAll<Bomb>().Single();

        // These 60 frames make up the one second of flight that the launch velocity was worked out
        // for.
        world.Frames(60);

        // A new body gets no gravity on its first step: about half a step of error is expected.
        Tolerant.AssertClose(launcher.shootPoints[0].Transform.Position, bomb.Transform.Position, 0.1f);
    }

    /// <summary>
    /// A bomb aimed at a point 1.2 up passes it after 1 s and falls on, so it lands later than one
    /// aimed at the ground. The first row therefore makes the lead finish last and the second makes
    /// it finish first.
    /// </summary>
    [Theory]
    [InlineData(1.2f, 0f)]
    [InlineData(0f, 1.2f)]
    public void Only_the_lead_bombs_explosion_end_calls_back(float leadHeight, float othersHeight)
    {
        using World world = Worlds.Fresh();
        WeaponScene.Ground(world);
        ProjectileLauncher launcher = PlaceLauncher(world, new(0f, leadHeight, -4f), new(4f, othersHeight, 0f), new(-3f, othersHeight, 3f));
        var calls = new List<float>();
        launcher.LaunchProjectile(() => calls.Add(world.Clock.Time));
        List<Bomb> bombs = world.FindAll<Bomb>();
        var landed = new float?[3];
        var finished = new float?[3];
        for (int i = 0; i < 3; i++)
        {
            int index = i;
            // Keeps the first time only, and index is a copy because the handler runs after the
            // loop has ended.
            bombs[i].OnCollideGround += () => landed[index] ??= world.Clock.Time;
            bombs[i].OnExplodeFinished += () => finished[index] ??= world.Clock.Time;
        }

        world.Frames(240);

        Assert.All(finished, f => Assert.NotNull(f));
        // Comparing whole lists checks two things at once: there was exactly one call, and it came
        // at the clock time at which the lead bomb finished.
        Assert.Equal([finished[0]!.Value], calls);
        // Landing alone must not end the throw; the full explosion length has to pass in between,
        // with a small margin for clock rounding.
        Assert.True(finished[0] - landed[0] >= BombThrowTemplate.ExplosionLength - 1e-4f, "the callback waits for the whole explosion");
        bool leadLast = leadHeight > othersHeight;
        // With the raised lead both others finish before it without causing a call. With the low
        // lead this comparison is false.
        Assert.Equal(leadLast, finished[1] < finished[0] && finished[2] < finished[0]);
    }

    [Fact]
    public void A_landed_bomb_stops_at_once_and_explodes_from_the_next_frame()
    {
        using World world = Worlds.Fresh();
        WeaponScene.Ground(world);
        ProjectileLauncher launcher = PlaceLauncher(world, new Vector3(3f, 0f, 0f));
        launcher.LaunchProjectile(() => { });
        Bomb bomb = world.FindAll<Bomb>().Single();
        AnimationController animator = bomb.animator!;
        int landedFrame = -1;
        bomb.OnCollideGround += () => landedFrame = world.Clock.FrameCount;

        // Leaves the loop right after the landing step, so the checks below see the bomb in that
        // very frame. The limit of 120 frames keeps a bomb that never lands from hanging the test.
        while (landedFrame < 0 && world.Clock.FrameCount < 120)
        {
            world.Step(Worlds.Frame);
        }

        Assert.Equal(BodyMotion.Kinematic, bomb.rigidBody!.Motion);
        Assert.Equal(Vector3.Zero, bomb.rigidBody.Velocity);
        // The body is already stopped, but the animator is still in Idle; the explosion state
        // appears only after one more step.
        Assert.Equal("Idle", animator.GetCurrentState(0).Name);
        Vector3 restingAt = bomb.Transform.Position;
        world.Step(Worlds.Frame);
        Assert.Equal(SceneNames.States.Explode, animator.GetCurrentState(0).Name);
        // Five frames in, the effects have started and the fuse has gone out. The checks depend on
        // this moment, since the flash is caught while enlarged.
        world.Frames(5);
        ExplosionEffects effects = bomb.GetComponent<ExplosionEffects>()!;
        Assert.True(effects.smoke!.IsEffectAlive() && effects.sparks!.IsEffectAlive(), "smoke and sparks are out");
        Assert.False(effects.fuse!.IsPlaying);
        Assert.True(bomb.Transform.Find("Flash")!.LocalScale.X > 1f, "the flash swells");
        // By now the body has shrunk to nothing, while the bomb object itself has not moved from
        // where it landed.
        world.Frames(25);
        Assert.Equal(0f, bomb.Transform.Find("Body")!.LocalScale.X, 3);
        Tolerant.AssertClose(restingAt, bomb.Transform.Position, 1e-3f);
    }

    [Fact]
    public void A_bomb_hitting_a_collider_with_another_tag_keeps_moving()
    {
        using World world = Worlds.Fresh();
        WeaponScene.Ground(world);
        // A crate halfway along the throw, tall enough to be struck on its side.
        ContactRecorder crate = WeaponScene.Obstacle(world, new Vector3(2.2f, 1.5f, 0f), new Vector3(0.4f, 3f, 2f));
        ProjectileLauncher launcher = PlaceLauncher(world, new Vector3(4f, 0f, 0f));
        launcher.LaunchProjectile(() => { });
        Bomb bomb = world.FindAll<Bomb>().Single();
        bool landed = false;
        bomb.OnCollideGround += () => landed = true;

        // Stepping stops at the first contact with the crate, so the position read afterwards is
        // the one at the strike.
        while (crate.Touched.Count == 0 && world.Clock.FrameCount < 120)
        {
            world.Step(Worlds.Frame);
        }

        Assert.Contains(bomb.Object, crate.Touched);
        Assert.False(landed);
        Vector3 atCrate = bomb.Transform.Position;
        world.Frames(3);
        // Still dynamic and idle three frames later: the contact neither froze the bomb nor set
        // off its explosion.
        Assert.Equal(BodyMotion.Dynamic, bomb.rigidBody!.Motion);
        Assert.Equal("Idle", bomb.animator!.GetCurrentState(0).Name);

        // It drops along the crate under gravity until the ground stops it.
        while (!landed && world.Clock.FrameCount < 180)
        {
            world.Step(Worlds.Frame);
        }

        Assert.True(landed);
        // A drop of more than 1 shows that the landing was on the ground below and not on the
        // crate's side.
        Assert.True(bomb.Transform.Position.Y < atCrate.Y - 1f, $"the bomb fell from {atCrate} to {bomb.Transform.Position}");
        Assert.Equal(BodyMotion.Kinematic, bomb.rigidBody.Motion);
    }

    [Fact]
    public void Every_bomb_is_destroyed_5_s_after_its_explosion_ends()
    {
        using World world = Worlds.Fresh();
        using LogRecorder log = world.Log.Record();
        WeaponScene.Ground(world);
        ProjectileLauncher launcher = PlaceLauncher(world, new(0f, 0f, -4f), new(3f, 1f, 0f), new(-3f, 0f, 2f));
        launcher.LaunchProjectile(() => { });
        List<Bomb> bombs = world.FindAll<Bomb>();
        var finished = new float?[3];
        for (int i = 0; i < 3; i++)
        {
            int index = i;
            bombs[i].OnExplodeFinished += () => finished[index] ??= world.Clock.Time;
        }

        for (int frame = 0; frame < 600; frame++)
        {
            world.Step(Worlds.Frame);
            for (int i = 0; i < 3; i++)
            {
                // Each bomb passes through three phases: alive until its explosion ends, alive at
                // full size for 5 s after that, then gone. The single frame around the 5 s mark is
                // left unchecked, as the removal may fall on either side of it.
                if (finished[i] is not float end)
                {
                    Assert.True(bombs[i].Object.IsAlive);
                }
                else if (world.Clock.Time < end + 5f - 1e-4f)
                {
                    Assert.True(bombs[i].Object.IsAlive, $"bomb {i} left before its linger ended");
                    // The scale stays at 1 during the wait, so the bomb as a whole does not shrink
                    // before it is removed.
                    Assert.Equal(1f, bombs[i].Transform.LocalScale.X, 4);
                }
                else if (world.Clock.Time >= end + 5f + Worlds.Frame)
                {
                    Assert.False(bombs[i].Object.IsAlive, $"bomb {i} outlived its linger");
                }
            }
        }

        Assert.All(finished, f => Assert.NotNull(f));
        // Inactive objects are included, so a bomb that was merely switched off would still be
        // found and fail the test.
        Assert.Empty(world.FindAll<Bomb>(includeInactive: true));
        // The explosion animation found every part and operation it names.
        Assert.DoesNotContain(log.Lines, l => l.Level != LogLevelKind.Information);
    }

    [Fact]
    public void Without_shoot_points_the_throw_calls_back_on_the_next_frame()
    {
        using World world = Worlds.Fresh();
        ProjectileLauncher launcher = PlaceLauncher(world);
        var calls = new List<int>();

        launcher.LaunchProjectile(() => calls.Add(world.Clock.FrameCount));
        world.Frames(3);

        // With no bomb there is no explosion to wait for, yet the caller still gets its one call,
        // in the first stepped frame and not inside LaunchProjectile.
        Assert.Equal([1], calls);
        Assert.Empty(world.FindAll<Bomb>());
    }

    /// <summary>
    /// The hand has no parent, so its local position is its world position. The bomb template is
    /// set before the hand enters the scene, while shoot points come after and must exist before
    /// launching. The first position given becomes the lead bomb's target, so argument order
    /// decides which explosion calls back.
    /// </summary>
    private static ProjectileLauncher PlaceLauncher(World world, params Vector3[] shootPoints)
    {
        var hand = new SceneObject(world, "Hand");
        hand.Transform.LocalPosition = Hand;
        ProjectileLauncher launcher = hand.AddComponent<ProjectileLauncher>();
        launcher.bombRb = BombThrowTemplate.CreateBomb();
        world.Scenes.Active.Add(hand);
        for (int i = 0; i < shootPoints.Length; i++)
        {
            launcher.shootPoints.Add(WeaponScene.Point(world, $"Shoot point {i}", shootPoints[i]));
        }

        return launcher;
    }
}
