/*
 * Checks the helpers that work on scene objects: nearest object, layer masks, animator queries,
 * trigger resets and combined bounds. Each test builds its own world, so no state passes between
 * tests. The animator tests add states and transitions first, then step the world, because the
 * queries read the state the animator is in after a step. A trigger likewise shows its effect only
 * after the next step.
 */
using System.Numerics;
using Gravelmoor.Platform.Animation;
using Gravelmoor.Platform.Core;
using Gravelmoor.Platform.Scene;
using QuelmarUtils = Quelmar.Utils.Utils;

namespace Gravelmoor.Game.Tests.Utils;

public sealed class SceneHelperTests
{
    [Fact]
    public void Get_closest_transform_prefers_the_nearest_and_of_equally_near_the_first()
    {
        using var world = new World();
        SceneObject Place(string name, float x, float z)
        {
            SceneObject obj = world.Scenes.Active.Add(new SceneObject(world, name));
            obj.Transform.Position = new Vector3(x, 0f, z);
            return obj;
        }

        SceneObject player = Place("Player", 0f, 0f);
        SceneObject east = Place("East", 2f, 0f);
        SceneObject north = Place("North", 0f, 2f);
        SceneObject far = Place("Far", 5f, 5f);

        // East and North are both 2 away and Far is about 7.07 away, so the tie goes to whichever
        // of the two is listed first. The next line swaps them to show that order alone decides.
        Assert.Same(east, QuelmarUtils.GetClosestTransform([far, east, north], player));
        Assert.Same(north, QuelmarUtils.GetClosestTransform([far, north, east], player));
        // Moving North to 1.99 makes it strictly nearer, so it must win although it is listed
        // second.
        north.Transform.Position = new Vector3(0f, 0f, 1.99f);
        Assert.Same(north, QuelmarUtils.GetClosestTransform([east, north], player));
        Assert.Null(QuelmarUtils.GetClosestTransform([], player));
    }

    /// <summary>
    /// The mask is tested with 1 shifted left by the layer. Layer 31 is the sign bit: int.MinValue
    /// has only that bit set and int.MaxValue has every other one, so a test for a result greater
    /// than zero would fail there.
    /// </summary>
    [Theory]
    [InlineData(0, 0b1, true)]
    [InlineData(0, 0b10, false)]
    [InlineData(5, 1 << 5, true)]
    [InlineData(5, ~(1 << 5), false)]
    [InlineData(31, int.MinValue, true)]
    [InlineData(31, int.MaxValue, false)]
    public void Compare_layer_mask_tests_the_bit_of_the_objects_layer(int layer, int mask, bool expected)
    {
        using var world = new World();
        var obj = new SceneObject(world, "Probe") { Layer = layer };
        Assert.Equal(expected, QuelmarUtils.CompareLayerMask(obj, mask));
    }

    [Fact]
    public void Animation_queries_report_the_current_states_clip_across_layers()
    {
        using var world = new World();
        SceneObject bomb = world.Scenes.Active.Add(new SceneObject(world, "Bomb"));
        var animator = bomb.AddComponent<AnimationController>();
        AnimationState idle = animator.BaseLayer.AddState("Idle", new AnimationClip("Idle", 1f, looping: true));
        AnimationState explode = animator.BaseLayer.AddState("Explode", new AnimationClip("Explode", 0.8f));
        AnimationState hidden = animator.BaseLayer.AddState("Hidden", new AnimationClip("Other", 3f));
        animator.BaseLayer.AddTransition(idle, "OnExplode", explode);
        animator.BaseLayer.AddTransition(idle, "OnHide", hidden);
        AnimationLayer upper = animator.AddLayer("Upper");
        upper.AddState("Fizz", new AnimationClip("Fizz", 2f, looping: true));
        // After this step each layer is in the first state added to it, since no trigger has been
        // set.
        world.Step(0.1f);

        Assert.Equal("Idle", QuelmarUtils.GetCurrentStateName(animator, 0));
        Assert.Equal("Fizz", QuelmarUtils.GetCurrentStateName(animator, 1));
        Assert.Equal(2f, QuelmarUtils.GetCurrentClipLength(animator, 1));
        // No layer is passed in, so the state has to be found on the second layer while the first
        // one is in Idle.
        Assert.True(QuelmarUtils.IsInState(animator, "Fizz", out AnimationStateInfo info));
        Assert.Equal("Fizz", info.Name);
        // When no layer matches, the out value still describes the first layer's current state
        // instead of being empty.
        Assert.False(QuelmarUtils.IsInState(animator, "Explode", out info));
        Assert.Equal("Idle", info.Name);
        // A null animator gives false and an info without a clip, so callers must check the result
        // before using the clip.
        Assert.False(QuelmarUtils.IsInState(null, "Idle", out info));
        Assert.Null(info.Clip);

        // Setting the trigger only requests the transition; the step that follows carries it out.
        animator.SetTrigger("OnExplode");
        world.Step(0.1f);
        Assert.Equal("Explode", QuelmarUtils.GetCurrentStateName(animator, 0));
        Assert.Equal(0.8f, QuelmarUtils.GetCurrentClipLength(animator, 0));
        Assert.True(QuelmarUtils.IsInState(animator, "Explode", out info));
        Assert.Equal(0.8f, info.Length);
    }

