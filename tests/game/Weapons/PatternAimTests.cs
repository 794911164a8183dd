/*
 * Launches an arrow volley and a bomb throw in a fresh world and checks that what comes down lies
 * on a striking texel of the attack disc's pattern image. PlayerOnDisc sets up a player with a
 * turned disc under it, a template adds the launcher, and handlers on the launched projectiles
 * collect the landing places while the world is stepped. StrikesAt then carries each place back
 * into the disc's own axes and looks up the texel there. The handlers must be attached after the
 * launch, which creates the projectiles, and before the first frame.
 */
using System.Numerics;
using Gravelmoor.Game.Content.Weapons;
using Gravelmoor.Game.Tests.Support;
using Gravelmoor.Platform.Core;
using Gravelmoor.Platform.Rendering;
using Gravelmoor.Platform.Scene;

namespace Gravelmoor.Game.Tests.Weapons;

// What a player sees matches what the disc decided: arrows and bombs come down on ground the pattern strikes,
// with the disc turned to wherever it froze.
public sealed class PatternAimTests
{
    private const float DiscRadius = 10f;
    /// <summary>
    /// Degrees about the up axis. With the disc turned, a launcher that ignored its rotation would
    /// aim at other ground than the marks show.
    /// </summary>
    private const float DiscAngle = 37f;

    [Fact]
    public void Arrows_land_where_the_arrows_pattern_strikes()
    {
        using World world = Worlds.Fresh();
        WeaponScene.Ground(world);
        Texture pattern = Pattern("arrows.png");
        (SceneObject player, SceneObject disc) = PlayerOnDisc(world);
        var bow = new SceneObject(world, "Bow fire point");
        bow.Transform.SetParent(player.Transform, keepWorldPlacement: false);
        bow.Transform.LocalPosition = new Vector3(0.3f, 1.2f, -0.2f);
        ArrowInstantiator instantiator = ArrowVolleyTemplate.AddInstantiator(player, bow, disc, pattern, DiscRadius);
        Assert.Equal(5, instantiator.targetTfs.Count);
        int calls = 0;
        instantiator.InstantiateArrows(() => calls++);
        var tips = new List<Vector3>();
        foreach (ArrowProjectileLauncher arrow in instantiator.arrows)
        {
            // Takes the point 0.57 along the arrow's local -Z, not its origin, and converts it
            // when the event fires, while the arrow's placement is that of the landing.
            arrow.OnReachedGround += () => tips.Add(arrow.Transform.TransformPoint(new Vector3(0f, 0f, -0.57f)));
        }

        world.Frames(150);

        Assert.Equal(1, calls);
        Assert.Equal(5, tips.Count);
        Assert.All(tips, tip => Assert.True(StrikesAt(pattern, disc, tip), $"an arrow came down at {tip}, outside the pattern's marks"));
    }

    [Fact]
    public void Bombs_land_where_the_bombs_pattern_strikes()
    {
        using World world = Worlds.Fresh();
        WeaponScene.Ground(world);
        Texture pattern = Pattern("bombs.png");
        (SceneObject player, SceneObject disc) = PlayerOnDisc(world);
        var hand = new SceneObject(world, "Hand");
        hand.Transform.SetParent(player.Transform, keepWorldPlacement: false);
        hand.Transform.LocalPosition = new Vector3(0.4f, 1.1f, 0f);
        ProjectileLauncher launcher = BombThrowTemplate.AddLauncher(hand, disc, pattern, DiscRadius);
        Assert.Equal(3, launcher.shootPoints.Count);
        int calls = 0;
        launcher.LaunchProjectile(() => calls++);
        var landings = new List<Vector3>();
        foreach (Bomb bomb in world.FindAll<Bomb>())
        {
            bomb.OnCollideGround += () => landings.Add(bomb.Transform.Position);
        }

        world.Frames(150);

        Assert.Equal(1, calls);
        // Assert.All passes on an empty list, so this count is what proves that the bombs came
        // down at all.
        Assert.Equal(3, landings.Count);
        Assert.All(landings, at => Assert.True(StrikesAt(pattern, disc, at), $"a bomb came down at {at}, outside the pattern's marks"));
    }

    [Fact]
    public void Strike_points_turn_with_the_disc()
    {
        using World world = Worlds.Fresh();
        (SceneObject player, SceneObject disc) = PlayerOnDisc(world);
        ProjectileLauncher launcher = BombThrowTemplate.AddLauncher(player, disc, Pattern("bombs.png"), DiscRadius);
        Vector3 before = launcher.shootPoints[0].Transform.Position;

        disc.Transform.Rotate(new Vector3(0f, 90f, 0f), Space.World);

        Vector3 after = launcher.shootPoints[0].Transform.Position;
        // The disc sits at the world origin, so turning it a quarter about world up must equal
        // turning the old point about the origin by the same angle.
        Tolerant.AssertClose(Vector3.Transform(before, Quaternion.CreateFromAxisAngle(Directions.Up, MathF.PI / 2f)), after, 1e-3f);
    }

    private static (SceneObject Player, SceneObject Disc) PlayerOnDisc(World world)
    {
        var player = new SceneObject(world, "Player");
        var disc = new SceneObject(world, "Attack disc");
        disc.Transform.SetParent(player.Transform, keepWorldPlacement: false);
        disc.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Directions.Up, DiscAngle * MathF.PI / 180f);
        world.Scenes.Active.Add(player);
        return (player, disc);
    }

    /// <summary>
    /// Undoes the disc's placement, then maps local -10..10 to 0..1 on both axes. Z is subtracted
    /// because forward is -Z while v grows towards the front: local (5, 0, -5) gives u = 0.75 and v
    /// = 0.75. Height plays no part.
    /// </summary>
    private static bool StrikesAt(Texture pattern, SceneObject disc, Vector3 world)
    {
        Vector3 local = disc.Transform.InverseTransformPoint(world);
        float u = (local.X / (2f * DiscRadius)) + 0.5f;
        float v = 0.5f - (local.Z / (2f * DiscRadius));
        return PatternStrikePoints.Strikes(pattern.GetTexel((int)MathF.Floor(u * pattern.Width), (int)MathF.Floor(v * pattern.Height)));
    }

    private static Texture Pattern(string file) => Texture.Load(Path.Combine(AppContext.BaseDirectory, "assets", "patterns", file));
}
