using System.Numerics;
using System.Runtime.InteropServices;
using Gravelmoor.Platform.Scene;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Gravelmoor.Platform.Physics;

public sealed partial class PhysicsSystem
{
    // The triggers' boxes at this step and at the last one: how far they moved is part of the step's budget.
    private List<SenseBox> senseBoxes = [];
    private List<SenseBox> lastSenseBoxes = [];
    private readonly List<SenseCandidate> senseCandidates = [];

    // Grows each step by the most any trigger box moved and the most any marker kept by a source may have moved in
    // the world since the step before: a marker is looked at again once it has grown by the gap it had to every box.
    private double senseBudget;
    private double boxTravel;
    private double pendingSourceTravel;

    // Set when the triggers changed: every marker is looked at in the next step.
    private bool allMarkersDue = true;

    private void MeasureSenseBoxes()
    {
        (lastSenseBoxes, senseBoxes) = (senseBoxes, lastSenseBoxes);
        senseBoxes.Clear();
        for (int i = 0; i < senseTriggers.Count; i++)
        {
            Collider trigger = senseTriggers[i];
            Jitter2.Dynamics.RigidBody body = trigger.Link!.Body;
            JQuaternion orientation = body.Orientation;
            JVector position = body.Position;
            foreach (RigidBodyShape shape in trigger.Shapes)
            {
                shape.CalculateBoundingBox(orientation, position, out Jitter2.LinearMath.JBoundingBox box);
                senseBoxes.Add(new SenseBox(trigger, shape, orientation, position, box.Min.ToNumerics(), box.Max.ToNumerics()));
            }
        }

        boxTravel = 0d;
        if (senseBoxes.Count != lastSenseBoxes.Count)
        {
            allMarkersDue = true;
            return;
        }

        for (int i = 0; i < senseBoxes.Count; i++)
        {
            SenseBox now = senseBoxes[i];
            SenseBox before = lastSenseBoxes[i];
            if (now.Shape != before.Shape)
            {
                allMarkersDue = true;
                return;
            }

            // A point's distance to a box changes by no more than the farthest either corner moved along each axis.
            Vector3 moved = Vector3.Max(Vector3.Abs(now.Min - before.Min), Vector3.Abs(now.Max - before.Max));
            boxTravel = Math.Max(boxTravel, moved.Length());
        }
    }

    /// <summary>The markers to look at in this step, each with its sphere where it stood at the last step.</summary>
    private void PickSenseCandidates()
    {
        senseCandidates.Clear();
        if (!allMarkersDue && readMarkers == 0 && leastMarkerDue > senseBudget)
        {
            return;
        }

        Span<MarkerEntry> entries = CollectionsMarshal.AsSpan(markers);
        Span<Vector4> spheres = CollectionsMarshal.AsSpan(markerSpheres);
        Span<int> slots = CollectionsMarshal.AsSpan(markerSlots);
        double budget = allMarkersDue ? double.PositiveInfinity : senseBudget;
        double[] due = markerDue;
        double least = double.PositiveInfinity;
        for (int m = 0; m < slots.Length; m++)
        {
            int slot = slots[m];
            if (slot >= 0 && due[slot] > budget)
            {
                least = Math.Min(least, due[slot]);
                continue;
            }

            ref MarkerEntry entry = ref entries[m];
            if (entry.Drifts)
            {
                MarkerGroup group = markerGroups[entry.Group];
                Vector3 at = group.Placement.Position(group.Positions[entry.SourceSlot]);
                senseCandidates.Add(new SenseCandidate(m, slot, at, entry.SphereAt(at)));
            }
            else
            {
                senseCandidates.Add(new SenseCandidate(m, slot, entry.Position, spheres[m]));
            }
        }

        // The markers looked at get their dues after the sensing.
        leastMarkerDue = least;
        allMarkersDue = false;
    }

