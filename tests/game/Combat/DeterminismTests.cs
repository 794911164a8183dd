/*
 * Plays the game twice with one seed and one script of taps, and compares a hash of the two end
 * states. Play loads the first scene, starts it through the start button and steps a fixed number
 * of frames, so real time has no part in the result. The kill count shows that the taps had an
 * effect, since two runs in which nothing happened would match as well.
 */
using System.Numerics;
using Gravelmoor.Game.Content;
using Gravelmoor.Game.Content.Scenes;
using Gravelmoor.Game.Tests.Support;
using Gravelmoor.Game.Tests.UI;
using Gravelmoor.Platform.Core;
using Gravelmoor.Platform.Input;
using Gravelmoor.Platform.Scene;
using Quelmar.UI.Views;
using Statics;

namespace Gravelmoor.Game.Tests.Combat;

[Trait(TestGroups.Trait, TestGroups.Robustness)]
public sealed class DeterminismTests
{
    /// <summary>
    /// Counted from the start of the loop in Play, after the ten opening frames and the start
    /// click. A number of 1400 or more would never be reached.
    /// </summary>
    private static readonly int[] TapFrames = [90, 200, 330, 420, 560, 700, 820, 990, 1100, 1250];

    [Fact]
    public void The_shipped_levels_played_twice_with_the_same_seed_and_taps_end_in_the_same_state()
    {
        (ulong first, int kills) = Play(seed: 11);
        (ulong second, _) = Play(seed: 11);

        Assert.True(kills > 0, "the taps should have killed soldiers, or the run proves little");
        Assert.Equal(first, second);
    }

    private static (ulong Hash, int Kills) Play(int seed)
    {
        using World world = Worlds.Fresh(seed);
        ConstantValues.EnemySpeed = 0.001f;
        FirstScene.Load(world, GameAssets.LevelList, GameAssets.Patterns);
        world.Frames(10);
        UiFixture.Click(world, world.FindFirst<TapToStartView>()!.startButton!);
        PointerInput input = world.GetSystem<PointerInput>();
        int soldiers = world.FindFirst<Field>()!.enemies.Count;
        for (int frame = 0; frame < 1400; frame++)
        {
            if (Array.IndexOf(TapFrames, frame) >= 0)
            {
                // Press and release are both queued before the same step, so that step receives a
                // whole tap.
                input.QueuePress(CombatGame.GroundPoint);
                input.QueueRelease(CombatGame.GroundPoint);
            }

            world.Step(Worlds.Frame);
        }

        // With no field in the world, none count as left, and the kills equal the starting number.
        int left = world.FindFirst<Field>()?.enemies.Count ?? 0;
        return (Hash(world), soldiers - left);
    }

    /// <summary>FNV-1a over every live object's name, activity and world placement, and the player's health, in hierarchy order.</summary>
    private static ulong Hash(World world)
    {
        ulong hash = 14695981039346656037UL;
        void Add(uint bits) => hash = (hash ^ bits) * 1099511628211UL;
        // Takes the exact bits, so a difference in the last place changes the hash; there is no
        // tolerance.
        void AddFloat(float value) => Add(BitConverter.SingleToUInt32Bits(value));
        var seen = new HashSet<SceneObject>();
        foreach (Component component in world.FindAll<Component>(includeInactive: true))
        {
            SceneObject obj = component.Object;
            // The search yields components, so an object carrying three would come up three times;
            // it is hashed at the first.
            if (!seen.Add(obj))
            {
                continue;
            }

            foreach (char c in obj.Name)
            {
                Add(c);
            }

            Add(obj.ActiveInHierarchy ? 1u : 0u);
            Vector3 p = obj.Transform.Position;
            Quaternion q = obj.Transform.Rotation;
            AddFloat(p.X);
            AddFloat(p.Y);
            AddFloat(p.Z);
            AddFloat(q.X);
            AddFloat(q.Y);
            AddFloat(q.Z);
            AddFloat(q.W);
        }

        // The -1 marks a missing player and keeps it distinct from one at zero health.
        AddFloat(world.FindFirst<Player>()?.health ?? -1f);
        Add((uint)world.Clock.FrameCount);
        return hash;
    }
}
