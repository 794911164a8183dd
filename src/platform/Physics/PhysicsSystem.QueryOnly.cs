using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using JitterBody = Jitter2.Dynamics.RigidBody;

namespace Gravelmoor.Platform.Physics;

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
        collider.QueryBody = null;
        queryColliders.Remove(collider);
    }
}