    /// <summary>
    /// The helpers find the name by matching the state against clip names. This state is called
    /// Hidden but plays a clip called Other, so nothing matches and the length is 0 rather than the
    /// clip's 3.
    /// </summary>
    [Fact]
    public void State_without_a_clip_of_its_name_has_no_name_and_length_zero()
    {
        using var world = new World();
        SceneObject bomb = world.Scenes.Active.Add(new SceneObject(world, "Bomb"));
        var animator = bomb.AddComponent<AnimationController>();
        animator.BaseLayer.AddState("Hidden", new AnimationClip("Other", 3f));
        world.Step(0.1f);

        Assert.Null(QuelmarUtils.GetCurrentStateName(animator, 0));
        Assert.Equal(0f, QuelmarUtils.GetCurrentClipLength(animator, 0));
    }

    [Fact]
    public void Reset_all_triggers_clears_every_trigger_so_no_transition_follows()
    {
        using var world = new World();
        SceneObject soldier = world.Scenes.Active.Add(new SceneObject(world, "Soldier"));
        var animator = soldier.AddComponent<AnimationController>();
        AnimationState run = animator.BaseLayer.AddState("Run", new AnimationClip("Run", 1f, looping: true));
        AnimationState idle = animator.BaseLayer.AddState("Idle", new AnimationClip("Idle", 1f, looping: true));
        animator.BaseLayer.AddTransition(run, "OnIdle", idle);
        // OnHit has no transition, so no state change can use it up; only the reset can clear it.
        animator.AddTrigger("OnHit");
        world.Step(0.1f);
        animator.SetTrigger("OnIdle");
        animator.SetTrigger("OnHit");

        QuelmarUtils.ResetAllTriggers(animator);
        world.Step(0.1f);

        Assert.All(animator.Parameters, p => Assert.False(p.IsSet));
        // A transition could also have used up OnIdle, so the cleared flags alone prove little.
        // Still being in Run shows that the reset came first.
        Assert.Equal("Run", animator.GetCurrentState(0).Name);
    }

    [Fact]
    public void Get_max_bounds_grows_from_the_objects_position_over_renderers_of_active_descendants()
    {
        using var world = new World();
        var root = new SceneObject(world, "Root");
        root.Transform.Position = new Vector3(1f, 0f, 0f);
        world.Scenes.Active.Add(root);
        AddBox(root, "Near", new Vector3(3f, 0f, 0f), active: true);
        AddBox(root, "Hidden", new Vector3(-9f, 0f, 0f), active: false);

        Gravelmoor.Platform.Rendering.Bounds bounds = QuelmarUtils.GetMaxBounds(root);

        // The bounds start as a point at the root, x = 1. The unit box at x = 3 covers 2.5 to 3.5
        // and adds half a unit each way in y and z. The inactive box would have pulled the minimum
        // x down to -9.5.
        Assert.Equal(new Vector3(1f, -0.5f, -0.5f), bounds.Min);
        Assert.Equal(new Vector3(3.5f, 0.5f, 0.5f), bounds.Max);
    }

    /// <summary>
    /// The position is set before parenting and is a world position that survives it: with the root
    /// at x = 1, the box placed at 3 must stay at 3 for the expected maximum of 3.5 to hold.
    /// </summary>
    private static void AddBox(SceneObject parent, string name, Vector3 position, bool active)
    {
        var box = new SceneObject(parent.World, name);
        box.Transform.Position = position;
        box.AddComponent<Gravelmoor.Platform.Rendering.MeshRenderer>().Mesh = Gravelmoor.Platform.Rendering.MeshShapes.Box(Vector3.One);
        box.SetActive(active);
        box.Transform.SetParent(parent.Transform);
    }
}
