/*
 * Checks what tweens do at exact moments by stepping a world by hand and comparing values after
 * each step. Each test builds its own World, starts tweens through a transform or the world's
 * tween system, and then alternates steps with assertions. Elapsed time accumulates over the
 * steps, so an expected value rests on the steps before it as well as on the duration, delay, ease
 * and time scale. Completion is observed through callbacks that write to locals, which lets a test
 * tell a finished tween from one that was only stopped.
 */
using System.Numerics;
using Gravelmoor.Platform.Core;
using Gravelmoor.Platform.Scene;
using Gravelmoor.Platform.Tweening;

namespace Gravelmoor.Platform.Tests.Tweening;

public sealed class TweenTimingTests
{
    /// <summary>
    /// The literal step lengths are sums of powers of two, so elapsed time adds up without
    /// rounding. The tolerance only has to absorb error from the easing and interpolation
    /// arithmetic.
    /// </summary>
    private const float Tolerance = 1e-4f;

    /// <summary>
    /// Each row gives X halfway through a move from 0 to 10. Linear gives 10 * 0.5 = 5 and the
    /// cubic ease-in gives 10 * 0.5^3 = 1.25.
    /// </summary>
    public static TheoryData<Ease?, float> MidpointByEase => new()
    {
        { null, 7.5f },            // the default, a quadratic ease-out: 1 - 0.5^2
        { Ease.Linear, 5f },
        { Ease.InCubic, 1.25f },
    };

    [Theory]
    [MemberData(nameof(MidpointByEase))]
    public void Move_has_its_start_middle_and_end_values_at_exact_moments(Ease? ease, float middle)
    {
        using var world = new World();
        SceneObject box = Place(world, "Box");
        int completions = 0;
        VectorTween tween = box.Transform.MoveTo(new Vector3(10f, 0f, 0f), 1f).OnComplete(() => completions++);
        // A null ease skips SetEase altogether, so that row tests the tween's own default rather
        // than a named ease.
        if (ease is Ease named)
        {
            tween.SetEase(named);
        }

        // A step of zero length lets the tween start without using up any of its duration, so X
        // must still be the start value.
        world.Step(0f);
        Assert.Equal(0f, box.Transform.Position.X, Tolerance);
        world.Step(0.5f);
        Assert.Equal(middle, box.Transform.Position.X, Tolerance);
        Assert.Equal(0, completions);
        world.Step(0.5f);
        Assert.Equal(10f, box.Transform.Position.X, Tolerance);
        Assert.Equal(1, completions);
        Assert.True(tween.IsComplete);
        // Stepping past the end shows that the callback does not run a second time and that the
        // finished tween has left the active list.
        world.Step(0.5f);
        Assert.Equal(1, completions);
        Assert.Equal(0, world.Tweens().ActiveCount);
    }

    [Fact]
    public void Relative_move_starts_from_the_value_found_when_it_starts_after_its_delay()
    {
        using var world = new World();
        SceneObject soldier = Place(world, "Soldier");
        soldier.Transform.Position = new Vector3(1f, 10f, 0f);
        // The offset of -3 is added to whatever Y is when the delay ends, not to the Y of 10 that
        // holds at this call.
        VectorTween sink = soldier.Transform.MoveAxisBy(Axis.Y, -3f, 1f).SetEase(Ease.Linear).SetDelay(0.5f);

        world.Step(0.25f);
        // Changes Y during the delay. If the start were captured when the tween was created, the
        // later checks would see 8.5 and 7 instead of 3.5 and 2.
        soldier.Transform.Position = new Vector3(1f, 5f, 0f);
        world.Step(0.25f);
        Assert.True(sink.HasStarted);
        // Half of the one-second move has now run: 5 - 3 * 0.5 = 3.5.
        world.Step(0.5f);
        Assert.Equal(3.5f, soldier.Transform.Position.Y, Tolerance);

        // A single-axis move leaves the other axes to whatever else moves them.
        soldier.Transform.Position = soldier.Transform.Position with { X = 7f };
        world.Step(0.5f);
        Assert.True(Vector3.Distance(new Vector3(7f, 2f, 0f), soldier.Transform.Position) < Tolerance, $"{soldier.Transform.Position}");
    }