    /// <summary>When each marker looked at needs looking at again: once the budget has grown by its gap to every box.</summary>
    private void NoteSenseGaps(Span<SenseBox> boxes, Span<SenseCandidate> candidates)
    {
        for (int c = 0; c < candidates.Length; c++)
        {
            int slot = candidates[c].Slot;
            if (slot < 0)
            {
                continue;
            }

            if (markerLocals[slot].Posed)
            {
                SetMarkerDue(slot, double.NegativeInfinity);
                continue;
            }

            double gap = double.PositiveInfinity;
            for (int b = 0; b < boxes.Length; b++)
            {
                gap = Math.Min(gap, boxes[b].Clearance(candidates[c].Sphere));
            }

            SetMarkerDue(slot, senseBudget + gap);
        }
    }

    private void SetMarkerDue(int slot, double due)
    {
        markerDue[slot] = due;
        leastMarkerDue = Math.Min(leastMarkerDue, due);
    }

    /// <summary>
    /// Places the markers where they stand now, for the next step: those whose transform told of a change, those whose
    /// parent moved, and those read from their transforms. A group's parent placement and its source's positions are
    /// copied once, so the others need no placing: where they stand follows from the copies.
    /// </summary>
    private void PlaceMarkers()
    {
        pendingSourceTravel = 0d;
        bool anyMoved = false;
        for (int g = 0; g < markerGroups.Count; g++)
        {
            MarkerGroup group = markerGroups[g];
            if (group.Members > 0)
            {
                anyMoved |= group.Refresh();
                pendingSourceTravel = Math.Max(pendingSourceTravel, group.TakeSourceTravel());
            }
        }

        Span<MarkerEntry> entries = CollectionsMarshal.AsSpan(markers);
        Span<Vector4> spheres = CollectionsMarshal.AsSpan(markerSpheres);
        if (readMarkers > 0 || anyMoved)
        {
            for (int m = 0; m < entries.Length; m++)
            {
                ref MarkerEntry marker = ref entries[m];
                if (marker.Slot < 0 || markerLocals[marker.Slot].Posed)
                {
                    (Vector3 at, Quaternion turn) = marker.Transform.PeekPlacement();
                    marker.Place(at, turn);
                    spheres[m] = marker.Sphere;
                }
                else if (marker.Group >= 0 && markerGroups[marker.Group].Moved)
                {
                    PlaceTold(m);
                }
            }
        }

        for (int i = 0; i < changedMarkerSlots.Count; i++)
        {
            ref MarkerLocal local = ref markerLocals[changedMarkerSlots[i]];
            if (local.Marker < 0 || !local.Changed)
            {
                continue;
            }

            local.Changed = false;
            if (!local.Posed)
            {
                PlaceTold(local.Marker);
            }
        }

        changedMarkerSlots.Clear();
        for (int g = 0; g < markerGroups.Count; g++)
        {
            markerGroups[g].Moved = false;
        }
    }

    /// <summary>Places a watched marker from what its transform last told, its group's parent and its source's copy.</summary>
    private void PlaceTold(int index)
    {
        ref MarkerEntry marker = ref CollectionsMarshal.AsSpan(markers)[index];
        ref MarkerLocal local = ref markerLocals[marker.Slot];
        int g = GroupFor(local.Parent, local.Source);
        if (g != marker.Group)
        {
            LeaveGroup(marker.Group);
            markerGroups[g].Members++;
            marker.Group = g;
        }

        MarkerGroup group = markerGroups[g];
        Vector3 at = local.Source is null ? local.Position : group.Positions[local.SourceSlot];
        marker.Place(group.Placement.Position(at), in group.Placement, local.Rotation);
        marker.SourceSlot = local.SourceSlot;
        marker.Drifts = local.Source is not null;
        markerSpheres[index] = marker.Sphere;
        SetMarkerDue(marker.Slot, double.NegativeInfinity);
    }

    private int GroupFor(Scene.Transform? parent, Scene.ITransformPositionSource? source)
    {
        int free = -1;
        for (int g = 0; g < markerGroups.Count; g++)
        {
            MarkerGroup group = markerGroups[g];
            if (group.Members == 0)
            {
                free = free < 0 ? g : free;
            }
            else if (group.Parent == parent && group.Source == source)
            {
                return g;
            }
        }

        if (free < 0)
        {
            free = markerGroups.Count;
            markerGroups.Add(new MarkerGroup());
        }

        markerGroups[free].Start(parent, source);
        return free;
    }

