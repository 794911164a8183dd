/*
 * Raises cues in a world and reads back what a recorder noted: cue, frame, time, pitch and volume.
 * A recorder sees only what is raised between Record and Dispose. The variation of repeats has to
 * come from the world's seed without drawing from the world's own random sequence.
 */
using Gravelmoor.Platform.Audio;
using Gravelmoor.Platform.Core;
using Gravelmoor.Platform.Tests.Support;

namespace Gravelmoor.Platform.Tests.Audio;

public sealed class SoundSystemTests
{
    [Fact]
    public void A_recorder_sees_each_cue_with_its_frame_and_time_until_it_is_disposed()
    {
        using World world = TestWorld.Create();
        SoundRecorder recorder = world.Sound().Record();
        world.Step(TestWorld.Frame);
        world.Sound().Raise(SoundCue.Tap);
        world.Step(TestWorld.Frame);
        world.Sound().Raise(SoundCue.SoldierHit);
        world.Sound().Raise(SoundCue.SoldierHit);
        recorder.Dispose();
        // Raised after disposal, so it must be missing from the lists below.
        world.Sound().Raise(SoundCue.WinStinger);

        Assert.Equal([SoundCue.Tap, SoundCue.SoldierHit, SoundCue.SoldierHit], recorder.Cues);
        Assert.Equal([1, 2, 2], recorder.Playbacks.Select(p => p.Frame));
        Assert.Equal(2 * TestWorld.Frame, recorder.Playbacks[1].Time, 1e-5f);
        Assert.Equal([(SoundCue.Tap, 1), (SoundCue.SoldierHit, 2)], recorder.Tally());
    }

    [Fact]
    public void Repeats_vary_a_little_the_same_way_for_the_same_seed_and_never_touch_the_games_random_sequence()
    {
        (List<CuePlayback> first, uint gameDraw) = RaiseMany(seed: 5, raises: 40);
        (List<CuePlayback> again, uint silentDraw) = RaiseMany(seed: 5, raises: 0);
        (List<CuePlayback> other, _) = RaiseMany(seed: 6, raises: 40);

        Assert.Equal(first, RaiseMany(seed: 5, raises: 40).Playbacks);
        Assert.Empty(again);
        // The next draw is the same after 40 raises as after none, so raising sounds cannot change
        // how a seeded game plays out.
        Assert.Equal(silentDraw, gameDraw);
        Assert.NotEqual(first.Select(p => p.Pitch), other.Select(p => p.Pitch));
        Assert.All(first, p => Assert.InRange(p.Pitch, 1f - SoundSystem.PitchSpread, 1f + SoundSystem.PitchSpread));
        // Volume varies only downwards from 1, while pitch varies both ways.
        Assert.All(first, p => Assert.InRange(p.Volume, 1f - SoundSystem.VolumeSpread, 1f));
        Assert.True(first.Select(p => p.Pitch).Distinct().Count() > 30, "repeats should not share one pitch");
    }

    /// <summary>
    /// Raises one cue repeatedly within a single frame, then takes the next number from the world's
    /// random sequence; any draw made by the sound system would shift that number.
    /// </summary>
    private static (List<CuePlayback> Playbacks, uint NextGameDraw) RaiseMany(int seed, int raises)
    {
        using World world = TestWorld.Create(seed);
        using SoundRecorder recorder = world.Sound().Record();
        for (int i = 0; i < raises; i++)
        {
            world.Sound().Raise(SoundCue.SoldierHit);
        }

        return ([.. recorder.Playbacks], world.Random.NextUInt());
    }
}
