/*
 * Checks the order in which component hooks run as objects are placed, switched on and off,
 * instantiated and destroyed. Most cases sit in a table of scenarios: each acts on a fresh world
 * whose recorders write to a shared journal, then returns the entries it expects, and one theory
 * compares the two. Separate tests use CallbackComponent to look at the hierarchy from inside a
 * creation hook, where it must already be complete.
 */
using System.Numerics;
using Gravelmoor.Platform.Core;
using Gravelmoor.Platform.Scene;
using Gravelmoor.Platform.Tests.Support;

namespace Gravelmoor.Platform.Tests.Scene;

public sealed class LifecycleOrderTests
{
    /// <summary>
    /// A scenario fills the journal as a side effect and returns the full expected list, so an
    /// extra entry fails as surely as a missing one. The keys are set through the indexer, so a
    /// repeated name would silently replace the earlier scenario.
    /// </summary>
    private static readonly Dictionary<string, Func<World, List<string>, string[]>> Scenarios = new()
    {
        ["placed object: created and enabled at once, first frame before the first update"] = (world, journal) =>
        {
            Place(world, journal, "A");
            world.Step(TestWorld.Frame);
            world.Step(TestWorld.Frame);
            return ["A:created", "A:enabled", "A:first", "A:frame", "A:late", "A:frame", "A:late"];
        },
        ["deactivate then activate: no second creation or first frame"] = (world, journal) =>
        {
            SceneObject a = Place(world, journal, "A");
            world.Step(TestWorld.Frame);
            a.SetActive(false);
            // This step runs while the object is inactive and must add nothing, which is why
            // disabled is followed directly by enabled in the list.
            world.Step(TestWorld.Frame);
            a.SetActive(true);
            world.Step(TestWorld.Frame);
            return ["A:created", "A:enabled", "A:first", "A:frame", "A:late", "A:disabled", "A:enabled", "A:frame", "A:late"];
        },
        ["destroy: disabled then destroyed, nothing after"] = (world, journal) =>
        {
            SceneObject a = Place(world, journal, "A");
            // Destroyed before any step, so the first-frame and frame hooks never get their turn.
            a.Destroy();
            world.Step(TestWorld.Frame);
            return ["A:created", "A:enabled", "A:disabled", "A:destroyed"];
        },
        ["component added to an inactive object waits; destroying it unborn runs nothing"] = (world, journal) =>
        {
            var a = new SceneObject(world, "A");
            // Deactivated before it joins the scene, so the creation hook has no chance to run. As
            // it never ran, destroying the object must not report disabled or destroyed either.
            a.SetActive(false);
            world.Scenes.Active.Add(a);
            a.AddComponent(new HookRecorder { Journal = journal, Label = "A" });
            world.Step(TestWorld.Frame);
            a.Destroy();
            return [];
        },
        ["instantiate under an inactive parent, activate later: hooks in hierarchy order"] = (world, journal) =>
        {
            var parent = new SceneObject(world, "Parent");
            parent.SetActive(false);
            world.Scenes.Active.Add(parent);
            var template = new Template("Pair", w =>
            {
                var root = new SceneObject(w, "Root");
                root.AddComponent(new HookRecorder { Journal = journal, Label = "Root" });
                var child = new SceneObject(w, "Child");
                child.AddComponent(new HookRecorder { Journal = journal, Label = "Child" });
                child.Transform.SetParent(root.Transform, keepWorldPlacement: false);
                return root;
            });
            template.Instantiate(parent.Transform);
            world.Step(TestWorld.Frame);
            // Divides the journal: as it is the first expected entry, neither instantiating under
            // the inactive parent nor the step after it may have run a hook.
            journal.Add("--");
            parent.SetActive(true);
            world.Step(TestWorld.Frame);
            // Creation and enabling go object by object, parent first. The first-frame, frame and
            // late hooks each pass over both objects before the next kind begins.
            return ["--", "Root:created", "Root:enabled", "Child:created", "Child:enabled", "Root:first", "Child:first",
                "Root:frame", "Child:frame", "Root:late", "Child:late"];
        },
        ["disabled component: created but not enabled; enabling later runs its first frame"] = (world, journal) =>
        {
            var a = new SceneObject(world, "A");
            HookRecorder recorder = a.AddComponent(new HookRecorder { Journal = journal, Label = "A", Enabled = false });
            world.Scenes.Active.Add(a);
            // The component is still disabled here, so of its hooks only the creation one has run
            // by the end of this step.
            world.Step(TestWorld.Frame);
            recorder.Enabled = true;
            world.Step(TestWorld.Frame);
            return ["A:created", "A:enabled", "A:first", "A:frame", "A:late"];
        },
        ["object created during an update starts next frame"] = (world, journal) =>
        {
            SceneObject a = Place(world, journal, "A");
            a.GetComponent<HookRecorder>()!.OnFrameAction = self =>
            {
                // Cleared at once so that B is placed a single time and not again in the second
                // step.
                self.OnFrameAction = null;
                Place(world, journal, "B");
            };
            world.Step(TestWorld.Frame);
            world.Step(TestWorld.Frame);
            // B is created and enabled in the middle of A's frame, yet gets neither a frame nor a
            // late hook in that step. In the next step its first-frame hook comes before A's frame
            // hook, since that pass is finished for all objects before the frame pass starts.
            return ["A:created", "A:enabled", "A:first", "A:frame", "B:created", "B:enabled", "A:late",
                "B:first", "A:frame", "B:frame", "A:late", "B:late"];
        },
    };

