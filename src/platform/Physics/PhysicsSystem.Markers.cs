using System.Numerics;
using System.Runtime.InteropServices;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Gravelmoor.Platform.Physics;

public sealed partial class PhysicsSystem
{
    // Markers have no body: a step places nothing for them and no tree holds them. The ordinary triggers look for them.
    // What a step needs of each is kept here, side by side, so sensing a field of them walks one array.
    private readonly List<MarkerEntry> markers = [];
    private readonly List<Collider> senseTriggers = [];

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
        Scene.Transform transform = collider.Object.Transform;
        collider.Id = ++nextColliderId;
        var entry = new MarkerEntry
        {
            Collider = collider,
            Transform = transform,
            Center = (min + max) * 0.5f,
            Radius = Vector3.Distance(min, max) * 0.5f,
        };
        entry.Place(transform.Position, transform.Rotation);
        markers.Add(entry);
    }

    /// <summary>Takes a collider out if it is a marker that is in (shapes without a body); true when it was.</summary>
    private bool RemoveMarker(Collider collider)
    {
        if (collider.Link is not null || collider.Shapes.Count == 0)
        {
            return false;
        }

        int index = markers.Count - 1;
        while (index >= 0 && markers[index].Collider != collider)
        {
            index--;
        }

        if (index < 0)
        {
            return false;
        }

        markers.RemoveAt(index);
        ForgetContacts(collider);
        collider.Shapes.Clear();
        return true;
    }

    /// <summary>
    /// Every ordinary trigger against every marker, before the step's contacts, the way a body moved by its transform
    /// is met: where the marker stood at the last step (or where it was put in), with triggers where they stand now.
    /// A sphere around the marker against the trigger's box first, then the exact test. The markers' placements are
    /// taken from their parents without being kept in their own transforms, so a field that moves on is not placed
    /// part by part for it.
    /// </summary>
    private void SenseMarkers()
    {
        Span<MarkerEntry> entries = CollectionsMarshal.AsSpan(markers);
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
                for (int m = 0; m < entries.Length; m++)
                {
                    ref MarkerEntry marker = ref entries[m];
                    Vector3 center = marker.WorldCenter;
                    if (Vector3.DistanceSquared(center, Vector3.Clamp(center, min, max)) <= marker.Radius * marker.Radius)
                    {
                        SenseMarker(trigger, shape, orientation, position, in marker);
                    }
                }
            }
        }

        for (int m = 0; m < entries.Length; m++)
        {
            ref MarkerEntry marker = ref entries[m];
            (Vector3 at, Quaternion turn) = marker.Transform.PeekPlacement();
            marker.Place(at, turn);
        }
    }

    private void SenseMarker(Collider trigger, RigidBodyShape shape, JQuaternion orientation, JVector position, in MarkerEntry marker)
    {
        long key = PairKey(trigger, marker.Collider);
        if (stepTriggerPairs.ContainsKey(key))
        {
            return;
        }

        JQuaternion markerOrientation = marker.Rotation.ToJitter();
        JVector markerPosition = marker.Position.ToJitter();
        foreach (RigidBodyShape markerShape in marker.Collider.Shapes)
        {
            if (NarrowPhase.Overlap(shape, markerShape, orientation, markerOrientation, position, markerPosition))
            {
                stepTriggerPairs[key] = (trigger, marker.Collider);
                return;
            }
        }
    }

    /// <summary>A marker, the sphere around its shapes (centre in its object's space), and where its transform was at the
    /// last step, where it is sensed in the next one, with that sphere's centre there.</summary>
    private struct MarkerEntry
    {
        public Collider Collider;
        public Scene.Transform Transform;
        public Vector3 Center;
        public float Radius;
        public Vector3 Position;
        public Quaternion Rotation;
        public Vector3 WorldCenter;

        public void Place(Vector3 position, Quaternion rotation)
        {
            Position = position;
            Rotation = rotation;
            WorldCenter = position + Vector3.Transform(Center, rotation);
        }
    }
}
