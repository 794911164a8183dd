using System.Numerics;
using System.Runtime.InteropServices;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Gravelmoor.Platform.Physics;

public sealed partial class PhysicsSystem : Scene.ITransformWatcher
{
    // Markers have no body: a step places nothing for them and no tree holds them. The ordinary triggers look for them.
    // What a step needs of each is kept here, side by side, so sensing a field of them walks flat arrays: their
    // transforms tell the system of every change of their own placement (a slot each), their parents are read where
    // they stand at the step, and a position kept by a source (a field's) is read from the source.
    private readonly List<MarkerEntry> markers = [];

    // Beside each marker, the sphere around it where it was met last (centre and radius): all the first test reads.
    private readonly List<Vector4> markerSpheres = [];
    private readonly List<Collider> senseTriggers = [];
    private readonly Stack<int> freeMarkerSlots = [];
    private MarkerLocal[] markerLocals = [];
    private int markerSlotsUsed;

    void Scene.ITransformWatcher.LocalPlacementChanged(Scene.Transform transform, int token)
    {
        ref MarkerLocal local = ref markerLocals[token];
        local.Position = transform.StoredLocalPosition;
        local.Rotation = transform.StoredLocalRotation;
        local.Posed = transform.IsPosed;
        // Most changes are moves: references (which cost a write barrier) are written only when they change.
        if (local.Parent != transform.Parent)
        {
            local.Parent = transform.Parent;
        }

        (Scene.ITransformPositionSource? source, int slot) = transform.PositionSource;
        if (local.Source != source)
        {
            local.Source = source;
        }

        local.SourceSlot = slot;
    }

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
            Slot = -1,
        };
        // A transform tells one watcher; a second marker on the same object reads its transform at every step instead.
        if (!transform.IsWatchedByOther(this))
        {
            entry.Slot = TakeMarkerSlot();
            transform.Watch(this, entry.Slot);
        }

        entry.Place(transform.Position, transform.Rotation);
        markers.Add(entry);
        markerSpheres.Add(entry.Sphere);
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

        MarkerEntry entry = markers[index];
        if (entry.Slot >= 0)
        {
            entry.Transform.Unwatch(this);
            markerLocals[entry.Slot] = default;
            freeMarkerSlots.Push(entry.Slot);
        }

        markers.RemoveAt(index);
        markerSpheres.RemoveAt(index);
        ForgetContacts(collider);
        collider.Shapes.Clear();
        return true;
    }

    private int TakeMarkerSlot()
    {
        if (freeMarkerSlots.Count > 0)
        {
            return freeMarkerSlots.Pop();
        }

        int slot = markerSlotsUsed++;
        if (slot >= markerLocals.Length)
        {
            Array.Resize(ref markerLocals, Math.Max(16, markerLocals.Length * 2));
        }

        return slot;
    }

    /// <summary>
    /// Every ordinary trigger against every marker, before the step's contacts, the way a body moved by its transform
    /// is met: where the marker stood at the last step (or where it was put in), with triggers where they stand now.
    /// A sphere around the marker against the trigger's box first, then the exact test. Then each marker is placed
    /// where it stands now, from what its transform last told and its parent's placement.
    /// </summary>
    private void SenseMarkers()
    {
        Span<MarkerEntry> entries = CollectionsMarshal.AsSpan(markers);
        Span<Vector4> spheres = CollectionsMarshal.AsSpan(markerSpheres);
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
                for (int m = 0; m < spheres.Length; m++)
                {
                    Vector4 sphere = spheres[m];
                    float dx = MathF.Max(MathF.Max(min.X - sphere.X, sphere.X - max.X), 0f);
                    float dy = MathF.Max(MathF.Max(min.Y - sphere.Y, sphere.Y - max.Y), 0f);
                    float dz = MathF.Max(MathF.Max(min.Z - sphere.Z, sphere.Z - max.Z), 0f);
                    if ((dx * dx) + (dy * dy) + (dz * dz) <= sphere.W * sphere.W)
                    {
                        SenseMarker(trigger, shape, orientation, position, in entries[m]);
                    }
                }
            }
        }

        var parent = new ParentPlacement();
        Scene.ITransformPositionSource? source = null;
        ReadOnlySpan<Vector3> sourced = default;
        for (int m = 0; m < entries.Length; m++)
        {
            ref MarkerEntry marker = ref entries[m];
            if (marker.Slot < 0 || markerLocals[marker.Slot].Posed)
            {
                (Vector3 at, Quaternion turn) = marker.Transform.PeekPlacement();
                marker.Place(at, turn);
            }
            else
            {
                ref MarkerLocal local = ref markerLocals[marker.Slot];
                parent.Take(local.Parent);
                if (local.Source is not null && local.Source != source)
                {
                    source = local.Source;
                    sourced = source.Positions;
                }

                Vector3 at = local.Source is null ? local.Position : sourced[local.SourceSlot];
                marker.Place(parent.Position(at), in parent, local.Rotation);
            }

            spheres[m] = marker.Sphere;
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
    /// last step, where it is sensed in the next one.</summary>
    private struct MarkerEntry
    {
        public Collider Collider;
        public Scene.Transform Transform;
        public Vector3 Center;
        public float Radius;
        public Vector3 Position;
        public Quaternion Rotation;

        // Where its transform's placement is told; -1 when it is read from the transform instead.
        public int Slot;

        // The rotations the world rotation and the centre's offset were worked out from; soldiers seldom turn.
        private Quaternion parentTurn;
        private Quaternion localTurn;
        private Vector3 centerOffset;
        private bool turnKnown;

        public void Place(Vector3 position, Quaternion rotation)
        {
            Position = position;
            Rotation = rotation;
            centerOffset = Vector3.Transform(Center, rotation);
            turnKnown = false;
        }

        /// <summary>The sphere around its shapes where it stands: centre and radius.</summary>
        public readonly Vector4 Sphere => new(Position + centerOffset, Radius);

        /// <summary>Placed below <paramref name="parent"/>, turned by <paramref name="local"/> in it.</summary>
        public void Place(Vector3 position, in ParentPlacement parent, Quaternion local)
        {
            Quaternion outer = parent.Turn;
            if (!turnKnown || local != localTurn || outer != parentTurn)
            {
                Rotation = parent.IsRoot ? local : Quaternion.Normalize(outer * local);
                centerOffset = Vector3.Transform(Center, Rotation);
                localTurn = local;
                parentTurn = outer;
                turnKnown = true;
            }

            Position = position;
        }
    }

    /// <summary>What a marker's transform last told: its own placement, its parent, whether a pose turns it, and where its
    /// position comes from when a source keeps it (then read from there at every step).</summary>
    private struct MarkerLocal
    {
        public Vector3 Position;
        public Quaternion Rotation;
        public Scene.Transform? Parent;
        public bool Posed;
        public Scene.ITransformPositionSource? Source;
        public int SourceSlot;
    }

    /// <summary>The placement of the parent the walk is at, read once for each run of markers that share it.</summary>
    private struct ParentPlacement
    {
        private Scene.Transform? transform;
        private Matrix4x4 toWorld;
        private Quaternion rotation;
        private bool taken;

        public void Take(Scene.Transform? parent)
        {
            if (taken && parent == transform)
            {
                return;
            }

            taken = true;
            transform = parent;
            if (parent is not null)
            {
                toWorld = parent.LocalToWorld;
                rotation = parent.Rotation;
            }
        }

        /// <summary>The world position of a child at <paramref name="local"/>, as the child's own placement works it out.</summary>
        public readonly Vector3 Position(Vector3 local) => transform is null ? local : Vector3.Transform(local, toWorld);

        /// <summary>The parent's world rotation; none at the root.</summary>
        public readonly Quaternion Turn => transform is null ? Quaternion.Identity : rotation;

        public readonly bool IsRoot => transform is null;
    }
}
