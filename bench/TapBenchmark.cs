using System.Numerics;
using System.Runtime.CompilerServices;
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
/// and the disc's triangles, turned to the same pose before each tap. Figures are per ray; target: at most 1.5 times
/// the bare cast, 0 bytes a tap.
/// </summary>
[MemoryDiagnoser]
public class TapBenchmark
{
    public const int Soldiers = 2000;

    // Each soldier has two probes.
    private const int Rays = Soldiers * 2;

    // Both sides step through the same poses, one full turn in this many taps (about 0.75° a tap). Taken from a table
    // rather than multiplied on each tap: a product of turns drifts off unit length, and the bare disc would slowly
    // grow or shrink away from the game's, which is normalised on every write.
    private const int Poses = 480;
    private const float RayLength = 2000f;
    private static readonly JVector Down = new(0f, -1f, 0f);

    private readonly RayCaster[] probes = new RayCaster[Rays];
    private readonly JVector[] origins = new JVector[Rays];
    private readonly Quaternion[] discPoses = new Quaternion[Poses];
    private readonly JQuaternion[] barePoses = new JQuaternion[Poses];
    private BenchLevel level = null!;
    private Transform disc = null!;
    private JitterWorld bare = null!;
    private RigidBody bareDisc = null!;
    private int gameTap;
    private int bareTap;

    [GlobalSetup]
    public void Setup()
    {
        level = new BenchLevel(Soldiers);
        int count = 0;
        foreach (Enemy enemy in level.Field.enemies)
        {
            foreach (RayCaster probe in enemy.raycasters)
            {
                if (count == Rays)
                {
                    throw new InvalidOperationException($"Expected {Rays} probes, found more.");
                }

                probes[count++] = probe;
            }
        }

        if (count != Rays)
        {
            throw new InvalidOperationException($"Expected {Rays} probes, found {count}.");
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

        // The game's disc is written by its local rotation; the bare disc takes the world rotation the game reads back.
        Quaternion start = disc.Rotation;
        for (int k = 0; k < Poses; k++)
        {
            disc.Rotation = Quaternion.CreateFromAxisAngle(Directions.Up, k * (2f * MathF.PI / Poses)) * start;
            discPoses[k] = disc.LocalRotation;
            Quaternion turned = disc.Rotation;
            barePoses[k] = new JQuaternion(turned.X, turned.Y, turned.Z, turned.W);
        }

        CheckSameWork(level.World.GetSystem<PhysicsSystem>(), collider);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        level.Dispose();
        bare.Dispose();
    }

    // Both loops are compiled fully optimised at once: as a short benchmark's hot loops they would otherwise run, from
    // run to run, as the tiered compiler's on-stack replacement or as its final code.
    [Benchmark(Baseline = true, OperationsPerInvoke = Rays)]
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public int BareJitterRayCasts()
    {
        bareTap = bareTap == Poses - 1 ? 0 : bareTap + 1;
        bareDisc.Orientation = barePoses[bareTap];
        int hits = 0;
        JVector[] from = origins;
        for (int i = 0; i < from.Length; i++)
        {
            if (bare.DynamicTree.RayCast(from[i], Down, RayLength, null, null, out IDynamicTreeProxy? _, out JVector _, out float _))
            {
                hits++;
            }
        }

        return hits;
    }

    [Benchmark(OperationsPerInvoke = Rays)]
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public int ProbeTap()
    {
        gameTap = gameTap == Poses - 1 ? 0 : gameTap + 1;
        disc.LocalRotation = discPoses[gameTap];
        int hits = 0;
        RayCaster[] all = probes;
        for (int i = 0; i < all.Length; i++)
        {
            if (all[i].DoRaycast())
            {
                hits++;
            }
        }

        return hits;
    }

    /// <summary>
    /// At every pose both sides cast the same rays and meet the disc on exactly the same rays: the game's probes start
    /// where the bare rays start and look straight down, and the disc is hit by the same rays in both worlds.
    /// </summary>
    private void CheckSameWork(PhysicsSystem physics, Collider discCollider)
    {
        for (int i = 0; i < Rays; i++)
        {
            // A probe's up axis may be a rounding off unit length; the cast goes along it divided by its length.
            Vector3 origin = probes[i].Transform.Position + new Vector3(0f, 0.3f, 0f);
            Vector3 up = probes[i].Transform.Up;
            if (origin != new Vector3(origins[i].X, origins[i].Y, origins[i].Z) || up / up.Length() != Directions.Up)
            {
                throw new InvalidOperationException($"Probe {i} does not cast the bare ray: from {origin} along {-up}.");
            }
        }

        int least = int.MaxValue;
        int most = 0;
        for (int k = 0; k < Poses; k++)
        {
            disc.LocalRotation = discPoses[k];
            bareDisc.Orientation = barePoses[k];
            int onDisc = 0;
            for (int i = 0; i < Rays; i++)
            {
                bool bareHit = bare.DynamicTree.RayCast(origins[i], Down, RayLength, null, null, out IDynamicTreeProxy? proxy, out JVector _, out float _)
                    && proxy is RigidBodyShape shape && shape.RigidBody == bareDisc;
                Vector3 origin = new(origins[i].X, origins[i].Y, origins[i].Z);
                bool gameHit = physics.CastRay(origin, -Directions.Up, RayLength, out RayHit hit) && hit.Collider == discCollider;
                if (bareHit != gameHit)
                {
                    throw new InvalidOperationException($"At pose {k} ray {i} meets the disc in {(gameHit ? "the game" : "the bare world")} only.");
                }

                onDisc += gameHit ? 1 : 0;
            }

            least = Math.Min(least, onDisc);
            most = Math.Max(most, onDisc);
        }

        if (least == 0 || most == Rays)
        {
            throw new InvalidOperationException($"Between {least} and {most} of {Rays} rays meet the disc: the tap would measure no disc or no ground.");
        }

        Console.WriteLine($"// Tap: {least} to {most} of {Rays} rays meet the disc, the same rays in both worlds at each of {Poses} poses.");
        gameTap = 0;
        bareTap = 0;
        disc.LocalRotation = discPoses[0];
        bareDisc.Orientation = barePoses[0];
    }
}