    private void LeaveGroup(int g)
    {
        if (g >= 0 && --markerGroups[g].Members == 0)
        {
            markerGroups[g].Start(null, null);
        }
    }

    /// <summary>Markers that share a parent and a position source: the parent's placement and the source's positions as
    /// they were at the last step.</summary>
    private sealed class MarkerGroup
    {
        public ParentPlacement Placement;
        public int Members;
        public bool Moved;
        private int parentVersion;
        private int stamp;
        private double travel;
        private Vector3[] positions = [];

        public Scene.Transform? Parent { get; private set; }

        public Scene.ITransformPositionSource? Source { get; private set; }

        public ReadOnlySpan<Vector3> Positions => positions;

        public void Start(Scene.Transform? parent, Scene.ITransformPositionSource? source)
        {
            Parent = parent;
            Source = source;
            Moved = false;
            parentVersion = parent?.Version ?? 0;
            Placement.Take(parent);
            if (source is not null)
            {
                travel = source.Travel;
                Copy(source);
            }
        }

        /// <summary>Takes the parent's placement again if it moved; true when it did.</summary>
        public bool Refresh()
        {
            if (Parent is not null && Parent.Version != parentVersion)
            {
                parentVersion = Parent.Version;
                Placement.Take(Parent);
                Moved = true;
            }

            if (Source is not null && Source.PositionStamp != stamp)
            {
                Copy(Source);
            }

            return Moved;
        }

        /// <summary>How far in the world any of the source's positions may have moved since the last call.</summary>
        public double TakeSourceTravel()
        {
            if (Source is null)
            {
                return 0d;
            }

            double now = Source.Travel;
            double moved = (now - travel) * Placement.Stretch;
            travel = now;
            return moved;
        }

        private void Copy(Scene.ITransformPositionSource source)
        {
            ReadOnlySpan<Vector3> from = source.Positions;
            if (positions.Length != from.Length)
            {
                positions = new Vector3[from.Length];
            }

            from.CopyTo(positions);
            stamp = source.PositionStamp;
        }
    }

    /// <summary>A trigger's shape and its box where it stands at this step.</summary>
    private readonly record struct SenseBox(Collider Trigger, RigidBodyShape Shape, JQuaternion Orientation, JVector Position, Vector3 Min, Vector3 Max)
    {
        /// <summary>Whether a sphere (centre and radius) may touch the box.</summary>
        public bool Touches(Vector4 sphere)
        {
            float dx = MathF.Max(MathF.Max(Min.X - sphere.X, sphere.X - Max.X), 0f);
            float dy = MathF.Max(MathF.Max(Min.Y - sphere.Y, sphere.Y - Max.Y), 0f);
            float dz = MathF.Max(MathF.Max(Min.Z - sphere.Z, sphere.Z - Max.Z), 0f);
            return (dx * dx) + (dy * dy) + (dz * dz) <= sphere.W * sphere.W;
        }

        /// <summary>How far the sphere is from touching the box, less a margin for rounding (the test above is worked out
        /// in floats); negative when it may touch.</summary>
        public double Clearance(Vector4 sphere)
        {
            double dx = Math.Max(Math.Max(Min.X - sphere.X, sphere.X - Max.X), 0f);
            double dy = Math.Max(Math.Max(Min.Y - sphere.Y, sphere.Y - Max.Y), 0f);
            double dz = Math.Max(Math.Max(Min.Z - sphere.Z, sphere.Z - Max.Z), 0f);
            float size = 1f + sphere.W + Extents.Largest(new Vector3(sphere.X, sphere.Y, sphere.Z)) + Math.Max(Extents.Largest(Min), Extents.Largest(Max));
            return Math.Sqrt((dx * dx) + (dy * dy) + (dz * dz)) - sphere.W - (1e-4 * size);
        }
    }

    /// <summary>A marker looked at in this step: its index and slot, and its position and sphere at the last step.</summary>
    private readonly record struct SenseCandidate(int Marker, int Slot, Vector3 Position, Vector4 Sphere);
}
