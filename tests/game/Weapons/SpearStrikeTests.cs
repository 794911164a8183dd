/*
 * Steps a ring of spears frame by frame through its strike: 30 frames of rising, the callback at
 * the top, then 30 frames of sinking, after which the spears are switched off. PlaceRing builds
 * the ring and hands back its launcher, DoSpearAttack starts the strike, and the tests read each
 * spear's visual transform and active flag between steps. The checks pin exact frame numbers, so a
 * change to the durations, or to the frame on which a tween starts, shifts the expected values
 * throughout.
 */
using System.Numerics;
using Gravelmoor.Game.Content.Weapons;
using Gravelmoor.Game.Tests.Support;
using Gravelmoor.Platform.Core;
using Gravelmoor.Platform.Rendering;
using Gravelmoor.Platform.Scene;

namespace Gravelmoor.Game.Tests.Weapons;

public sealed class SpearStrikeTests
{
    private const int SpearCount = 4;

    [Fact]
    public void The_callback_comes_once_at_the_top_of_the_rise_while_every_spear_is_still_up()
    {
        using World world = Worlds.Fresh();
        using LogRecorder log = world.Log.Record();
        SpearLauncher launcher = PlaceRing(world);
        var calls = new List<int>();
        var upAtCall = new List<bool>();
        // The handler samples the spears at the moment of the call, because checking them after
        // the step could not show whether they were still up when it came.
        launcher.DoSpearAttack(() =>
        {
            calls.Add(world.Clock.FrameCount);
            upAtCall.AddRange(launcher.spearAnimations.Select(s => s.Object.ActiveSelf && Visual(s).LocalScale.X > 0.99f));
        });

        // Stopping one frame early and then stepping once pins the callback to frame 30 exactly.
        // The same pattern below pins the switch-off to frame 60.
        world.Frames(29);
        Assert.Empty(calls);
        world.Frames(1);
        Assert.Equal([30], calls);
        Assert.Equal(Enumerable.Repeat(true, SpearCount), upAtCall);
        Assert.All(launcher.spearAnimations, s => Assert.Equal(0f, Visual(s).Position.Y, 4));

        world.Frames(29);
        Assert.All(launcher.spearAnimations, s => Assert.True(s.Object.ActiveSelf));
        world.Frames(1);
        Assert.All(launcher.spearAnimations, s => Assert.False(s.Object.ActiveSelf));
        Assert.All(launcher.spearAnimations, s => Assert.Equal(-SpearRingTemplate.RiseHeight, Visual(s).Position.Y, 4));
        world.Frames(60);
        // The extra 60 frames would show a repeated strike or a second callback.
        Assert.Single(calls);
        Assert.Equal(SpearCount, log.Count(LogLevelKind.Information, "Spear Animation"));
    }

    [Fact]
    public void Dust_plays_a_tenth_of_a_second_into_the_rise()
    {
        using World world = Worlds.Fresh();
        SpearLauncher launcher = PlaceRing(world);
        launcher.DoSpearAttack(() => { });

        // Six frames make the tenth of a second, at 60 frames to the second: silent after five,
        // playing after the sixth.
        world.Frames(5);
        Assert.All(launcher.spearAnimations, s => Assert.False(s.dustParticle!.IsPlaying));
        world.Frames(1);
        Assert.All(launcher.spearAnimations, s => Assert.True(s.dustParticle!.IsPlaying));
    }

