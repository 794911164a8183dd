using System.Numerics;
using BenchmarkDotNet.Attributes;
using Gravelmoor.Platform.Core;
using Gravelmoor.Platform.Physics;
using Gravelmoor.Platform.Rendering;
using Gravelmoor.Platform.Scene;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Gravelmoor.Bench;

/// <summary>
/// One tap: every probe casts its ray onto the attack disc and reads one texel. Measured per probe against a bare
/// Jitter2 ray cast through the same disc and ground, built directly in a Jitter2 world.
/// </summary>
[MemoryDiagnoser]
public class TapBenchmark
{
    public const int Probes = 2000;
    private const float Radius = 10f;

    private readonly RayCaster[] probes = new RayCaster[Probes];
    private readonly JVector[] origins = new JVector[Probes];
    private World world = null!;
    private Jitter2.World bare = null!;

    [GlobalSetup]
    public void Setup()
    {
        world = new World().MakeCurrent();
        Mesh mesh = MeshShapes.Disc(Radius, 64);
        var pattern = new Texture(256, 256);
        for (int i = 0; i < 256; i++)
        {
            pattern.SetTexel(i, i, new Rgba32(255, 0, 0));
        }

        var ground = new SceneObject(world, "Ground");
        ground.Transform.Position = new Vector3(0f, -0.55f, 0f);
        ground.AddComponent(new Collider(new CollisionBox(new Vector3(60f, 1f, 60f))));
        world.Scenes.Active.Add(ground);
        var disc = new SceneObject(world, "AttackArea") { Tag = "TargetArea" };
        disc.AddComponent(new MeshRenderer { Mesh = mesh, SharedMaterial = new Material("Disc") { MainTexture = pattern } });
        disc.AddComponent(new Collider(new CollisionMesh(mesh.Positions, mesh.Uvs, mesh.Indices)));
        world.Scenes.Active.Add(disc);

        bare = new Jitter2.World();
        RigidBody bareGround = bare.CreateRigidBody();
        bareGround.MotionType = MotionType.Static;
        bareGround.Position = new JVector(0f, -0.55f, 0f);
        bareGround.AddShape(new BoxShape(60f, 1f, 60f), MassInertiaUpdateMode.Preserve);
        RigidBody bareDisc = bare.CreateRigidBody();
        bareDisc.MotionType = MotionType.Static;
        var vertices = mesh.Positions.ToArray().Select(p => new JVector(p.X, p.Y, p.Z)).ToArray();
        bareDisc.AddShapes(TriangleShape.CreateAllShapes(new TriangleMesh(vertices, mesh.Indices, ignoreDegenerated: true)), MassInertiaUpdateMode.Preserve);

        // Probes on a spiral over the disc, as a ring of soldiers would stand.
        for (int i = 0; i < Probes; i++)
        {
            float r = Radius * 0.95f * MathF.Sqrt((i + 0.5f) / Probes);
            float angle = i * 2.39996f;
            var feet = new Vector3(r * MathF.Cos(angle), 0f, r * MathF.Sin(angle));
            var probe = new SceneObject(world, "Probe");
            probe.Transform.Position = feet;
            world.Scenes.Active.Add(probe);
            probes[i] = probe.AddComponent<RayCaster>();
            origins[i] = new JVector(feet.X, feet.Y + 0.3f, feet.Z);
        }

        world.Step(1f / 60f);
        bare.Step(1f / 60f, multiThread: false);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        world.Dispose();
        bare.Dispose();
    }

    [Benchmark(Baseline = true, OperationsPerInvoke = Probes)]
    public int BareJitterRayCasts()
    {
        int hits = 0;
        var down = new JVector(0f, -1f, 0f);
        for (int i = 0; i < Probes; i++)
        {
            if (bare.DynamicTree.RayCast(origins[i], down, 2000f, null, null, out IDynamicTreeProxy? _, out JVector _, out float _))
            {
                hits++;
            }
        }

        return hits;
    }

    [Benchmark(OperationsPerInvoke = Probes)]
    public int ProbeTap()
    {
        int hits = 0;
        for (int i = 0; i < Probes; i++)
        {
            if (probes[i].DoRaycast())
            {
                hits++;
            }
        }

        return hits;
    }
}