    [Fact]
    public void Delay_holds_the_start_until_it_ends_then_the_tween_runs_its_full_duration()
    {
        using var world = new World();
        // -1 lies outside the tween's range of 2 to 4, so it can only survive if the setter has
        // not been called during the delay.
        float value = -1f;
        bool done = false;
        world.Tweens().To(2f, 4f, 1f, v => value = v).SetEase(Ease.Linear).SetDelay(0.5f).OnComplete(() => done = true);

        world.Step(0.25f);
        Assert.Equal(-1f, value);
        // The delay ends exactly here and none of the duration is used yet, so the setter receives
        // the start value 2. The end comes at 0.5 + 1 = 1.5 seconds in total.
        world.Step(0.25f);
        Assert.Equal(2f, value, Tolerance);
        world.Step(0.5f);
        Assert.Equal(3f, value, Tolerance);
        Assert.False(done);
        world.Step(0.5f);
        Assert.Equal(4f, value, Tolerance);
        Assert.True(done);
    }

    [Fact]
    public void Paused_tween_holds_its_value_never_resumes_on_its_own_and_continues_when_played()
    {
        using var world = new World();
        SceneObject disc = Place(world, "Disc");
        SceneObject other = Place(world, "Other");
        disc.Transform.MoveTo(new Vector3(4f, 0f, 0f), 1f).SetEase(Ease.Linear);
        other.Transform.MoveTo(new Vector3(4f, 0f, 0f), 1f).SetEase(Ease.Linear);

        world.Step(0.25f);
        // The returned count of 1 shows that only the disc's tween was paused, although another
        // object has one running too.
        Assert.Equal(1, disc.Transform.PauseTweens());
        // Runs long enough for the other tween to finish, which proves that time did pass while
        // the disc stayed at 4 * 0.25 = 1.
        world.Frames(120);

        Assert.Equal(1f, disc.Transform.Position.X, Tolerance);
        Assert.Equal(4f, other.Transform.Position.X, Tolerance);

        Assert.Equal(1, disc.Transform.PlayTweens());
        // The paused time is not caught up: the disc goes on from a quarter to a half of its
        // duration, so X is 4 * 0.5 = 2.
        world.Step(0.25f);
        Assert.Equal(2f, disc.Transform.Position.X, Tolerance);
    }

    /// <summary>
    /// The kill comes at a quarter of the move, where X is 1. Without completion X stays there and
    /// no callback runs; with completion X jumps to 4 and the callback runs once.
    /// </summary>
    [Theory]
    [InlineData(false, 1f, 0)]
    [InlineData(true, 4f, 1)]
    public void Kill_leaves_the_value_or_jumps_to_the_end_with_its_callback(bool complete, float expectedX, int expectedCalls)
    {
        using var world = new World();
        SceneObject box = Place(world, "Box");
        int calls = 0;
        VectorTween tween = box.Transform.MoveTo(new Vector3(4f, 0f, 0f), 1f).SetEase(Ease.Linear).OnComplete(() => calls++);
        world.Step(0.25f);

        tween.Kill(complete);
        // Two further full-length steps would expose a killed tween that still moved the box or
        // called back again.
        world.Step(1f);
        world.Step(1f);

        Assert.Equal(expectedX, box.Transform.Position.X, Tolerance);
        Assert.Equal(expectedCalls, calls);
        Assert.False(tween.IsActive);
    }

