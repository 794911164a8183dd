using System.Numerics;
using BenchmarkDotNet.Attributes;
using Gravelmoor.Platform.Physics;
using Gravelmoor.Platform.Scene;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using JitterWorld = Jitter2.World;

namespace Gravelmoor.Bench;

/// <summary>
/// One tap on the level of 2,000 soldiers, on a disc that has just turned: every probe of every soldier casts its ray
/// onto the disc and reads one texel. Against the same rays cast in a bare Jitter2 world that holds only the ground
/// and the disc's triangles, turned the same way before each tap. Figures are per ray; target: at most 1.5 times the
/// bare cast, 0 bytes a tap.
/// </summary>
[MemoryDiagnoser]
public class TapBenchmark
{
    public const int Soldiers = 2000;

    // Each soldier has two probes.
    private const int Rays = Soldiers * 2;
    private const float TurnPerTap = 0.013f;

    private readonly List<RayCaster> probes = [];
    private readonly JVector[] origins = new JVector[Rays];
    private BenchLevel level = null!;
    private Transform disc = null!;
    private JitterWorld bare = null!;
    private RigidBody bareDisc = null!;

    [GlobalSetup]
    public void Setup()
    {
        level = new BenchLevel(Soldiers);
        foreach (Enemy enemy in level.Field.enemies)
        {
            probes.AddRange(enemy.raycasters);
        }

        if (probes.Count != Rays)
        {
            throw new InvalidOperationException($"Expected {Rays} probes, found {probes.Count}.");
        }

        for (int i = 0; i < Rays; i++)
        {
            Vector3 origin = probes[i].Transform.Position + new Vector3(0f, 0.3f, 0f);
            origins[i] = new JVector(origin.X, origin.Y, origin.Z);
        }

        AttackArea area = level.Player.attackArea ?? throw new InvalidOperationException("The player has no disc.");
        disc = area.Transform;
        Collider collider = area.Object.GetComponent<Collider>() ?? throw new InvalidOperationException("The disc has no collider.");
        var mesh = (CollisionMesh)collider.Shape!;

        bare = new JitterWorld();
        RigidBody ground = bare.CreateRigidBody();
        ground.MotionType = MotionType.Static;
        ground.Position = new JVector(0f, -0.52f, 0f);
        ground.AddShape(new BoxShape(200f, 1f, 200f), MassInertiaUpdateMode.Preserve);
        bareDisc = bare.CreateRigidBody();
        bareDisc.MotionType = MotionType.Static;
        Vector3 scale = disc.LossyScale;
        JVector[] vertices = mesh.Positions.ToArray().Select(p => new JVector(p.X * scale.X, p.Y * scale.Y, p.Z * scale.Z)).ToArray();
        bareDisc.AddShapes(TriangleShape.CreateAllShapes(new TriangleMesh(vertices, mesh.Indices.ToArray(), ignoreDegenerated: true)), MassInertiaUpdateMode.Preserve);
        Vector3 at = disc.Position;
        bareDisc.Position = new JVector(at.X, at.Y, at.Z);
        Quaternion turn = disc.Rotation;
        bareDisc.Orientation = new JQuaternion(turn.X, turn.Y, turn.Z, turn.W);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        level.Dispose();
        bare.Dispose();
    }

    [Benchmark(Baseline = true, OperationsPerInvoke = Rays)]
    public int BareJitterRayCasts()
    {
        bareDisc.Orientation = JQuaternion.CreateRotationY(TurnPerTap) * bareDisc.Orientation;
        int hits = 0;
        var down = new JVector(0f, -1f, 0f);
        for (int i = 0; i < Rays; i++)
        {
            if (bare.DynamicTree.RayCast(origins[i], down, 2000f, null, null, out IDynamicTreeProxy? _, out JVector _, out float _))
            {
                hits++;
            }
        }

        return hits;
    }

    [Benchmark(OperationsPerInvoke = Rays)]
    public int ProbeTap()
    {
        disc.Rotation = Quaternion.CreateFromAxisAngle(Directions.Up, TurnPerTap) * disc.Rotation;
        int hits = 0;
        for (int i = 0; i < probes.Count; i++)
        {
            if (probes[i].DoRaycast())
            {
                hits++;
            }
        }

        return hits;
    }
}