    [Fact]
    public void A_second_strike_starts_from_the_stored_height_and_keeps_the_horizontal_place()
    {
        using World world = Worlds.Fresh();
        SpearLauncher launcher = PlaceRing(world);
        launcher.DoSpearAttack(() => { });
        // The strike is over at frame 60, so the spear is idle and switched off when its resting
        // place is read.
        world.Frames(70);
        SpearAnimation spear = launcher.spearAnimations[1];
        Vector3 foot = Visual(spear).Position;
        // Something moved the idle spear: its height is put back, its horizontal place is not.
        Visual(spear).Position = foot + new Vector3(0.5f, 3f, 0f);
        int calls = 0;

        launcher.DoSpearAttack(() => calls++);
        // These hold before any frame has run, so the new strike must set the starting height
        // within the call itself.
        Assert.Equal(0f, Visual(spear).LocalScale.X, 4);
        Assert.Equal(-SpearRingTemplate.RiseHeight, Visual(spear).Position.Y, 4);
        world.Frames(30);

        Assert.Equal(1, calls);
        // The foot lies at -RiseHeight, so adding RiseHeight puts the top at height 0. The
        // sideways shift of 0.5 stays, while the upward shift of 3 is gone.
        Tolerant.AssertClose(foot + new Vector3(0.5f, SpearRingTemplate.RiseHeight, 0f), Visual(spear).Position, 1e-3f);
        Assert.Equal(1f, Visual(spear).LocalScale.X, 4);
    }

    [Fact]
    public void A_strike_restarted_while_rising_drops_the_running_tweens_and_their_handlers()
    {
        using World world = Worlds.Fresh();
        SpearLauncher launcher = PlaceRing(world);
        var calls = new List<int>();
        launcher.DoSpearAttack(() => calls.Add(world.Clock.FrameCount));
        world.Frames(3);
        float scaleAtRestart = Visual(launcher.spearAnimations[0]).LocalScale.X;
        Assert.InRange(scaleAtRestart, 0.1f, 0.99f);

        launcher.DoSpearAttack(() => calls.Add(world.Clock.FrameCount));
        // The height goes back to the bottom at once on a restart, whereas the scale carries on
        // from its current value, as the next check shows.
        Assert.All(launcher.spearAnimations, s => Assert.Equal(-SpearRingTemplate.RiseHeight, Visual(s).Position.Y, 4));
        world.Frames(1);
        Assert.True(Visual(launcher.spearAnimations[0]).LocalScale.X > scaleAtRestart, "the scale grows on from where it was");
        world.Frames(29);

        // The first rise would have ended at frame 30 and its sink at frame 60: neither happens.
        Assert.Equal([33], calls);
        Assert.All(launcher.spearAnimations, s => Assert.Equal(0f, Visual(s).Position.Y, 4));
        // This reaches frame 60, where the sink of the first strike would have switched the spears
        // off. The second sink ends at 63, three frames later.
        world.Frames(27);
        Assert.All(launcher.spearAnimations, s => Assert.True(s.Object.ActiveSelf));
        world.Frames(3);
        Assert.All(launcher.spearAnimations, s => Assert.False(s.Object.ActiveSelf));
        Assert.Equal([33], calls);
    }

    [Fact]
    public void Without_spears_the_launcher_calls_back_on_the_next_frame()
    {
        using World world = Worlds.Fresh();
        var host = new SceneObject(world, "Player");
        SpearLauncher launcher = host.AddComponent<SpearLauncher>();
        world.Scenes.Active.Add(host);
        var calls = new List<int>();

        launcher.DoSpearAttack(() => calls.Add(world.Clock.FrameCount));
        world.Frames(3);

        // An entry of 0 would mean that the callback ran inside DoSpearAttack, before any frame.
        // The two further frames show that it does not repeat.
        Assert.Equal([1], calls);
    }

    /// <summary>
    /// The ring is left at the world origin, so the tests can compare world heights directly with 0
    /// and -RiseHeight. The count check keeps the Assert.All calls in the tests from passing on an
    /// empty list.
    /// </summary>
    private static SpearLauncher PlaceRing(World world)
    {
        Texture pattern = Texture.Load(Path.Combine(AppContext.BaseDirectory, "assets", "patterns", "spear.png"));
        SceneObject ring = SpearRingTemplate.Build(world, pattern, 10f, SpearCount);
        world.Scenes.Active.Add(ring);
        SpearLauncher launcher = ring.GetComponent<SpearLauncher>()!;
        Assert.Equal(SpearCount, launcher.spearAnimations.Count);
        return launcher;
    }

    /// <summary>
    /// The visual is the part that moves and scales; the active flag is read from the spear's own
    /// object instead.
    /// </summary>
    private static Transform Visual(SpearAnimation spear) => spear.visualTf!.Transform;
}