    [Fact]
    public void Sequence_of_two_joined_tweens_follows_quint_out_over_the_whole_while_each_keeps_its_own_ease()
    {
        using var world = new World();
        SceneObject spear = Place(world, "Spear");
        // Starting from zero makes the scale equal to the eased fraction itself, so it can be
        // compared with child directly.
        spear.Transform.LocalScale = Vector3.Zero;
        int completions = 0;
        Sequence rise = world.Tweens().Sequence()
            .Join(spear.Transform.MoveAxisBy(Axis.Y, 2f, 0.5f))
            .Join(spear.Transform.ScaleTo(Vector3.One, 0.5f))
            .SetEase(Ease.OutQuint)
            .OnComplete(() => completions++);
        // Joined tweens run side by side, so the length is that of one 0.5-second tween and not
        // the sum of 1 second.
        Assert.Equal(0.5f, rise.Duration);

        // A quarter of the timeline. The two eases compound: 0.75^5 is about 0.237, its square
        // about 0.056, so child is about 0.944 and Y about 1.887.
        world.Step(0.125f);
        // Whole: 1 - (1 - 0.25)^5 of the timeline; each tween then applies its own default quadratic ease-out.
        float child = 1f - MathF.Pow(1f - (1f - MathF.Pow(0.75f, 5f)), 2f);
        Assert.Equal(2f * child, spear.Transform.Position.Y, Tolerance);
        Assert.Equal(child, spear.Transform.LocalScale.X, Tolerance);

        // Half of the timeline: child is 1 - (0.5^5)^2, about 0.999. The values are nearly at
        // their end, yet completion must wait for the full 0.5 seconds.
        world.Step(0.125f);
        child = 1f - MathF.Pow(MathF.Pow(0.5f, 5f), 2f);
        Assert.Equal(2f * child, spear.Transform.Position.Y, Tolerance);
        Assert.Equal(0, completions);

        world.Step(0.25f);
        Assert.Equal(2f, spear.Transform.Position.Y, Tolerance);
        Assert.Equal(Vector3.One, spear.Transform.LocalScale);
        Assert.Equal(1, completions);
        // A tween that belongs to a sequence cannot be killed by itself; that has to go through
        // the sequence.
        Assert.Throws<InvalidOperationException>(() => rise.Tweens[0].Kill());
    }

    [Fact]
    public void Sequence_append_and_insert_place_tweens_on_one_timeline()
    {
        using var world = new World();
        var log = new List<string>();
        float a = 0f, b = 0f, c = 0f;
        // On the timeline a covers 0 to 1, b covers 1 to 2 and c covers 0.5 to 1. The insert lies
        // within the existing length, so the duration stays 2.
        Sequence sequence = world.Tweens().Sequence()
            .Append(world.Tweens().To(0f, 1f, 1f, v => a = v).SetEase(Ease.Linear).OnComplete(() => log.Add("a")))
            .Append(world.Tweens().To(0f, 1f, 1f, v => b = v).SetEase(Ease.Linear).OnComplete(() => log.Add("b")))
            .Insert(0.5f, world.Tweens().To(0f, 1f, 0.5f, v => c = v).SetEase(Ease.Linear).OnComplete(() => log.Add("c")))
            .OnComplete(() => log.Add("sequence"));
        Assert.Equal(2f, sequence.Duration);

        // At 0.75, b has not begun and c is 0.25 into its 0.5 seconds. The sequence has no ease of
        // its own, and its timeline runs linearly.
        world.Step(0.75f);
        Assert.Equal((0.75f, 0f, 0.5f), (a, b, c));
        world.Step(0.75f);
        Assert.Equal((1f, 0.5f, 1f), (a, b, c));
        world.Step(0.5f);
        // a and c both end at 1, inside the same step, and are reported in the order they were
        // added. The sequence reports after its last tween.
        Assert.Equal(["a", "c", "b", "sequence"], log);
    }

    [Theory]
    [InlineData(false, 0.5f, "")]
    [InlineData(true, 2f, "move scale sequence")]
    public void Killed_sequence_stops_every_tween_inside_running_callbacks_only_when_completed(bool complete, float expectedY, string expectedCalls)
    {
        using var world = new World();
        SceneObject spear = Place(world, "Spear");
        var calls = new List<string>();
        // Killed at a quarter, the linear move stands at 2 * 0.25 = 0.5. Completing instead brings
        // Y to 2 and runs the tweens' callbacks in joining order, then the sequence's.
        Sequence rise = world.Tweens().Sequence()
            .Join(spear.Transform.MoveAxisBy(Axis.Y, 2f, 1f).SetEase(Ease.Linear).OnComplete(() => calls.Add("move")))
            .Join(spear.Transform.ScaleTo(3f, 1f).OnComplete(() => calls.Add("scale")))
            .OnComplete(() => calls.Add("sequence"));
        world.Step(0.25f);

        rise.Kill(complete);
        world.Step(1f);

        Assert.Equal(expectedY, spear.Transform.Position.Y, Tolerance);
        Assert.Equal(expectedCalls, string.Join(' ', calls));
        Assert.Equal(0, world.Tweens().ActiveCount);
    }

