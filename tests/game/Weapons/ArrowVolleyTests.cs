/*
 * Checks a volley of arrows from creation through flight, landing and shrinking to the callback
 * that ends it. The helper at the bottom builds a player with a fire point and one target for each
 * position given; the first target's arrow is the lead, whose landing alone leads to the callback.
 * Tests subscribe to OnReachedGround after firing and then step the world frame by frame,
 * comparing clock times. Timing checks allow one frame of delay, because waits are only noticed
 * when a frame is stepped.
 */
using System.Numerics;
using Gravelmoor.Game.Content.Weapons;
using Gravelmoor.Game.Tests.Support;
using Gravelmoor.Platform.Core;
using Gravelmoor.Platform.Input;
using Gravelmoor.Platform.Scene;

namespace Gravelmoor.Game.Tests.Weapons;

public sealed class ArrowVolleyTests
{
    /// <summary>
    /// The player stands at the origin without rotation, so this local offset is also the arrows'
    /// world starting position.
    /// </summary>
    private static readonly Vector3 FirePoint = new(0f, 1.2f, 0f);

    /// <summary>
    /// The other two targets are 4.5 and about 4.95 away. A lead target at 2 is reached first and
    /// one at 7 last, so both orders of landing are covered.
    /// </summary>
    [Theory]
    [InlineData(2f, true)]
    [InlineData(7f, false)]
    public void Only_the_arrow_at_the_first_target_ends_the_volley_0_2_s_after_it_lands(float leadDistance, bool leadLandsFirst)
    {
        using World world = Worlds.Fresh();
        WeaponScene.Ground(world);
        ArrowInstantiator instantiator = PlaceInstantiator(world, new(0f, 0f, -leadDistance), new(4.5f, 0f, 0f), new(-3.5f, 0f, 3.5f));
        var calls = new List<float>();

        instantiator.InstantiateArrows(() => calls.Add(world.Clock.Time));

        Assert.Equal(3, instantiator.arrows.Count);
        var landed = new float?[3];
        for (int i = 0; i < 3; i++)
        {
            // The handler runs after the loop has moved on, so it needs its own copy of the index.
            int index = i;
            ArrowProjectileLauncher arrow = instantiator.arrows[i];
            Assert.Same(instantiator.targetTfs[i], arrow.targetTf);
            Tolerant.AssertClose(FirePoint, arrow.Transform.Position, 1e-3f);
            // An arrow starts out pointing straight at its target, not along the rising direction
            // of its arc.
            Tolerant.AssertClose(Vector3.Normalize(arrow.targetTf!.Transform.Position - FirePoint), arrow.Transform.Forward, 1e-3f);
            // Only the first landing time is kept, so a repeated event cannot shift the time
            // measured from it.
            arrow.OnReachedGround += () => landed[index] ??= world.Clock.Time;
        }

        bool othersFlyingAtCall = false;
        // Stops in the frame of the first callback, so othersFlyingAtCall holds the situation at
        // that moment. The limit of 180 frames keeps a missing callback from hanging the test.
        for (int frame = 0; frame < 180 && calls.Count == 0; frame++)
        {
            world.Step(Worlds.Frame);
            othersFlyingAtCall = landed[1] is null || landed[2] is null;
        }

        Assert.Single(calls);
        Assert.NotNull(landed[0]);
        // The wait ends on the first frame at or after 0.2 s, so it may run up to one frame long.
        // The small margin below absorbs rounding of the clock.
        Assert.InRange(calls[0] - landed[0]!.Value, 0.2f - 1e-4f, 0.2f + Worlds.Frame);
        Assert.Equal(leadLandsFirst, othersFlyingAtCall);
        if (!leadLandsFirst)
        {
            // Comparing with a null time gives false, so this also proves that both other arrows
            // have landed.
            Assert.True(landed[1] < landed[0] && landed[2] < landed[0], "the others landed before the lead and did not end the volley");
        }

        // Gives the remaining arrows time to land, which must not cause a second call.
        world.Frames(120);
        Assert.Single(calls);
    }

    [Fact]
    public void Every_arrow_lands_near_its_target_shrinks_and_is_destroyed_a_second_after_its_contact()
    {
        using World world = Worlds.Fresh();
        using LogRecorder log = world.Log.Record();
        WeaponScene.Ground(world);
        ArrowInstantiator instantiator = PlaceInstantiator(world, new(0f, 0f, -3f), new(5f, 0f, 0f), new(-4f, 0f, 4f));
        instantiator.InstantiateArrows(() => { });
        // The copy keeps the indexes stable and the arrows reachable, whatever happens to the
        // instantiator's own list.
        List<ArrowProjectileLauncher> arrows = [.. instantiator.arrows];
        var landedAt = new float?[3];
        var landedWhere = new Vector3[3];
        for (int i = 0; i < 3; i++)
        {
            int index = i;
            arrows[i].OnReachedGround += () =>
            {
                landedAt[index] = world.Clock.Time;
                // Read at the moment of contact, since the arrow is destroyed later on.
                landedWhere[index] = arrows[index].Transform.Position;
            };
        }

        var shrinking = new bool[3];
        for (int frame = 0; frame < 240; frame++)
        {
            world.Step(Worlds.Frame);
            for (int i = 0; i < 3; i++)
            {
                // Before one second has passed since contact the arrow must exist, and from one
                // frame after that it must be gone. The frame in between is left unchecked because
                // either state is valid there.
                if (landedAt[i] is float at && world.Clock.Time < at + 1f - 1e-4f)
                {
                    Assert.True(arrows[i].Object.IsAlive, $"arrow {i} is gone before its shrink ended");
                    // A scale strictly between 0 and 0.9 has to be seen at least once, which shows
                    // a gradual shrink rather than a sudden removal.
                    shrinking[i] |= arrows[i].Transform.LocalScale.X is > 0f and < 0.9f;
                }
                else if (landedAt[i] is float done && world.Clock.Time >= done + 1f + Worlds.Frame)
                {
                    Assert.False(arrows[i].Object.IsAlive, $"arrow {i} outlived its shrink");
                }
            }
        }

        Assert.All(landedAt, at => Assert.NotNull(at));
        Assert.All(shrinking, Assert.True);
        for (int i = 0; i < 3; i++)
        {
            Vector3 target = instantiator.targetTfs[i].Transform.Position;
            // The targets lie on the ground, so the height of the contact point is dropped and
            // only the horizontal miss is measured.
            Assert.True(Vector3.Distance(target, landedWhere[i] with { Y = 0f }) < 0.6f, $"arrow {i} landed at {landedWhere[i]}, its target is {target}");
        }

        Assert.Equal(3, log.Count(LogLevelKind.Information, "Arrow Reached Ground"));
    }

