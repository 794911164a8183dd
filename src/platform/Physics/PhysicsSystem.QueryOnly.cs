using System.Numerics;
using System.Runtime.CompilerServices;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;
using Jitter2.Dynamics;
using JitterBody = Jitter2.Dynamics.RigidBody;

namespace Gravelmoor.Platform.Physics;

/// <summary>
/// A query-only collider's world placement, as of its transform's <see cref="Scene.Transform.Version"/>, and the sphere
/// about its shapes there.
/// </summary>
internal readonly record struct QueryPlacement(int Version, Vector3 Position, Quaternion Rotation, Quaternion ToLocal, Vector3 Centre, float Radius)
{
    /// <summary>
    /// Whether the ray surely meets none of the collider's shapes within <paramref name="maxDistance"/>: it passes
    /// clear of their sphere. The sphere is widened well beyond the rounding of bringing a ray into the collider's
    /// space, so a ray that could meet a shape is never passed by.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public bool PassesBy(Vector3 origin, Vector3 dir, float maxDistance)
    {
        Vector3 towards = Centre - origin;
        float along = Vector3.Dot(towards, dir);
        float reach = Radius + 1e-2f + (1e-4f * (MathF.Abs(along) + Radius));
        if (along < -reach || along - reach > maxDistance)
        {
            return true;
        }

        Vector3 across = towards - (dir * along);
        return across.LengthSquared() > reach * reach;
    }
}

/// <summary>A physics triangle where its body holds it: a corner, the edges from it and their cross product.</summary>
internal readonly record struct FlatTriangle(Vector3 A, Vector3 AB, Vector3 AC, Vector3 Normal)
{
    public static FlatTriangle Of(TriangleShape shape)
    {
        shape.GetWorldVertices(out JVector ja, out JVector jb, out JVector jc);
        Vector3 a = ja.ToNumerics();
        Vector3 ab = jb.ToNumerics() - a;
        Vector3 ac = jc.ToNumerics() - a;
        return new FlatTriangle(a, ab, ac, Vector3.Cross(ab, ac));
    }
}

public sealed partial class PhysicsSystem
{
    private void AddQueryCollider(Collider collider)
    {
        BuildShapes(collider);

        JitterBody body = queryWorld.CreateRigidBody();
        body.MotionType = MotionType.Static;
        body.AffectedByGravity = false;
        body.Tag = collider;
        body.AddShapes(collider.Shapes, MassInertiaUpdateMode.Preserve);
        collider.Id = ++nextColliderId;
        collider.QueryBody = body;
        foreach (RigidBodyShape shape in collider.Shapes)
        {
            shapeOwners[shape] = collider;
        }

        // The body never moves from the origin of the query world, so its triangles stand still there: each is worked
        // out once, not for every ray that meets its box.
        var triangles = new FlatTriangle[collider.Shapes.Count];
        var min = new Vector3(float.PositiveInfinity);
        var max = new Vector3(float.NegativeInfinity);
        foreach (RigidBodyShape shape in collider.Shapes)
        {
            if (shape is TriangleShape triangle)
            {
                triangles[triangle.Index] = FlatTriangle.Of(triangle);
            }

            min = Vector3.Min(min, shape.WorldBoundingBox.Min.ToNumerics());
            max = Vector3.Max(max, shape.WorldBoundingBox.Max.ToNumerics());
        }

        collider.BoundQueryShapes((min + max) / 2f, Vector3.Distance(min, max) / 2f);

        collider.QueryTriangles = collider.Shape is CollisionMesh ? triangles : [];

        queryColliders.Add(collider);
    }

    private void RemoveQueryCollider(Collider collider)
    {
        foreach (RigidBodyShape shape in collider.Shapes)
        {
            shapeOwners.Remove(shape);
        }

        if (!queryWorld.IsDisposed)
        {
            queryWorld.Remove(collider.QueryBody!);
        }

        collider.Shapes.Clear();
        collider.TriangleOfShape = [];
        collider.QueryTriangles = [];
        collider.QueryBody = null;
        queryColliders.Remove(collider);
    }
}