    [Fact]
    public void Time_scale_of_one_half_stretches_a_tween_to_twice_its_duration()
    {
        using var world = new World();
        // A one-second step now advances the tween by half a second, so X is 8 * 0.5 = 4 after the
        // first step.
        world.Clock.TimeScale = 0.5f;
        SceneObject box = Place(world, "Box");
        bool done = false;
        box.Transform.MoveTo(new Vector3(8f, 0f, 0f), 1f).SetEase(Ease.Linear).OnComplete(() => done = true);

        world.Step(1f);
        Assert.Equal(4f, box.Transform.Position.X, Tolerance);
        Assert.False(done);
        world.Step(1f);
        Assert.Equal(8f, box.Transform.Position.X, Tolerance);
        Assert.True(done);
    }

    [Theory]
    [InlineData(0.5f, 2f)]
    [InlineData(0f, 0f)]
    public void An_unscaled_tween_keeps_its_own_duration_under_a_time_scale_that_stretches_or_stops_the_others(float timeScale, float scaledX)
    {
        using var world = new World();
        world.Clock.TimeScale = timeScale;
        SceneObject box = Place(world, "Box");
        float value = -1f;
        bool done = false;
        // The delay is unscaled too: after 0.75 seconds, 0.25 went to the delay and 0.5 to the
        // tween, which gives 4 even when the time scale is 0.
        world.Tweens().To(0f, 8f, 1f, v => value = v).SetEase(Ease.Linear).SetUnscaled().SetDelay(0.25f).OnComplete(() => done = true);
        box.Transform.MoveTo(new Vector3(8f, 0f, 0f), 1f).SetEase(Ease.Linear);

        world.Step(0.75f);
        Assert.Equal(4f, value, Tolerance);
        Assert.Equal(timeScale * 0.75f * 8f, box.Transform.Position.X, Tolerance);
        world.Step(0.5f);
        Assert.Equal(8f, value, Tolerance);
        Assert.True(done);
        // 1.25 seconds have passed in total. At scale 0.5 that is 0.625 of the move, so X is 5,
        // which is 2 * 2.5.
        Assert.Equal(scaledX * 2.5f, box.Transform.Position.X, Tolerance);
    }

    [Fact]
    public void Tween_started_during_a_frame_starts_at_that_frame_and_one_started_on_completion_starts_at_the_next()
    {
        using var world = new World();
        SceneObject box = Place(world, "Box");
        var starter = box.AddComponent<FrameAction>();
        VectorTween? second = null;
        // The first tween is created while a step is running, and the second from the first one's
        // completion callback, so both are added while the world is in the middle of its work.
        starter.Action = () => box.Transform.LocalMoveAxisTo(Axis.X, 1f, 0.5f).SetEase(Ease.Linear).OnComplete(
            () => second = box.Transform.LocalMoveAxisTo(Axis.X, 3f, 0.5f).SetEase(Ease.Linear));

        // The step that creates the tween spends none of its 0.25 seconds on it, so X is still 0.
        world.Step(0.25f);
        Assert.Equal(0f, box.Transform.LocalPosition.X, Tolerance);
        world.Step(0.25f);
        Assert.Equal(0.5f, box.Transform.LocalPosition.X, Tolerance);
        world.Step(0.25f);
        Assert.Equal(1f, box.Transform.LocalPosition.X, Tolerance);
        Assert.NotNull(second);
        // The second tween starts from the 1 reached by the first and gets this whole step, half
        // its duration: 1 + (3 - 1) * 0.5 = 2.
        world.Step(0.25f);
        Assert.Equal(2f, box.Transform.LocalPosition.X, Tolerance);
    }

    [Fact]
    public void Tween_of_a_destroyed_object_stops_quietly()
    {
        using var world = new World();
        SceneObject arrow = Place(world, "Arrow");
        bool called = false;
        VectorTween shrink = arrow.Transform.ScaleTo(0f, 1f).OnComplete(() => called = true);
        world.Step(0.5f);

        arrow.Destroy();
        // This step would take the tween past its end, so a callback still attached to the
        // destroyed object would show up here.
        world.Step(1f);

        Assert.True(shrink.IsKilled);
        Assert.False(called);
        Assert.Equal(0, world.Tweens().ActiveCount);
    }

    /// <summary>
    /// Adds the object to the world's active scene before returning it, so that the tests' tweens
    /// act on an object that belongs to a scene.
    /// </summary>
    private static SceneObject Place(World world, string name) => world.Scenes.Active.Add(new SceneObject(world, name));
}
