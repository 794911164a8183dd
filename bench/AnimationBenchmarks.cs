using BenchmarkDotNet.Attributes;
using Gravelmoor.Platform.Animation;
using Gravelmoor.Platform.Core;
using Gravelmoor.Platform.Scene;

namespace Gravelmoor.Bench;

/// <summary>
/// One frame of 1,000 animation controllers playing a looping clip with two channels on two parts and an event
/// that calls a component each pass. Once the clips are bound, a frame should allocate nothing.
/// </summary>
[MemoryDiagnoser]
public class AnimationBenchmarks
{
    private const int ControllerCount = 1_000;
    private World world = null!;

    [GlobalSetup]
    public void Setup()
    {
        world = new World();
        var bob = new Curve(new CurveKey(0f, 0f), new CurveKey(0.5f, 0.2f), new CurveKey(1f, 0f));
        var sway = new Curve(new CurveKey(0f, -10f), new CurveKey(0.5f, 10f), new CurveKey(1f, -10f));
        var walk = new AnimationClip("Walk", 1f, looping: true)
            .AddChannel(string.Empty, ClipProperty.LocalPosition, null, bob, null)
            .AddChannel("Body", ClipProperty.LocalRotation, null, null, sway)
            .AddEvent(0.5f, nameof(StepSound.OnStep));
        for (int i = 0; i < ControllerCount; i++)
        {
            SceneObject soldier = world.Scenes.Active.Add(new SceneObject(world, $"Soldier {i}"));
            new SceneObject(world, "Body").Transform.SetParent(soldier.Transform);
            soldier.AddComponent<StepSound>();
            soldier.AddComponent<AnimationController>().BaseLayer.AddState("Walk", walk);
        }

        // Play past the first event so every binding and receiver is in place.
        world.Advance(1f);
    }

    [GlobalCleanup]
    public void Cleanup() => world.Dispose();

    /// <summary>Time per controller of one frame.</summary>
    [Benchmark(OperationsPerInvoke = ControllerCount)]
    public void FramePerController() => world.Step(1f / 60f);

    /// <summary>The whole frame; its allocation column is the bytes allocated per frame.</summary>
    [Benchmark]
    public void Frame() => world.Step(1f / 60f);

    public sealed class StepSound : Component
    {
        public int Steps { get; private set; }

        public void OnStep() => Steps++;
    }
}
