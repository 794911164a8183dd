using System.Numerics;
using BenchmarkDotNet.Attributes;
using Gravelmoor.Game.Content.Levels;
using Gravelmoor.Game.Content.Soldiers;
using Gravelmoor.Platform.Core;
using Gravelmoor.Platform.Scene;
using Statics;

namespace Gravelmoor.Bench;

/// <summary>
/// One frame of a field of creeping soldiers against a bare loop that translates as many transforms the same way,
/// in the same run. <see cref="CreepingField"/> holds soldiers that are only the <see cref="Enemy"/> component (the
/// creep itself, the per-frame path of the field); <see cref="SoldierField"/> holds full soldiers from the template,
/// whose walk animation, kinematic ragdoll parts and trigger also follow every frame. The allocation column is bytes
/// per frame.
/// </summary>
[MemoryDiagnoser]
public class FieldBenchmarks
{
    private const float Frame = 1f / 60f;

    private readonly List<Transform> bare = [];
    private World bareWorld = null!;
    private World creepWorld = null!;
    private World soldierWorld = null!;

    [Params(200, 2000)]
    public int Soldiers { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        ConstantValues.EnemySpeed = 0.001f;
        FieldDefinition definition = Rings(Soldiers);

        bareWorld = new World();
        var bareRoot = new SceneObject(bareWorld, "Field");
        foreach (SoldierPlacement placement in definition.Placements())
        {
            var obj = new SceneObject(bareWorld, "Soldier");
            obj.Transform.SetParent(bareRoot.Transform, keepWorldPlacement: false);
            obj.Transform.LocalPosition = placement.Position;
            obj.Transform.LocalRotation = Rotations.LookRotation(-placement.Position, Directions.Up);
            bare.Add(obj.Transform);
        }

        bareWorld.Scenes.Active.Add(bareRoot);

        creepWorld = new World();
        var creepRoot = new SceneObject(creepWorld, "Field");
        creepRoot.AddComponent<Field>();
        foreach (SoldierPlacement placement in definition.Placements())
        {
            var obj = new SceneObject(creepWorld, "Soldier");
            obj.AddComponent(new Enemy { health = placement.Health });
            obj.Transform.SetParent(creepRoot.Transform, keepWorldPlacement: false);
            obj.Transform.LocalPosition = placement.Position;
        }

        Start(creepWorld, creepRoot);

        soldierWorld = new World().MakeCurrent();
        Start(soldierWorld, FieldTemplate.Build(soldierWorld, definition, new SoldierTemplate()));
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        bareWorld.Dispose();
        creepWorld.Dispose();
        soldierWorld.Dispose();
    }

    [Benchmark(Baseline = true)]
    public void BareTranslateLoop()
    {
        Vector3 step = Transform.LocalForward * ConstantValues.EnemySpeed;
        for (int i = 0; i < bare.Count; i++)
        {
            bare[i].Translate(step);
        }
    }

    [Benchmark]
    public void CreepingField() => creepWorld.Step(Frame);

    [Benchmark]
    public void SoldierField() => soldierWorld.Step(Frame);

    private static FieldDefinition Rings(int soldiers)
    {
        // Rings 1.5 units apart with the soldiers of a ring about 1.2 units apart. They start far out: a benchmark runs
        // for many thousand frames, and soldiers that reached the centre would pile up and measure something else.
        var rings = new List<RingDefinition>();
        float radius = 150f;
        for (int left = soldiers; left > 0; radius += 1.5f)
        {
            int count = Math.Min(left, (int)(2f * MathF.PI * radius / 1.2f));
            rings.Add(new RingDefinition(radius, count, 0f, 1));
            left -= count;
        }

        return new FieldDefinition(rings, []);
    }

    private static void Start(World world, SceneObject fieldRoot)
    {
        var player = new SceneObject(world, "Player");
        world.Scenes.Active.Add(player);
        world.Scenes.Active.Add(fieldRoot);
        Field field = fieldRoot.GetComponent<Field>()!;
        field.Initialize(player.AddComponent<Player>());
        // As at a level's start: the soldiers walk and creep from here on.
        field.StartAdvancing();
        // Past the first-frame hooks and the first physics steps, so what is measured is a steady frame.
        for (int i = 0; i < 10; i++)
        {
            world.Step(Frame);
        }
    }
}
