/*
 * Turns the physics engine's shape-level contacts and overlaps into one begin notification per
 * collider pair. Triggers are found in the broad-phase filter, which records overlaps in
 * stepTriggerPairs; CollectTriggerChanges then compares them with the previous step's
 * triggerPairs. Solid contacts arrive through OnBeginCollide and OnEndCollide, which count the
 * arbiters of each pair. Both routes queue into pending, and DispatchEvents later calls the
 * components on both objects. ForgetContacts clears a collider's traces from this shared state
 * when it leaves.
 */
using Gravelmoor.Platform.Scene;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Gravelmoor.Platform.Physics;

public sealed partial class PhysicsSystem
{
    private readonly Dictionary<RigidBodyShape, Collider> shapeOwners = new(ReferenceEqualityComparer.Instance);
    /// <summary>
    /// Resolves the two shape ids in an ArbiterKey to colliders; a contact whose ids are not both
    /// here is ignored.
    /// </summary>
    private readonly Dictionary<ulong, Collider> shapeIds = [];

    // Triggers: the pairs that overlapped after the last step, and those found during this one.
    private readonly Dictionary<long, (Collider A, Collider B)> triggerPairs = [];
    private readonly Dictionary<long, (Collider A, Collider B)> stepTriggerPairs = [];
    private readonly List<long> endedTriggerPairs = [];

    // Collisions: one collider pair can touch through many shape pairs (a mesh's triangles), each its own arbiter.
    private readonly Dictionary<ArbiterKey, long> arbiterPairs = [];
    /// <summary>
    /// Live arbiters per collider pair. An entry exists only while the count is at least 1, so a
    /// missing entry means the pair is not touching.
    /// </summary>
    private readonly Dictionary<long, int> contactCounts = [];
    private readonly List<ArbiterKey> staleArbiters = [];

    private readonly List<PendingBegin> pending = [];
    private readonly List<PendingBegin> dispatching = [];

    /// <summary>
    /// Puts the smaller id in the high 32 bits, so the order of the arguments does not matter: ids
    /// 3 and 7 give 3 × 2^32 + 7 either way. The uint cast stops a negative low id from
    /// sign-extending over the high half.
    /// </summary>
    private static long PairKey(Collider a, Collider b) =>
        a.Id < b.Id ? ((long)a.Id << 32) | (uint)b.Id : ((long)b.Id << 32) | (uint)a.Id;

    private static bool Overlaps(RigidBodyShape a, RigidBodyShape b)
    {
        RigidBody bodyA = a.RigidBody;
        RigidBody bodyB = b.RigidBody;
        JQuaternion orientationA = bodyA.Orientation;
        JQuaternion orientationB = bodyB.Orientation;
        JVector positionA = bodyA.Position;
        JVector positionB = bodyB.Position;
        return NarrowPhase.Overlap(a, b, orientationA, orientationB, positionA, positionB);
    }

    /// <summary>
    /// Tests shape against shape and stops at the first hit, so colliders with m and n shapes cost
    /// up to m × n narrow-phase tests.
    /// </summary>
    private static bool Overlaps(Collider a, Collider b)
    {
        foreach (RigidBodyShape shapeA in a.Shapes)
        {
            foreach (RigidBodyShape shapeB in b.Shapes)
            {
                if (Overlaps(shapeA, shapeB))
                {
                    return true;
                }
            }
        }

        return false;
    }