    [Fact]
    public void An_arrow_touching_a_collider_with_another_tag_keeps_flying()
    {
        using World world = Worlds.Fresh();
        WeaponScene.Ground(world);
        // A post right in the middle of the flight path, untagged.
        ContactRecorder post = WeaponScene.Obstacle(world, new Vector3(0f, 1.5f, -2f), new Vector3(1f, 3f, 0.2f));
        ArrowInstantiator instantiator = PlaceInstantiator(world, new Vector3(0f, 0f, -4f));
        int calls = 0;
        instantiator.InstantiateArrows(() => calls++);
        ArrowProjectileLauncher arrow = instantiator.arrows[0];

        world.FramesUntil(() => post.Touched.Count != 0, 120);

        Assert.Contains(arrow.Object, post.Touched);
        // The position at the post is the reference for the checks five frames later. The flight
        // runs towards negative Z, so a smaller Z means farther on, and an unchanged scale shows
        // that no landing shrink has begun.
        Vector3 atPost = arrow.Transform.Position;
        world.Frames(5);
        Assert.Equal(1f, arrow.Transform.LocalScale.X, 4);
        Assert.True(arrow.Transform.Position.Z < atPost.Z - 0.1f, "the arrow went on past the post");
        Assert.Equal(0, calls);

        // This arrow is the lead, so a callback now shows that it still reached the ground after
        // touching the post.
        world.Frames(60);
        Assert.Equal(1, calls);
    }

    [Fact]
    public void Arrows_released_by_a_tap_start_their_flight_on_the_frame_after_they_were_created()
    {
        using World world = Worlds.Fresh();
        WeaponScene.Ground(world);
        ArrowInstantiator instantiator = PlaceInstantiator(world, new(0f, 0f, -3f), new(4f, 0f, 0f));
        PointerInput input = world.GetSystem<PointerInput>();
        // Released inside a frame, from the finger-down phase, as the player does.
        input.FingerDown += _ => instantiator.InstantiateArrows(() => { });
        // The press is only queued here; the handler fires the volley inside the next step.
        input.QueuePress(new Vector2(10f, 10f));

        world.Step(Worlds.Frame);
        Assert.Equal(2, instantiator.arrows.Count);
        // isEnabled stays true until the flight starts. It is true after the creating frame, false
        // after the second with the arrow still at the fire point, and movement shows only after
        // the third.
        Assert.All(instantiator.arrows, arrow => Assert.True(arrow.isEnabled, "the arrow started its flight in the frame it was created"));

        world.Step(Worlds.Frame);
        Assert.All(instantiator.arrows, arrow =>
        {
            Assert.False(arrow.isEnabled);
            Tolerant.AssertClose(FirePoint, arrow.Transform.Position, 1e-3f);
        });

        world.Step(Worlds.Frame);
        Assert.All(instantiator.arrows, arrow => Assert.True(Vector3.Distance(FirePoint, arrow.Transform.Position) > 0.01f, "the flight did not go on"));
    }

    [Fact]
    public void Without_targets_the_volley_calls_back_on_the_next_frame()
    {
        using World world = Worlds.Fresh();
        ArrowInstantiator instantiator = PlaceInstantiator(world);
        var calls = new List<int>();

        instantiator.InstantiateArrows(() => calls.Add(world.Clock.FrameCount));
        world.Frames(3);

        // The single entry is frame 1: the callback waits for the first step instead of running
        // inside InstantiateArrows, and it comes once.
        Assert.Equal([1], calls);
        Assert.Empty(instantiator.arrows);
    }

    /// <summary>
    /// Builds a player at the origin. Template and fire point are set before the player enters the
    /// scene, so anything run on entry finds both, while targets are added afterwards and must be
    /// in place before firing. Their order matters: the first one belongs to the lead arrow.
    /// </summary>
    private static ArrowInstantiator PlaceInstantiator(World world, params Vector3[] targets)
    {
        var player = new SceneObject(world, "Player");
        var fire = new SceneObject(world, "Fire point");
        fire.Transform.SetParent(player.Transform);
        fire.Transform.LocalPosition = FirePoint;
        ArrowInstantiator instantiator = player.AddComponent<ArrowInstantiator>();
        instantiator.arrowProjectileLauncher = ArrowVolleyTemplate.CreateArrow();
        instantiator.firePoint = fire;
        world.Scenes.Active.Add(player);
        for (int i = 0; i < targets.Length; i++)
        {
            instantiator.targetTfs.Add(WeaponScene.Point(world, $"Target {i}", targets[i]));
        }

        return instantiator;
    }
}
