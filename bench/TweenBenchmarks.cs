using System.Numerics;
using BenchmarkDotNet.Attributes;
using Gravelmoor.Platform.Core;
using Gravelmoor.Platform.Rendering;
using Gravelmoor.Platform.Scene;
using Gravelmoor.Platform.Tweening;

namespace Gravelmoor.Bench;

/// <summary>
/// One frame of 10,000 running tweens of every kind (moves, single-axis moves, rotations, scales, material
/// floats, and pairs joined in sequences), measured after they have all started. The allocation column is the
/// figure that matters: the per-frame path should allocate nothing.
/// </summary>
[MemoryDiagnoser]
public class TweenBenchmarks
{
    private const int TweenCount = 10_000;
    private World world = null!;

    [GlobalSetup]
    public void Setup()
    {
        world = new World();
        var material = new Material();
        // Long enough that no tween ends however many frames the benchmark runs.
        const float duration = 1e9f;
        int created = 0;
        int i = 0;
        while (created < TweenCount)
        {
            SceneObject obj = world.Scenes.Active.Add(new SceneObject(world, $"Object {i}"));
            switch (i % 6)
            {
                case 0:
                    obj.Transform.MoveTo(new Vector3(10f, 0f, 0f), duration);
                    created++;
                    break;
                case 1:
                    obj.Transform.MoveAxisBy(Axis.Y, -3f, duration).SetEase(Ease.InOutSine);
                    created++;
                    break;
                case 2:
                    obj.Transform.RotateBy(new Vector3(0f, 180f, 0f), duration, RotationMode.FullAngle).SetEase(Ease.Linear);
                    created++;
                    break;
                case 3:
                    obj.Transform.ScaleTo(0.2f, duration);
                    created++;
                    break;
                case 4:
                    material.TweenFloat(Material.DieLerp, 1f, duration, obj);
                    created++;
                    break;
                default:
                    world.Tweens().Sequence()
                        .Join(obj.Transform.MoveAxisBy(Axis.Y, 2f, duration))
                        .Join(obj.Transform.ScaleTo(Vector3.One, duration))
                        .SetEase(Ease.OutQuint);
                    created += 2;
                    break;
            }

            i++;
        }

        world.Step(1f / 60f);
        world.Step(1f / 60f);
    }

    [GlobalCleanup]
    public void Cleanup() => world.Dispose();

    /// <summary>Time per tween of one frame.</summary>
    [Benchmark(OperationsPerInvoke = TweenCount)]
    public void FramePerTween() => world.Step(1f / 60f);

    /// <summary>The whole frame; its allocation column is the bytes allocated per frame.</summary>
    [Benchmark]
    public void Frame() => world.Step(1f / 60f);
}
