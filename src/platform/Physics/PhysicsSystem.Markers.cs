using System.Numerics;
using System.Runtime.InteropServices;
using Gravelmoor.Platform.Scene;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Gravelmoor.Platform.Physics;

public sealed partial class PhysicsSystem : Scene.ITransformWatcher
{
    // Markers have no body: a step places nothing for them and no tree holds them. The ordinary triggers look for them.
    // What a step needs of each is kept here, side by side, so sensing a field of them walks flat arrays: their
    // transforms tell the system of every change of their own placement (a slot each), their parents are read once
    // per step for each group of markers that share parent and position source, and a position kept by a source (a
    // field's) is copied from the source once per step, in bulk.
    private readonly List<MarkerEntry> markers = [];

    // Beside each marker, the sphere around it where it was placed last (centre and radius), and its slot (-1: none).
    private readonly List<Vector4> markerSpheres = [];
    private readonly List<int> markerSlots = [];
    private readonly List<Collider> senseTriggers = [];
    private readonly Stack<int> freeMarkerSlots = [];
    private readonly List<int> changedMarkerSlots = [];
    private readonly List<MarkerGroup> markerGroups = [];
    private MarkerLocal[] markerLocals = [];

    // By slot, the sensing budget (see SenseMarkers) at which the marker may next be within reach of a trigger.
    private double[] markerDue = [];

    // No marker is due before this: while the budget is below it, no marker is looked at and none is visited.
    private double leastMarkerDue = double.NegativeInfinity;
    private int markerSlotsUsed;

    // Markers read from their transforms at every step: a second marker on an object, or one a pose turns.
    private int readMarkers;

    void Scene.ITransformWatcher.LocalPlacementChanged(Scene.Transform transform, int token)
    {
        ref MarkerLocal local = ref markerLocals[token];
        local.Position = transform.StoredLocalPosition;
        local.Rotation = transform.StoredLocalRotation;
        if (local.Posed != transform.IsPosed)
        {
            local.Posed = transform.IsPosed;
            readMarkers += local.Posed ? 1 : -1;
            // A pose turns it without telling: it is looked at every step from now on.
            SetMarkerDue(token, double.NegativeInfinity);
        }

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
        if (!local.Changed)
        {
            local.Changed = true;
            changedMarkerSlots.Add(token);
        }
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
            Group = -1,
        };
        // A transform tells one watcher; a second marker on the same object reads its transform at every step instead.
        if (!transform.IsWatchedByOther(this))
        {
            entry.Slot = TakeMarkerSlot();
            markerLocals[entry.Slot].Marker = markers.Count;
            SetMarkerDue(entry.Slot, double.NegativeInfinity);
            transform.Watch(this, entry.Slot);
        }
        else
        {
            readMarkers++;
        }

        entry.Place(transform.Position, transform.Rotation);
        markers.Add(entry);
        markerSpheres.Add(entry.Sphere);
        markerSlots.Add(entry.Slot);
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
            if (markerLocals[entry.Slot].Posed)
            {
                readMarkers--;
            }

