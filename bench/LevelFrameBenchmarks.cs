using System.Numerics;
using BenchmarkDotNet.Attributes;

namespace Gravelmoor.Bench;

/// <summary>
/// One steady frame of the real game on a level of 200 or 2,000 soldiers, creeping and walking while the disc turns,
/// against <see cref="BareField"/> in the same run. The field is put back between iterations, so every soldier is
/// alive and far from the player for the whole measurement. Target: at most 3 times the bare frame, 0 bytes a frame.
/// <para>An iteration of 300 frames lasts about a millisecond at 200 soldiers, so the automatic warm-up stops after a
/// few dozen milliseconds, long before the tiered compiler has replaced the game's first code; the first twenty or so
/// measured iterations then ran up to ten times slower and made the mean. Both benchmarks warm up for a fixed,
/// longer run instead.</para>
/// </summary>
[MemoryDiagnoser]
[InvocationCount(300)]
[WarmupCount(150)]
public class LevelFrameBenchmarks
{
    private BenchLevel level = null!;
    private BareField bare = null!;

    [Params(200, 2000)]
    public int Soldiers { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        level = new BenchLevel(Soldiers);
        var soldiers = new List<(Vector3, Vector3)>();
        foreach (Enemy enemy in level.Field.enemies)
        {
            soldiers.Add((enemy.Transform.Position, enemy.Transform.Forward));
        }

        bare = new BareField(soldiers);
    }

    [IterationSetup]
    public void ResetField()
    {
        level.ResetField();
        bare.Reset();
    }

    [GlobalCleanup]
    public void Cleanup() => level.Dispose();

    [Benchmark(Baseline = true)]
    public float BareFrame() => bare.Step(BenchLevel.Frame);

    [Benchmark]
    public void LevelFrame()
    {
        level.World.MakeCurrent();
        level.World.Step(BenchLevel.Frame);
    }
}
