/*
 * Checks what stops, what stays and what is reported when objects are destroyed or deactivated, or
 * when the whole world is disposed. Each test builds a world, acts on it directly or from inside a
 * frame callback, and steps or advances time to see what still runs. LateProbe looks at the state
 * late in a frame, and Ticker counts the runs of a routine and of a delayed call.
 */
using Gravelmoor.Platform.Core;
using Gravelmoor.Platform.Scene;
using Gravelmoor.Platform.Tests.Support;
using Gravelmoor.Platform.Timing;

namespace Gravelmoor.Platform.Tests.Scene;

public sealed class DestructionTests
{
    [Fact]
    public void Object_destroyed_in_an_update_is_dead_at_once_and_leaves_the_hierarchy_at_frame_end()
    {
        using World world = TestWorld.Create();
        var parent = world.Scenes.Active.Add(new SceneObject(world, "Parent"));
        var victim = new SceneObject(world, "Victim");
        victim.Transform.SetParent(parent.Transform);
        var grandchild = new SceneObject(world, "Grandchild");
        grandchild.Transform.SetParent(victim.Transform);
        // Stays null if the callback never runs, and Assert.False rejects null, so a skipped
        // callback cannot pass as a dead object. The −1 values below serve the same end.
        bool? aliveRightAfter = null;
        int childrenRightAfter = -1;
        int childrenInLateFrame = -1;
        parent.AddComponent(new CallbackComponent
        {
            Frame = self =>
            {
                // Clears the callback so that it runs in the first step only. A second run would
                // overwrite the child count with the one taken after the victim has left.
                self.Frame = null;
                victim.Destroy();
                aliveRightAfter = victim.IsAlive || grandchild.IsAlive;
                childrenRightAfter = parent.Transform.ChildCount;
            },
        });
        // Keeps the first reading, from the frame of the destruction, because the second step
        // would otherwise replace it with 0.
        parent.AddComponent(new LateProbe { Probe = () => childrenInLateFrame = childrenInLateFrame < 0 ? parent.Transform.ChildCount : childrenInLateFrame });

        world.Step(TestWorld.Frame);
        world.Step(TestWorld.Frame);

        Assert.False(aliveRightAfter);
        Assert.Equal(1, childrenRightAfter);
        // Late in the same frame the dead child is still attached; the count of 0 below holds only
        // once the frames are over.
        Assert.Equal(1, childrenInLateFrame);
        Assert.Equal(0, parent.Transform.ChildCount);
    }

    [Fact]
    public void Routines_and_delayed_calls_of_a_destroyed_object_never_run_again()
    {
        using World world = TestWorld.Create();
        var obj = world.Scenes.Active.Add(new SceneObject(world, "Ticker"));
        var ticker = obj.AddComponent<Ticker>();
        ticker.StartRoutine(ticker.Count());
        // The delay must outlast the single step that follows, or the call would run before the
        // object is destroyed.
        DelayedCall call = ticker.CallAfter(0.05f, () => ticker.DelayedRuns++);
        world.Step(TestWorld.Frame);
        int ticksBefore = ticker.Ticks;

        obj.Destroy();
        // A full second is well past the 0.05 delay, so a call that had survived would show up in
        // DelayedRuns.
        world.Advance(1f);

        Assert.Equal(ticksBefore, ticker.Ticks);
        Assert.Equal(0, ticker.DelayedRuns);
        Assert.False(call.IsPending);
        Assert.False(ticker.IsAlive);
    }

    [Fact]
    public void Deactivation_stops_routines_but_keeps_delayed_calls()
    {
        using World world = TestWorld.Create();
        var obj = world.Scenes.Active.Add(new SceneObject(world, "Ticker"));
        var ticker = obj.AddComponent<Ticker>();
        Routine routine = ticker.StartRoutine(ticker.Count());
        ticker.CallAfter(0.1f, () => ticker.DelayedRuns++);

        obj.SetActive(false);
        world.Advance(0.5f);

        Assert.False(routine.IsRunning);
        // No step came before the deactivation, so this one tick was made by StartRoutine itself,
        // which runs the routine up to its first yield.
        Assert.Equal(1, ticker.Ticks);
        Assert.Equal(1, ticker.DelayedRuns);
    }

    [Fact]
    public void Parenting_to_a_destroyed_object_is_refused_with_the_argument_named()
    {
        using World world = TestWorld.Create();
        var dead = world.Scenes.Active.Add(new SceneObject(world, "Dead"));
        dead.Destroy();
        var child = new SceneObject(world, "Child");

        var error = Assert.Throws<ArgumentException>(() => child.Transform.SetParent(dead.Transform));
        Assert.Equal("parent", error.ParamName);
    }

    [Fact]
    public void Disposing_the_world_destroys_everything_in_it()
    {
        var journal = new List<string>();
        World world = TestWorld.Create();
        var keeper = world.Scenes.Active.Add(new SceneObject(world, "Kept"));
        keeper.AddComponent(new HookRecorder { Journal = journal, Label = "Kept" });
        // One object is kept across scene loads and the other is not, so disposal is checked for
        // both kinds.
        keeper.KeepAcrossSceneLoads();
        world.Scenes.Active.Add(new SceneObject(world, "Plain")).AddComponent(new HookRecorder { Journal = journal, Label = "Plain" });

        world.Dispose();

        Assert.Contains("Kept:destroyed", journal);
        Assert.Contains("Plain:destroyed", journal);
        Assert.False(World.HasCurrent);
        Assert.Throws<ObjectDisposedException>(() => world.Step(TestWorld.Frame));
    }

    private sealed class LateProbe : Component
    {
        public Action? Probe { get; set; }

        protected override void OnLateFrame() => Probe?.Invoke();
    }

    private sealed class Ticker : Component
    {
        public int Ticks { get; private set; }

        public int DelayedRuns { get; set; }

        /// <summary>
        /// Counts before it yields, so starting the routine already gives one tick and each later
        /// resume adds another. It has no end of its own and stops only from outside.
        /// </summary>
        public IEnumerator<Wait> Count()
        {
            while (true)
            {
                Ticks++;
                yield return Wait.NextFrame;
            }
        }
    }
}
