/*
 * Checks the knight's attack motions and the camera shake, and that the motions leave the outcome
 * of play alone. A test builds a level for one weapon, taps, then steps the world frame by frame
 * and samples what it needs, such as animator states, arm angles, shakes and impacts. The
 * rotator's isPlay marks an attack: it goes false at the tap and true again when the weapon is
 * done. For the last check the same taps are played twice, with gestures on and off, and a hash of
 * the state after each frame is compared.
 */
using System.Globalization;
using System.Numerics;
using Gravelmoor.Game.Presentation;
using Gravelmoor.Game.Tests.Combat;
using Gravelmoor.Game.Tests.Support;
using Gravelmoor.Platform.Animation;
using Gravelmoor.Platform.Input;
using Gravelmoor.Platform.Rendering;
using Gravelmoor.Platform.Scene;

namespace Gravelmoor.Game.Tests.Presentation;

public sealed class KnightGesturesTests
{
    // Longer than any attack: the bombs' flight and blast take under two seconds.
    private const int AttackFrameLimit = 240;

    [Theory]
    [InlineData("Sword", 1f, "SwordAttack")]
    [InlineData("Spear", 1f, "SpearThrust")]
    [InlineData("Spear", 0.25f, "SpearThrust")]
    [InlineData("Arrows", 0.25f, "ArrowLoose")]
    [InlineData("Bombs", 0.25f, "BombThrow")]
    [InlineData("Bombs", 4f, "BombThrow")]
    public void Each_kind_moves_the_knight_on_a_tap_and_he_is_back_at_rest_when_his_weapon_calls_him_back(string kind, float animationSpeed, string motion)
    {
        using var game = new CombatGame(Level(kind, animationSpeed, 0f));
        game.PressStart();
        game.Run(0.5f);
        Player player = game.Player;
        AnimationController animator = player.animator!;
        Transform arm = animator.Transform.Find("ArmR")!.Find("Swing")!;
        Quaternion armAtRest = arm.LocalRotation;
        Vector3 bodyAtRest = animator.Transform.LocalPosition;

        game.Tap();
        Assert.False(player.attackAreaRotator!.isPlay, "the tap should have started an attack");
        var seen = new HashSet<string>();
        float widest = 0f;
        int frames = 0;
        // Ends when the disc turns again or after 240 frames; the assertion after it tells the two
        // apart.
        while (!player.attackAreaRotator.isPlay && frames++ < AttackFrameLimit)
        {
            // Both layers go into one set, so the motion may play on either.
            seen.Add(animator.GetCurrentState(0).Name);
            seen.Add(animator.GetCurrentState(1).Name);
            widest = MathF.Max(widest, Angle(armAtRest, arm.LocalRotation));
            game.World.Step(Worlds.Frame);
        }

        Assert.True(player.attackAreaRotator.isPlay, "the weapon never called the knight back");
        Assert.Contains(motion, seen);
        Assert.True(widest > 25f, $"the right arm moved only {widest:0.#} degrees");
        Assert.Equal(SceneNames.States.Idle, animator.GetCurrentState(0).Name);
        Assert.Equal(SceneNames.States.Rest, animator.GetCurrentState(1).Name);
        // Stricter than it looks: the next float below 1 as the dot product already gives about
        // 0.04 degrees, so the product has to round to 1.
        Assert.True(Angle(armAtRest, arm.LocalRotation) < 0.01f, $"the right arm is still {Angle(armAtRest, arm.LocalRotation):0.##} degrees off rest");
        Assert.Equal(bodyAtRest, animator.Transform.LocalPosition);
    }

    [Theory]
    [InlineData("Sword", false)]
    [InlineData("Arrows", false)]
    [InlineData("Spear", true)]
    [InlineData("Bombs", true)]
    public void The_view_shakes_when_spears_break_the_ground_and_bombs_blow_up_not_at_the_tap(string kind, bool shakes)
    {
        using var game = new CombatGame(Level(kind, 1f, 0f));
        game.PressStart();
        game.Run(0.5f);
        FieldCamera view = Camera.Main(game.World)!.GetComponent<FieldCamera>()!;
        Player player = game.Player;

        game.Tap();
        int tapFrame = game.World.Clock.FrameCount;
        Assert.False(view.IsShaking, "the view shook at the tap");
        int? firstShake = null;
        int? firstImpact = null;
        // Watches at least 61 frames, even if the disc turns again sooner, and then until it does,
        // with 240 as the limit.
        for (int i = 0; i < AttackFrameLimit && !(player.attackAreaRotator!.isPlay && i > 60); i++)
        {
            game.World.Step(Worlds.Frame);
            int frame = game.World.Clock.FrameCount;
            firstShake ??= view.IsShaking ? frame : null;
            firstImpact ??= Impact(game.World, player, kind) ? frame : null;
        }

        if (!shakes)
        {
            Assert.Null(firstShake);
            return;
        }

        Assert.NotNull(firstImpact);
        Assert.True(firstImpact > tapFrame, "the impact should come after the tap");
        Assert.Equal(firstImpact, firstShake);
    }

