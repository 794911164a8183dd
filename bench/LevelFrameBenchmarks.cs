using BenchmarkDotNet.Attributes;
using Gravelmoor.Game.Content.Scenes;
using Gravelmoor.Platform.Core;

namespace Gravelmoor.Bench;

/// <summary>
/// One steady frame of the real game: the first scene with the first shipped level started, soldiers creeping and
/// the disc turning, no tap. The allocation column is the target: 0 bytes per frame.
/// </summary>
[MemoryDiagnoser]
public class LevelFrameBenchmarks
{
    private const float Frame = 1f / 60f;

    private World world = null!;

    [GlobalSetup]
    public void Setup()
    {
        world = new World(new WorldOptions { Seed = 1 });
        world.MakeCurrent();
        FirstScene.Load(world);
        world.Advance(1f, Frame);
        Quelmar.GameManager.GameManager.StartLevel();
        world.Advance(1f, Frame);
    }

    [GlobalCleanup]
    public void Cleanup() => world.Dispose();

    [Benchmark]
    public void SteadyFrame()
    {
        world.MakeCurrent();
        world.Step(Frame);
    }
}
