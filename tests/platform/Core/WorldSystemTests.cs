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
        var late = world.GetSystem<LateSystem>();
        Assert.Equal(1, maker.Runs);
        Assert.Equal(0, late.Runs);

        world.Step(TestWorld.Frame);
        Assert.Equal(2, maker.Runs);
        Assert.Equal(1, late.Runs);
    }

    private sealed class MakerSystem : WorldSystem
    {
        public int Runs { get; private set; }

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