    [Theory]
    [InlineData("Spear")]
    [InlineData("Arrows")]
    [InlineData("Bombs")]
    public void The_knights_motions_change_nothing_in_the_play(string kind)
    {
        (List<ulong> moving, int kills) = Play(kind, gestures: true);
        (List<ulong> still, _) = Play(kind, gestures: false);

        Assert.True(kills > 0, "the taps should have felled soldiers, or the comparison proves little");
        // Gives the first frame where the two runs part, or -1 when they agree throughout.
        int first = Enumerable.Range(0, moving.Count).FirstOrDefault(i => moving[i] != still[i], -1);
        Assert.True(first < 0, $"the play differs from frame {first} on");
    }

    // A tap every 25 frames for 8 s, also during attacks; the play's state after every frame.
    private static (List<ulong> States, int Kills) Play(string kind, bool gestures)
    {
        using var game = new CombatGame(Level(kind, 1.4f, 0.001f));
        // Switched before the start, so the two runs differ in this one component from their first
        // frame.
        game.Player.GetComponent<KnightGestures>()!.Enabled = gestures;
        game.PressStart();
        int soldiers = game.Field.enemies.Count;
        PointerInput input = game.World.GetSystem<PointerInput>();
        var states = new List<ulong>();
        for (int frame = 0; frame < 480; frame++)
        {
            // Frames 10, 35, 60 and so on up to 460: 19 taps in 480 frames.
            if (frame % 25 == 10)
            {
                input.QueuePress(CombatGame.GroundPoint);
                input.QueueRelease(CombatGame.GroundPoint);
            }

            game.World.Step(Worlds.Frame);
            states.Add(PlayState(game));
        }

        // If the field is gone by the end, its count is taken as 0 and the whole starting number
        // as felled.
        return (states, soldiers - (game.World.FindFirst<Field>()?.enemies.Count ?? 0));
    }

    /// <summary>FNV-1a over what the rules use and decide: soldiers, arrows, bombs, the disc and the knight's health.</summary>
    private static ulong PlayState(CombatGame game)
    {
        // Order matters in this hash, so both runs must list their objects in the same order. Each
        // step folds in a float's 32 bits at once, so even a difference in the last bit shows.
        ulong hash = 14695981039346656037UL;
        void Add(float value) => hash = (hash ^ BitConverter.SingleToUInt32Bits(value)) * 1099511628211UL;
        void AddPlace(Transform t)
        {
            Add(t.Position.X);
            Add(t.Position.Y);
            Add(t.Position.Z);
        }

        foreach (Enemy soldier in game.World.FindAll<Enemy>())
        {
            AddPlace(soldier.Transform);
            Add(soldier.health);
        }

        foreach (ArrowProjectileLauncher arrow in game.World.FindAll<ArrowProjectileLauncher>())
        {
            AddPlace(arrow.Transform);
        }

        foreach (Bomb bomb in game.World.FindAll<Bomb>())
        {
            AddPlace(bomb.Transform);
        }

        if (game.World.FindFirst<Player>() is { } player)
        {
            Add(player.health);
            Quaternion disc = player.attackArea!.Transform.Rotation;
            // Y and W alone fix a turn about the vertical axis, since X and Z are then 0.
            Add(disc.Y);
            Add(disc.W);
        }

        return hash;
    }

    /// <summary>
    /// Tells the moment of impact by what is seen: dust from the first spear, or a bomb in its
    /// Explode state.
    /// </summary>
    private static bool Impact(Gravelmoor.Platform.Core.World world, Player player, string kind) => kind switch
    {
        "Spear" => player.spearLauncher!.spearAnimations[0].dustParticle!.IsPlaying,
        "Bombs" => world.FindAll<Bomb>().Any(b => b.animator!.GetCurrentState(0).Name == SceneNames.States.Explode),
        _ => false,
    };

    /// <summary>
    /// The absolute value is needed as q and -q are the same rotation, and the cap at 1 because
    /// rounding above it would make Acos return NaN. A quarter turn has a dot product of 0.707,
    /// whose arc cosine of 45 degrees doubles to 90.
    /// </summary>
    private static float Angle(Quaternion a, Quaternion b) =>
        2f * MathF.Acos(MathF.Min(1f, MathF.Abs(Quaternion.Dot(a, b)))) * 180f / MathF.PI;

    // Soldiers on rings the four kinds strike, the knight's animation at the speed asked for.
    private static string Level(string kind, float animationSpeed, float enemySpeed) =>
        CombatGame.LevelFile($"\"{kind}\"", enemySpeed, 0.3f, (3f, 6, 2), (5f, 10, 2), (8f, 14, 1))
            .Replace("\"playerAnimationSpeed\": 1", string.Create(CultureInfo.InvariantCulture, $"\"playerAnimationSpeed\": {animationSpeed}"), StringComparison.Ordinal);
}