    /// <summary>Broad-phase pair test: decides triggers and ragdoll self-collision before any contact is made. It runs
    /// for every pair of nearby shapes on every step, so it reads the links off the bodies instead of looking them up.</summary>
    private bool AcceptPair(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
    {
        // Pairs that do not both lead to a BodyLink are not ours to judge, so they are let
        // through.
        if (proxyA is not RigidBodyShape shapeA || proxyB is not RigidBodyShape shapeB
            || shapeA.RigidBody?.Tag is not BodyLink linkA || shapeB.RigidBody?.Tag is not BodyLink linkB)
        {
            return true;
        }

        if (linkA == linkB)
        {
            return false;
        }

        // Group 0 means ungrouped, so two bodies at 0 can still meet. Two bodies both at 5 stop
        // here, ahead of the trigger test, and record no overlap either.
        int group = linkA.CollisionGroup;
        if (group != 0 && group == linkB.CollisionGroup)
        {
            return false;
        }

        // Without a trigger on either body the pair is settled here, which spares ordinary pairs
        // the collider lookup below.
        if (!linkA.HasTrigger && !linkB.HasTrigger)
        {
            return true;
        }

        Collider a = linkA.ColliderOf(shapeA, shapeOwners);
        Collider b = linkB.ColliderOf(shapeB, shapeOwners);
        if (!a.IsTrigger && !b.IsTrigger)
        {
            return true;
        }

        // A trigger never makes a contact; it only records that it overlaps. Two static objects never meet.
        if ((!linkA.IsStatic || !linkB.IsStatic) && Overlaps(shapeA, shapeB))
        {
            stepTriggerPairs[PairKey(a, b)] = (a, b);
        }

        return false;
    }

    /// <summary>
    /// Compares this step's overlaps with the last step's: a pair only in the new set queues a
    /// begin, and a pair in both stays silent. Run it after the step's pair tests, since they fill
    /// stepTriggerPairs.
    /// </summary>
    private void CollectTriggerChanges()
    {
        if (triggerPairs.Count == 0 && stepTriggerPairs.Count == 0)
        {
            // Nothing overlapped before this step or during it: nothing began and nothing ended.
            return;
        }

        endedTriggerPairs.Clear();
        foreach (KeyValuePair<long, (Collider A, Collider B)> pair in triggerPairs)
        {
            if (stepTriggerPairs.ContainsKey(pair.Key))
            {
                continue;
            }

            // A body that fell asleep inside a trigger drops out of the broad phase's pairs: ask the shapes directly.
            (Collider a, Collider b) = pair.Value;
            if (a.Link is not null && b.Link is not null && Overlaps(a, b))
            {
                // Putting the pair back carries it into triggerPairs below, so a sleeping body
                // does not cause a second begin when it wakes.
                stepTriggerPairs[pair.Key] = pair.Value;
            }
            else
            {
                endedTriggerPairs.Add(pair.Key);
            }
        }

        foreach (KeyValuePair<long, (Collider A, Collider B)> pair in stepTriggerPairs)
        {
            if (!triggerPairs.ContainsKey(pair.Key))
            {
                pending.Add(new PendingBegin(pair.Value.A, pair.Value.B, Trigger: true));
            }
        }

        triggerPairs.Clear();
        foreach (KeyValuePair<long, (Collider A, Collider B)> pair in stepTriggerPairs)
        {
            triggerPairs.Add(pair.Key, pair.Value);
        }
    }

    /// <summary>
    /// Queues a begin only for a pair's first arbiter. A box landing on three triangles of one mesh
    /// raises the count to 1, 2, 3 but is announced once.
    /// </summary>
    private void OnBeginCollide(Arbiter arbiter)
    {
        ArbiterKey key = arbiter.Handle.Data.Key;
        if (arbiterPairs.ContainsKey(key)
            || !shapeIds.TryGetValue(key.Key1, out Collider? a) || !shapeIds.TryGetValue(key.Key2, out Collider? b))
        {
            return;
        }

        long pair = PairKey(a, b);
        arbiterPairs.Add(key, pair);
        contactCounts.TryGetValue(pair, out int count);
        contactCounts[pair] = count + 1;
        if (count == 0)
        {
            pending.Add(new PendingBegin(a, b, Trigger: false));
        }
    }

    /// <summary>
    /// Lowers the pair's count and drops the entry at the last arbiter, so the next touch counts as
    /// a new begin. Arbiters that were never recorded, or were already forgotten, are ignored.
    /// </summary>
    private void OnEndCollide(Arbiter arbiter)
    {
        ArbiterKey key = arbiter.Handle.Data.Key;
        if (!arbiterPairs.Remove(key, out long pair))
        {
            return;
        }

        if (contactCounts.TryGetValue(pair, out int count) && count > 1)
        {
            contactCounts[pair] = count - 1;
        }
        else
        {
            contactCounts.Remove(pair);
        }
    }

    /// <summary>Drops every contact and overlap of a collider that leaves the simulation, so a return is a new begin.</summary>
    private void ForgetContacts(Collider collider)
    {
        staleArbiters.Clear();
        foreach (KeyValuePair<ArbiterKey, long> entry in arbiterPairs)
        {
            // Both ids must still resolve here, so the collider's shapes have to stay in shapeIds
            // until this method has run.
            if (shapeIds.TryGetValue(entry.Key.Key1, out Collider? a) && shapeIds.TryGetValue(entry.Key.Key2, out Collider? b)
                && (a == collider || b == collider))
            {
                staleArbiters.Add(entry.Key);
            }
        }

        foreach (ArbiterKey key in staleArbiters)
        {
            arbiterPairs.Remove(key, out long pair);
            // The whole count can go at once, because every arbiter of this pair involves the
            // collider and is in the stale list too.
            contactCounts.Remove(pair);
        }

        // Borrowed here as a scratch list of keys to remove; it is emptied again below.
        endedTriggerPairs.Clear();
        foreach (KeyValuePair<long, (Collider A, Collider B)> pair in triggerPairs)
        {
            if (pair.Value.A == collider || pair.Value.B == collider)
            {
                endedTriggerPairs.Add(pair.Key);
            }
        }

        foreach (long key in endedTriggerPairs)
        {
            triggerPairs.Remove(key);
            stepTriggerPairs.Remove(key);
        }

        endedTriggerPairs.Clear();
        // Begins that are queued but not yet dispatched are dropped too, so no callback reports a
        // collider that has left.
        pending.RemoveAll(p => p.A == collider || p.B == collider);
    }

    private void DispatchEvents()
    {
        if (pending.Count == 0)
        {
            return;
        }

        // Callbacks may add or remove colliders; they see a finished step and queue into a fresh list.
        dispatching.AddRange(pending);
        pending.Clear();
        foreach (PendingBegin begin in dispatching)
        {
            Notify(begin.A, begin.B, begin.Trigger);
            Notify(begin.B, begin.A, begin.Trigger);
        }

        dispatching.Clear();
    }

    private static void Notify(Collider self, Collider other, bool trigger)
    {
        // Checked on each call because an earlier callback in the same dispatch may have destroyed
        // either collider.
        if (!self.IsAlive || !other.IsAlive)
        {
            return;
        }

        IReadOnlyList<Component> components = self.Object.Components;
        // The starting count keeps components added by a callback from being told of this event,
        // while the second loop condition guards against the list shrinking.
        int count = components.Count;
        for (int i = 0; i < count && i < components.Count; i++)
        {
            Component component = components[i];
            if (!component.IsActiveAndEnabled)
            {
                continue;
            }

            if (trigger)
            {
                component.RunTriggerBegin(other);
            }
            else
            {
                component.RunCollisionBegin(other);
            }
        }
    }

    private readonly record struct PendingBegin(Collider A, Collider B, bool Trigger);

    private sealed class PairFilter(PhysicsSystem owner) : IBroadPhaseFilter
    {
        public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB) => owner.AcceptPair(proxyA, proxyB);
    }
}