            LeaveGroup(entry.Group);
            markerLocals[entry.Slot] = new MarkerLocal { Marker = -1 };
            freeMarkerSlots.Push(entry.Slot);
        }
        else
        {
            readMarkers--;
        }

        markers.RemoveAt(index);
        markerSpheres.RemoveAt(index);
        markerSlots.RemoveAt(index);
        for (int m = index; m < markers.Count; m++)
        {
            if (markerSlots[m] >= 0)
            {
                markerLocals[markerSlots[m]].Marker = m;
            }
        }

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
            int size = Math.Max(16, markerLocals.Length * 2);
            Array.Resize(ref markerLocals, size);
            Array.Resize(ref markerDue, size);
        }

        return slot;
    }

    /// <summary>
    /// Every ordinary trigger against every marker, before the step's contacts, the way a body moved by its transform
    /// is met: where the marker stood at the last step (or where it was put in), with triggers where they stand now.
    /// A sphere around the marker against the trigger's box first, then the exact test. Then each marker whose
    /// placement changed is placed where it stands now.
    /// <para>A marker far from every trigger is not looked at. When it is, the gap between its sphere and the nearest
    /// trigger box is noted against a budget that grows each step by how far the boxes moved and by how far any
    /// position a source keeps may have moved (<see cref="Scene.ITransformPositionSource.Travel"/>); it is looked at
    /// again once the budget has grown by that gap. Any other change of its placement or its parent's brings it back
    /// at once.</para>
    /// </summary>
    private void SenseMarkers()
    {
        MeasureSenseBoxes();
        senseBudget += boxTravel + pendingSourceTravel;
        PickSenseCandidates();
        Span<SenseBox> boxes = CollectionsMarshal.AsSpan(senseBoxes);
        Span<MarkerEntry> entries = CollectionsMarshal.AsSpan(markers);
        Span<SenseCandidate> candidates = CollectionsMarshal.AsSpan(senseCandidates);
        for (int b = 0; b < boxes.Length; b++)
        {
            ref SenseBox box = ref boxes[b];
            for (int c = 0; c < candidates.Length; c++)
            {
                if (box.Touches(candidates[c].Sphere))
                {
                    SenseMarker(in box, in entries[candidates[c].Marker], candidates[c].Position);
                }
            }
        }

        NoteSenseGaps(boxes, candidates);
        PlaceMarkers();
    }

    private void SenseMarker(in SenseBox box, in MarkerEntry marker, Vector3 at)
    {
        long key = PairKey(box.Trigger, marker.Collider);
        if (stepTriggerPairs.ContainsKey(key))
        {
            return;
        }

        JQuaternion markerOrientation = marker.Rotation.ToJitter();
        JVector markerPosition = at.ToJitter();
        foreach (RigidBodyShape markerShape in marker.Collider.Shapes)
        {
            if (NarrowPhase.Overlap(box.Shape, markerShape, box.Orientation, markerOrientation, box.Position, markerPosition))
            {
                stepTriggerPairs[key] = (box.Trigger, marker.Collider);
                return;
            }
        }
    }

    /// <summary>A marker, the sphere around its shapes (centre in its object's space), and where its transform was when it
    /// was last placed, where it is sensed in the next step unless its position comes from a source.</summary>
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

        // The group (parent and source) and the source's slot it was last placed with; while Drifts, its position at the
        // last step is the group's copy of that slot, placed by the group's parent as it was then.
        public int Group;
        public int SourceSlot;
        public bool Drifts;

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
            Drifts = false;
        }

        /// <summary>The sphere around its shapes where it was placed: centre and radius.</summary>
        public readonly Vector4 Sphere => SphereAt(Position);

        /// <summary>The sphere around its shapes were it at <paramref name="position"/>, turned as when it was placed.</summary>
        public readonly Vector4 SphereAt(Vector3 position) => new(position + centerOffset, Radius);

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
    /// position comes from when a source keeps it; and which marker it is, and whether it changed since it was placed.</summary>
    private struct MarkerLocal
    {
        public Vector3 Position;
        public Quaternion Rotation;
        public Scene.Transform? Parent;
        public bool Posed;
        public bool Changed;
        public Scene.ITransformPositionSource? Source;
        public int SourceSlot;
        public int Marker;
    }

    /// <summary>The placement of a parent, read when a step finds it moved.</summary>
    private struct ParentPlacement
    {
        private Scene.Transform? transform;
        private Matrix4x4 toWorld;
        private Quaternion rotation;

        public void Take(Scene.Transform? parent)
        {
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

        /// <summary>At most how far a child moves in the world when it moves one unit in the parent's space.</summary>
        public readonly float Stretch
        {
            get
            {
                if (transform is null)
                {
                    return 1f;
                }

                return Extents.Stretch(toWorld);
            }
        }
    }
}
