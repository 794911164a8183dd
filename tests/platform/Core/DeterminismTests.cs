/*
 * Checks that a world's outcome depends only on its seed and the frame deltas fed to it. Run
 * builds a seeded world, lets one spawner add wandering walkers for 400 frames, and flattens the
 * surviving roots into a string that two runs can be compared by. Spawner and walkers draw from
 * the same world random source, so one draw more, less or out of order shifts every later one.
 */
using System.Numerics;
using Gravelmoor.Platform.Core;
using Gravelmoor.Platform.Scene;
using Gravelmoor.Platform.Tests.Support;
using Gravelmoor.Platform.Timing;

namespace Gravelmoor.Platform.Tests.Core;

[Trait(TestGroups.Trait, TestGroups.Robustness)]
public sealed class DeterminismTests
{
    /// <summary>
    /// Uneven lengths make timer expiry and movement depend on each delta. Frame 5 takes the first
    /// entry again, so 400 frames make 80 rounds.
    /// </summary>
    private static readonly float[] Deltas = [1f / 60f, 1f / 30f, 0.011f, 0.05f, 1f / 144f];

    [Fact]
    public void Same_seed_and_frame_deltas_give_the_same_state()
    {
        Assert.Equal(Run(seed: 42), Run(seed: 42));
    }

    [Fact]
    public void Another_seed_gives_another_state()
    {
        Assert.NotEqual(Run(seed: 42), Run(seed: 43));
    }

    [Fact]
    public void Random_source_stays_inside_an_exclusive_upper_bound_and_reaches_every_value()
    {
        var random = new SeededRandom(7);
        var seen = new HashSet<int>();
        for (int i = 0; i < 2000; i++)
        {
            int value = random.Next(2, 5);
            Assert.InRange(value, 2, 4);
            seen.Add(value);
        }

        // Sorted first, because a HashSet promises no order.
        Assert.Equal([2, 3, 4], seen.Order());
        // An empty range returns its lower bound instead of throwing.
        Assert.Equal(3, random.Next(3, 3));
    }

    private static string Run(int seed)
    {
        using World world = TestWorld.Create(seed);
        var spawner = world.Scenes.Active.Add(new SceneObject(world, "Spawner")).AddComponent<Spawner>();
        spawner.StartRoutine(spawner.SpawnLoop());
        for (int frame = 0; frame < 400; frame++)
        {
            world.Step(Deltas[frame % Deltas.Length]);
        }

        var state = new System.Text.StringBuilder();
        foreach (SceneObject root in world.Scenes.Active.Roots)
        {
            Vector3 p = root.Transform.Position;
            // The round-trip format with the invariant culture keeps tiny float differences
            // visible and the text independent of the machine's locale.
            state.Append(System.Globalization.CultureInfo.InvariantCulture, $"{root.Name}:{p.X:R},{p.Y:R},{p.Z:R};");
        }

        return state.ToString();
    }

    private sealed class Spawner : Component
    {
        private int spawned;

        public IEnumerator<Wait> SpawnLoop()
        {
            while (true)
            {
                yield return Wait.Seconds(World.Random.Range(0.05f, 0.3f));
                var walker = new SceneObject(World, $"walker{spawned++}");
                walker.AddComponent<Walker>();
                World.Scenes.Active.Add(walker);
            }
        }
    }

    private sealed class Walker : Component
    {
        protected override void OnFrame()
        {
            Transform.Translate(new Vector3(World.Random.Range(-1f, 1f), 0f, World.Random.Range(-1f, 1f)) * World.Clock.DeltaTime);
            if (World.Random.Next(500) == 0)
            {
                Object.Destroy();
            }
        }
    }
}
