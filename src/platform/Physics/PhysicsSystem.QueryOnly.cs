using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;
using Jitter2.Dynamics;
using JitterBody = Jitter2.Dynamics.RigidBody;

namespace Gravelmoor.Platform.Physics;

/// <summary>A query-only collider's world placement, as of its transform's <see cref="Scene.Transform.Version"/>.</summary>
internal readonly record struct QueryPlacement(int Version, Vector3 Position, Quaternion Rotation, Quaternion ToLocal);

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
        foreach (RigidBodyShape shape in collider.Shapes)
        {
            if (shape is TriangleShape triangle)
            {
                triangles[triangle.Index] = FlatTriangle.Of(triangle);
            }
        }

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
