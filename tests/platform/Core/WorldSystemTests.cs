/*
 * Tests how a world manages its systems: when a new one starts to run, which phases call it, how
 * it is found by a shared base type, and how it ends with the world. The private systems count or
 * list their hook calls, and the tests step the world and compare those records. The fixed-step
 * tests use lengths such as 0.25 and 0.125, which binary floats hold exactly, so the leftover time
 * carried between frames has no rounding error to blur the expected counts.
 */
using Gravelmoor.Platform.Core;
using Gravelmoor.Platform.Tests.Support;

namespace Gravelmoor.Platform.Tests.Core;

public sealed class WorldSystemTests
{
    [Fact]
    public void A_system_made_during_a_phase_joins_next_frame_and_no_system_runs_twice()
    {
        using World world = TestWorld.Create();
        var maker = world.GetSystem<MakerSystem>();

        world.Step(TestWorld.Frame);
        // The maker already created this system during the step, so the call fetches it; zero runs
        // shows that it sat out the frame it was born in.
        var late = world.GetSystem<LateSystem>();
        Assert.Equal(1, maker.Runs);
        Assert.Equal(0, late.Runs);

        world.Step(TestWorld.Frame);
        Assert.Equal(2, maker.Runs);
        Assert.Equal(1, late.Runs);
    }

    /// <summary>
    /// With a step of 0.25, frames of 0.625 give 2 steps and leave 0.125; the next frame makes that
    /// 0.75 and gives 3. A frame of 10 would owe 40 steps but runs 3, and the 0, 1 after it shows
    /// that the debt was not carried over.
    /// </summary>
    [Theory]
    [InlineData(new[] { 0.125f, 0.125f, 0.125f, 0.125f }, new[] { 0, 1, 0, 1 })]
    [InlineData(new[] { 0.625f, 0.625f, 0.625f, 0.625f }, new[] { 2, 3, 2, 3 })]
    [InlineData(new[] { 10f, 0.125f, 0.125f, 10f }, new[] { 3, 0, 1, 3 })]
    public void A_slow_frame_runs_a_bounded_number_of_physics_steps_and_drops_the_rest(float[] frames, int[] expected)
    {
        using World world = TestWorld.Create();
        world.Clock.FixedStep = 0.25f;
        var counter = world.GetSystem<StepCounter>();
        var steps = new List<int>();
        foreach (float frame in frames)
        {
            int before = counter.Steps;
            world.Step(frame);
            steps.Add(counter.Steps - before);
        }

        Assert.Equal(expected, steps);
    }

    /// <summary>
    /// The lead-in frame leaves 0, 0.125 or 0.125 of unspent time. Without the restart the last two
    /// would give 1, 0, 1, 0 instead of 0, 1, 0, 1.
    /// </summary>
    [Theory]
    [InlineData(0f)]
    [InlineData(0.125f)]
    [InlineData(0.375f)]
    public void After_a_restart_of_the_fixed_steps_they_come_at_the_same_frames_whatever_the_phase_before(float before)
    {
        using World world = TestWorld.Create();
        world.Clock.FixedStep = 0.25f;
        var counter = world.GetSystem<StepCounter>();
        world.Step(before);

        world.RestartFixedSteps();
        var steps = new List<int>();
        for (int i = 0; i < 4; i++)
        {
            int start = counter.Steps;
            world.Step(0.125f);
            steps.Add(counter.Steps - start);
        }

        Assert.Equal([0, 1, 0, 1], steps);
    }

    [Fact]
    public void A_system_takes_part_in_each_phase_whose_hook_it_or_a_base_of_it_overrides()
    {
        using World world = TestWorld.Create();
        world.Clock.FixedStep = 0.25f;
        var inherited = world.GetSystem<LateInheritor>();
        var own = world.GetSystem<OwnInputHook>();

        world.Step(0.25f);
        world.Step(0.25f);

        // Each 0.25 frame pays for exactly one fixed step, which comes ahead of input and motion.
        // The inheritor overrides no phase hook itself, so its entries prove that hooks of a base
        // class count.
        Assert.Equal(["fixed", "input", "motion", "fixed", "input", "motion"], inherited.Seen);
        Assert.Equal(["input", "input"], own.Seen);
    }

    [Fact]
    public void A_system_asked_for_by_a_type_it_shares_with_others_is_the_first_of_them_in_order_even_after_a_new_one_joins_and_none_once_its_world_is_disposed()
    {
        using World world = TestWorld.Create();
        var later = world.GetSystem<LateInheritor>();
        Assert.True(world.TryGetSystem(out InheritedHooks? first));
        Assert.Same(later, first);

        // This one sorts ahead of the system already found, so an answer remembered from the first
        // lookup would now be wrong.
        var earlier = world.GetSystem<EarlyInheritor>();

        Assert.True(world.TryGetSystem(out InheritedHooks? now));
        Assert.Same(earlier, now);
        Assert.Same(later, world.GetSystem<LateInheritor>());

        // The using declaration disposes the world again at the end of the test, so a second
        // Dispose has to be harmless.
        world.Dispose();
        Assert.False(world.TryGetSystem(out InheritedHooks? _));
    }

    private class InheritedHooks : WorldSystem
    {
        public List<string> Seen { get; } = [];

        protected internal override void FixedStep(float step) => Seen.Add("fixed");

        protected internal override void DispatchInput() => Seen.Add("input");

        protected internal override void AdvanceMotion(float deltaTime) => Seen.Add("motion");
    }

    private sealed class LateInheritor : InheritedHooks
    {
        public override int Order => 10;
    }

    private sealed class EarlyInheritor : InheritedHooks
    {
        public override int Order => -10;
    }

    private sealed class OwnInputHook : WorldSystem
    {
        public List<string> Seen { get; } = [];

        protected internal override void DispatchInput() => Seen.Add("input");
    }

    /// <summary>
    /// Counts fixed steps over the world's whole life; tests take the difference around a Step to
    /// get the number for one frame.
    /// </summary>
    private sealed class StepCounter : WorldSystem
    {
        public int Steps { get; private set; }

        protected internal override void FixedStep(float step) => Steps++;
    }

    [Fact]
    public void State_is_one_object_per_world_made_on_first_use_and_disposed_with_its_world()
    {
        using World first = TestWorld.Create();
        using World second = TestWorld.Create();

        // The first request creates the object. Later requests in the same world must return that
        // instance, while the second world makes its own and keeps it alive when the first is
        // disposed.
        Probe mine = first.State<Probe>();

        Assert.Same(mine, first.State<Probe>());
        Assert.NotSame(mine, second.State<Probe>());
        first.Dispose();
        Assert.True(mine.Disposed);
        Assert.False(second.State<Probe>().Disposed);
    }

    private sealed class Probe : IDisposable
    {
        public bool Disposed { get; private set; }

        public void Dispose() => Disposed = true;
    }

    private sealed class MakerSystem : WorldSystem
    {
        public int Runs { get; private set; }

        /// <summary>
        /// Asks for the other system on each run, but only the first request creates it; later ones
        /// find it already there.
        /// </summary>
        protected internal override void AdvanceMotion(float deltaTime)
        {
            Runs++;
            // Sorted in front of this one: a live walk over the list would run this system again.
            World.GetSystem<LateSystem>();
        }

        public override int Order => 10;
    }

    private sealed class LateSystem : WorldSystem
    {
        public int Runs { get; private set; }

        public override int Order => 0;

        protected internal override void AdvanceMotion(float deltaTime) => Runs++;
    }
}