    /// <summary>
    /// The theory hands over names only, and the test looks the scenario up by name, so a new table
    /// entry becomes a new case by itself.
    /// </summary>
    public static TheoryData<string> ScenarioNames => [.. Scenarios.Keys];

    [Theory]
    [MemberData(nameof(ScenarioNames))]
    public void Hooks_run_in_documented_order(string scenario)
    {
        using World world = TestWorld.Create();
        var journal = new List<string>();
        // The scenario has to run before the comparison, because this call is what fills the
        // journal.
        string[] expected = Scenarios[scenario](world, journal);
        Assert.Equal(expected, journal);
    }

    [Fact]
    public void Instantiated_copy_is_fully_placed_before_its_hooks_run()
    {
        using World world = TestWorld.Create();
        var parent = new SceneObject(world, "Parent");
        parent.Transform.Position = new Vector3(10, 0, 0);
        world.Scenes.Active.Add(parent);
        Vector3? seenChildPosition = null;
        var template = new Template("Probe", w =>
        {
            var root = new SceneObject(w, "Root");
            root.Transform.LocalPosition = new Vector3(1, 2, 3);
            // Reads the child from inside the root's creation hook. If the hook ran before the
            // child was attached there would be no child to read, and if it ran before the parent
            // was set the position would lack the parent's 10.
            root.AddComponent(new CallbackComponent { Created = c => seenChildPosition = c.Transform.GetChild(0).Position });
            var child = new SceneObject(w, "Child");
            child.Transform.LocalPosition = new Vector3(0, 1, 0);
            // Without keeping the world placement, the local offset (0, 1, 0) set above stays as
            // it is and counts from the root.
            child.Transform.SetParent(root.Transform, keepWorldPlacement: false);
            return root;
        });

        SceneObject copy = template.Instantiate(parent.Transform);

        Assert.Equal(new Vector3(1, 2, 3), copy.Transform.LocalPosition);
        Assert.Equal(new Vector3(11, 2, 3), copy.Transform.Position);
        // Adds up the chain: parent (10, 0, 0), root (1, 2, 3) and child (0, 1, 0) give (11, 3,
        // 3).
        Assert.Equal(new Vector3(11, 3, 3), seenChildPosition);
    }

    [Fact]
    public void Creation_hook_of_a_parent_finds_the_components_of_its_active_children()
    {
        using World world = TestWorld.Create();
        HookRecorder? found = null;
        var template = new Template("Family", w =>
        {
            var root = new SceneObject(w, "Root");
            // Searches downwards while the root is being created. If the child were not yet
            // attached, found would stay null and the comparison at the end would fail.
            root.AddComponent(new CallbackComponent { Created = c => found = c.Object.GetComponentInChildren<HookRecorder>() });
            var child = new SceneObject(w, "Child");
            child.AddComponent<HookRecorder>();
            child.Transform.SetParent(root.Transform, keepWorldPlacement: false);
            return root;
        });

        SceneObject copy = template.Instantiate();

        Assert.Same(copy.Transform.GetChild(0).Object.GetComponent<HookRecorder>(), found);
    }

    [Fact]
    public void Instantiate_at_world_placement_has_no_parent_and_keeps_the_given_pose()
    {
        using World world = TestWorld.Create();
        var template = new Template("Box", w => new SceneObject(w, "Box"));
        Quaternion turn = Rotations.FromEuler(0, 90, 0);

        SceneObject copy = template.Instantiate(new Vector3(4, 5, 6), turn);

        Assert.Null(copy.Transform.Parent);
        Assert.Same(world.Scenes.Active, copy.Scene);
        Assert.Equal(new Vector3(4, 5, 6), copy.Transform.Position);
        // The dot product of two unit quaternions is the cosine of half the angle between them, so
        // 0.9999 allows a difference of about 1.6 degrees.
        Assert.True(Quaternion.Dot(turn, copy.Transform.Rotation) > 0.9999f);
    }

    /// <summary>
    /// Attaches the recorder before the object joins the scene, so the journal has the created and
    /// enabled entries by the time this returns, even in the middle of a frame.
    /// </summary>
    private static SceneObject Place(World world, List<string> journal, string label)
    {
        var obj = new SceneObject(world, label);
        obj.AddComponent(new HookRecorder { Journal = journal, Label = label });
        return world.Scenes.Active.Add(obj);
    }
}

/// <summary>
/// Lets a test hang its own code on a component's hooks without declaring a new class. Each
/// callback receives the component, so it can reach the object or clear itself to run just once; a
/// hook left null does nothing.
/// </summary>
public sealed class CallbackComponent : Component
{
    public Action<CallbackComponent>? Created { get; set; }

    public Action<CallbackComponent>? Frame { get; set; }

    public Action<CallbackComponent>? Destroyed { get; set; }

    protected override void OnCreated() => Created?.Invoke(this);

    protected override void OnFrame() => Frame?.Invoke(this);

    protected override void OnDestroyed() => Destroyed?.Invoke(this);
}
