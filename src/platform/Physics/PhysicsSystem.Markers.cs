using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Gravelmoor.Platform.Physics;

public sealed partial class PhysicsSystem
{
    // Markers have no body: a step places nothing for them and no tree holds them. The ordinary triggers look for them.
    private readonly List<Collider> markers = [];
    private readonly List<Collider> senseTriggers = [];
    private Vector4[] markerSpheres = [];

    private void AddMarker(Collider collider)
    {
        BuildShapes(collider);

        JBoundingBox box = JBoundingBox.SmallBox;
        foreach (RigidBodyShape shape in collider.Shapes)
        {
            shape.CalculateBoundingBox(JQuaternion.Identity, JVector.Zero, out JBoundingBox part);
            box = JBoundingBox.CreateMerged(box, part);
        }

        Vector3 min = box.Min.ToNumerics();
        Vector3 max = box.Max.ToNumerics();
        collider.MarkerBounds = ((min + max) * 0.5f, Vector3.Distance(min, max) * 0.5f);
        collider.MarkerPose = (collider.Object.Transform.Position, collider.Object.Transform.Rotation);
        collider.Id = ++nextColliderId;
        markers.Add(collider);
    }

    /// <summary>Takes a collider out if it is a marker that is in (shapes without a body); true when it was.</summary>
    private bool RemoveMarker(Collider collider)
    {
        if (collider.Link is not null || collider.Shapes.Count == 0 || !markers.Remove(collider))
        {
            return false;
        }

        ForgetContacts(collider);
        collider.Shapes.Clear();
        return true;
    }

    /// <summary>
    /// Every ordinary trigger against every marker, before the step's contacts, the way a body moved by its transform
    /// is met: where the marker stood at the last step (or where it was put in), with triggers where they stand now.
    /// A sphere around the marker against the trigger's box first, then the exact test.
    /// </summary>
    private void SenseMarkers()
    {
        if (markerSpheres.Length < markers.Count)
        {
            markerSpheres = new Vector4[markers.Capacity];
        }

        for (int m = 0; m < markers.Count; m++)
        {
            Collider marker = markers[m];
            (Vector3 position, Quaternion rotation) = marker.MarkerPose;
            (Vector3 center, float radius) = marker.MarkerBounds;
            markerSpheres[m] = new Vector4(position + Vector3.Transform(center, rotation), radius);
        }

        for (int i = 0; i < senseTriggers.Count; i++)
        {
            Collider trigger = senseTriggers[i];
            Jitter2.Dynamics.RigidBody body = trigger.Link!.Body;
            JQuaternion orientation = body.Orientation;
            JVector position = body.Position;
            foreach (RigidBodyShape shape in trigger.Shapes)
            {
                shape.CalculateBoundingBox(orientation, position, out JBoundingBox box);
                Vector3 min = box.Min.ToNumerics();
                Vector3 max = box.Max.ToNumerics();
                for (int m = 0; m < markers.Count; m++)
                {
                    Vector4 sphere = markerSpheres[m];
                    var center = new Vector3(sphere.X, sphere.Y, sphere.Z);
                    if (Vector3.DistanceSquared(center, Vector3.Clamp(center, min, max)) <= sphere.W * sphere.W)
                    {
                        SenseMarker(trigger, shape, orientation, position, markers[m]);
                    }
                }
            }
        }

        for (int m = 0; m < markers.Count; m++)
        {
            Scene.Transform t = markers[m].Object.Transform;
            markers[m].MarkerPose = (t.Position, t.Rotation);
        }
    }

    private void SenseMarker(Collider trigger, RigidBodyShape shape, JQuaternion orientation, JVector position, Collider marker)
    {
        long key = PairKey(trigger, marker);
        if (stepTriggerPairs.ContainsKey(key))
        {
            return;
        }

        (Vector3 at, Quaternion turn) = marker.MarkerPose;
        JQuaternion markerOrientation = turn.ToJitter();
        JVector markerPosition = at.ToJitter();
        foreach (RigidBodyShape markerShape in marker.Shapes)
        {
            if (NarrowPhase.Overlap(shape, markerShape, orientation, markerOrientation, position, markerPosition))
            {
                stepTriggerPairs[key] = (trigger, marker);
                return;
            }
        }
    }
}
