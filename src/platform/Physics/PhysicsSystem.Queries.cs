using System.Diagnostics.CodeAnalysis;
using System.Numerics;
using System.Runtime.CompilerServices;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Gravelmoor.Platform.Physics;

public sealed partial class PhysicsSystem
{
    // Rays along a triangle's edge or through its vertex must hit it: barycentric weights may undershoot by this much.
    private const float EdgeTolerance = 1e-5f;

    // A ray's stretch counts as thin when its box is at most this wide across its two narrower sides.
    private const float ThinStretch = 1f;
    private const float ThinMargin = 1e-3f;

    // The nodes still to visit of a walk through a tree; grown, never shrunk, when a tree is deeper than any before.
    private int[] walkStack = new int[64];

    /// <summary>
    /// The nearest collider the ray meets within <paramref name="maxDistance"/>, among colliders whose object's layer is
    /// in <paramref name="layerMask"/>. A collider the ray starts inside is passed through; triggers are passed through
    /// unless <paramref name="includeTriggers"/> is set. Mesh triangles are hit from their front only. Static and
    /// query-only colliders are met where their transforms are now; moving bodies where the last physics step left them.
    /// </summary>
    // Kept out of its callers: the profile-guided compiler inlines the whole cast into a hot probe, which made a tap
    // of probes a fifth slower, and by an amount that changed from one run to the next.
    [MethodImpl(MethodImplOptions.NoInlining)]
    public bool CastRay(
        Vector3 origin, Vector3 direction, float maxDistance, out RayHit hit, int layerMask = AllLayers, bool includeTriggers = false)
    {
        hit = default;
        float length = direction.Length();
        if (!(length > 0f) || !(maxDistance >= 0f) || !float.IsFinite(length) || !float.IsFinite(origin.X + origin.Y + origin.Z))
        {
            return false;
        }

        SyncStaticColliders();
        Vector3 dir = direction / length;
        float best = float.PositiveInfinity;
        bool found = false;

        // Query-only colliders stay where they were built, in their own space: the ray comes to them instead, so a
        // turning disc is never re-placed. Their shapes are built scaled, so their space is only turned and moved.
        for (int q = 0; q < queryColliders.Count; q++)
        {
            Collider collider = queryColliders[q];
            if (!Accepts(collider, layerMask, includeTriggers))
            {
                continue;
            }

            ref readonly QueryPlacement placement = ref collider.PlaceQueryBody();
            if (placement.PassesBy(origin, dir, maxDistance))
            {
                continue;
            }

            Quaternion rotation = placement.Rotation;
            Quaternion toLocal = placement.ToLocal;
            Vector3 localOrigin = Vector3.Transform(origin - placement.Position, toLocal);
            Vector3 localDir = Vector3.Transform(dir, toLocal);
            var inQueryWorld = new CandidateWalk(this, queryWorld, localOrigin, localDir);
            while (inQueryWorld.Next(out IDynamicTreeProxy? proxy))
            {
                // Every query-only collider lies at the origin of the same space: take only this one's shapes.
                if (proxy is RigidBodyShape shape && ReferenceEquals(shape.RigidBody.Tag, collider)
                    && Test(collider, shape, localOrigin, localDir, maxDistance, best, out float distance, out Vector3 normal, out Vector2 uv, out int triangle))
                {
                    best = distance;
                    found = true;
                    hit = new RayHit(collider, origin + (dir * distance), Vector3.Transform(normal, rotation), distance, uv, triangle);
                }
            }
        }

        var inWorld = new CandidateWalk(this, jitter, origin, dir, MathF.Min(maxDistance, best));
        while (inWorld.Next(out IDynamicTreeProxy? proxy))
        {
            if (proxy is not RigidBodyShape shape || shape.RigidBody?.Tag is not BodyLink link)
            {
                continue;
            }

            Collider collider = link.ColliderOf(shape, shapeOwners);
            // A shape whose box the ray enters only beyond the nearest hit so far cannot be nearer: skip its exact test.
            // A box's own exact test is as cheap as that look and finds it just as far.
            if (!Accepts(collider, layerMask, includeTriggers)
                || (collider.PlainBox?.Shape != shape && EntryDistance(shape.WorldBoundingBox, origin, dir) > MathF.Min(maxDistance, best))
                || !Test(collider, shape, origin, dir, maxDistance, best, out float distance, out Vector3 normal, out Vector2 uv, out int triangle))
            {
                continue;
            }

            best = distance;
            found = true;
            hit = new RayHit(collider, origin + (dir * distance), normal, distance, uv, triangle);
        }

        return found;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static bool Accepts(Collider collider, int layerMask, bool includeTriggers) =>
        (!collider.IsTrigger || includeTriggers) && (layerMask & (1 << collider.Object.Layer)) != 0;

    /// <summary>The ray against one shape, within <paramref name="maxDistance"/> and nearer than <paramref name="best"/>
    /// (a tie with the nearest so far loses).</summary>
    private static bool Test(
        Collider collider, RigidBodyShape shape, Vector3 origin, Vector3 dir, float maxDistance, float best,
        out float distance, out Vector3 normal, out Vector2 uv, out int triangle)
    {
        uv = Vector2.Zero;
        triangle = -1;
        if (shape is TriangleShape triangleShape)
        {
            FlatTriangle flat = collider.QueryTriangles.Length > 0 ? collider.QueryTriangles[triangleShape.Index] : FlatTriangle.Of(triangleShape);
            if (!HitTriangle(flat, origin, dir, out distance, out normal, out float u, out float v))
            {
                return false;
            }

            triangle = collider.TriangleOfShape[triangleShape.Index];
            uv = ((CollisionMesh)collider.Shape!).InterpolateUv(triangle, u, v);
        }
        else if (collider.PlainBox is { } box && box.Shape == shape)
        {
            if (!HitBox(shape.RigidBody, box.Size, box.Offset, origin, dir, out distance, out normal))
            {
                return false;
            }
        }
        else if (BoxOf(shape, out JVector size, out JVector offset))
        {
            if (!HitBox(shape.RigidBody, size, offset, origin, dir, out distance, out normal))
            {
                return false;
            }
        }
        else
        {
            normal = Vector3.Zero;
            if (!shape.RayCast(origin.ToJitter(), dir.ToJitter(), out JVector jNormal, out distance))
            {
                return false;
            }

            normal = jNormal.ToNumerics();
            if (normal.LengthSquared() < 1e-12f)
            {
                // The ray starts inside this shape: it looks out through it.
                return false;
            }
        }

        return distance <= maxDistance && distance < best;
    }

    /// <summary>A box shape, turned with its body only, as the exact slab test takes it: its size and its offset on the body.</summary>
    private static bool BoxOf(RigidBodyShape shape, out JVector size, out JVector offset)
    {
        switch (shape)
        {
            case BoxShape box:
                (size, offset) = (box.Size, JVector.Zero);
                return true;
            case TransformedShape { OriginalShape: BoxShape inner } moved when moved.Transformation == JMatrix.Identity:
                (size, offset) = (inner.Size, moved.Translation);
                return true;
            default:
                (size, offset) = (JVector.Zero, JVector.Zero);
                return false;
        }
    }

    /// <summary>
    /// The ray against a box in its body's space: exact slabs instead of the engine's iterative convex cast, which
    /// costs more than the rest of a probe for the ground beneath a field. A ray that starts inside passes through.
    /// </summary>
    private static bool HitBox(Jitter2.Dynamics.RigidBody body, JVector size, JVector offset, Vector3 origin, Vector3 dir, out float distance, out Vector3 normal)
    {
        Quaternion rotation = body.Orientation.ToNumerics();

        // An unturned box (the ground) is met without turning the ray: the turn by the identity changes no value.
        bool turned = rotation != Quaternion.Identity;
        Quaternion toLocal = Quaternion.Conjugate(rotation);
        Vector3 o = (turned ? Vector3.Transform(origin - body.Position.ToNumerics(), toLocal) : origin - body.Position.ToNumerics()) - offset.ToNumerics();
        Vector3 d = turned ? Vector3.Transform(dir, toLocal) : dir;
        Vector3 half = size.ToNumerics() * 0.5f;
        distance = 0f;
        normal = Vector3.Zero;
        if (MathF.Abs(o.X) <= half.X && MathF.Abs(o.Y) <= half.Y && MathF.Abs(o.Z) <= half.Z)
        {
            return false;
        }

        float enter = 0f;
        float leave = float.PositiveInfinity;
        int axis = -1;
        for (int i = 0; i < 3; i++)
        {
            float oi = o[i];
            float di = d[i];
            float hi = half[i];
            if (di == 0f)
            {
                if (oi < -hi || oi > hi)
                {
                    return false;
                }

                continue;
            }

            float near = (-MathF.CopySign(hi, di) - oi) / di;
            float far = (MathF.CopySign(hi, di) - oi) / di;
            if (near > enter)
            {
                (enter, axis) = (near, i);
            }

            leave = MathF.Min(leave, far);
        }

        if (axis < 0 || enter > leave)
        {
            return false;
        }

        Vector3 local = Vector3.Zero;
        local[axis] = -MathF.Sign(d[axis]);
        normal = turned ? Vector3.Transform(local, rotation) : local;
        distance = enter;
        return true;
    }

    /// <summary>
    /// Where the ray enters the box grown by a margin (0 when it starts inside), or infinity when it misses it. The
    /// margin is wider than the edge tolerance, so a ray that grazes a triangle's edge is never skipped.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static float EntryDistance(in JBoundingBox box, Vector3 origin, Vector3 dir)
    {
        const float Margin = 1e-3f;
        float enter = 0f;
        float leave = float.PositiveInfinity;
        Slab(origin.X, dir.X, box.Min.X - Margin, box.Max.X + Margin, ref enter, ref leave);
        Slab(origin.Y, dir.Y, box.Min.Y - Margin, box.Max.Y + Margin, ref enter, ref leave);
        Slab(origin.Z, dir.Z, box.Min.Z - Margin, box.Max.Z + Margin, ref enter, ref leave);
        return enter <= leave ? enter : float.PositiveInfinity;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static void Slab(float origin, float dir, float min, float max, ref float enter, ref float leave)
    {
        if (dir == 0f)
        {
            if (origin < min || origin > max)
            {
                leave = float.NegativeInfinity;
            }

            return;
        }

        float a = (min - origin) / dir;
        float b = (max - origin) / dir;
        enter = MathF.Max(enter, MathF.Min(a, b));
        leave = MathF.Min(leave, MathF.Max(a, b));
    }

    /// <summary>Edge-inclusive ray test against the front of one physics triangle, in its world's space.</summary>
    private static bool HitTriangle(
        in FlatTriangle triangle, Vector3 origin, Vector3 dir, out float distance, out Vector3 normal, out float u, out float v)
    {
        Vector3 a = triangle.A;
        Vector3 ab = triangle.AB;
        Vector3 ac = triangle.AC;
        Vector3 n = triangle.Normal;
        distance = 0f;
        normal = Vector3.Zero;
        u = 0f;
        v = 0f;
        float facing = Vector3.Dot(n, dir);
        if (!(facing < 0f))
        {
            return false;
        }

        // Möller–Trumbore with the weights scaled by the determinant, compared against a tolerance relative to it.
        Vector3 p = Vector3.Cross(dir, ac);
        float det = Vector3.Dot(ab, p);
        float inv = 1f / det;
        Vector3 s = origin - a;
        u = Vector3.Dot(s, p) * inv;
        Vector3 q = Vector3.Cross(s, ab);
        v = Vector3.Dot(dir, q) * inv;
        if (u < -EdgeTolerance || v < -EdgeTolerance || u + v > 1f + EdgeTolerance)
        {
            return false;
        }

        distance = Vector3.Dot(ac, q) * inv;
        if (distance < 0f)
        {
            return false;
        }

        SnapToEdges(ref u, ref v);
        normal = Vector3.Normalize(n);
        return true;
    }

    /// <summary>
    /// Weights within the edge tolerance of an edge or vertex are put exactly on it, so a ray through a vertex reports
    /// that vertex's texture coordinate exactly (u = 1.0 at a rim stays 1.0 instead of 0.9999999).
    /// </summary>
    private static void SnapToEdges(ref float u, ref float v)
    {
        u = u < EdgeTolerance ? 0f : MathF.Min(u, 1f);
        v = v < EdgeTolerance ? 0f : MathF.Min(v, 1f);
        if (u + v > 1f - EdgeTolerance)
        {
            // On the edge opposite the first vertex: keep the ratio between the other two.
            float sum = u + v;
            u /= sum;
            v = 1f - u;
            if (u < EdgeTolerance || v < EdgeTolerance)
            {
                (u, v) = u < v ? (0f, 1f) : (1f, 0f);
            }
        }
    }

    /// <summary>
    /// The shapes whose boxes the ray may meet within its length, one at a time, without collecting them. A ray whose
    /// stretch is a thin column or rod (a probe looking straight down) is walked by that stretch's box, which visits far
    /// fewer nodes of a tree full of soldiers than following the endless ray; the exact tests after it decide either
    /// way. The walk makes the same tests as the engine's own box and ray queries and visits the same leaves in the
    /// same order, so the nearest of two equally near shapes is the same one.
    /// </summary>
    private ref struct CandidateWalk
    {
        private readonly PhysicsSystem owner;
        private readonly ReadOnlySpan<DynamicTree.Node> nodes;
        private readonly bool byBox;
        private readonly JBoundingBox box;
        private readonly TreeBox treeBox;
        private readonly JVector origin;
        private readonly JVector dir;
        private int count;

        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        public CandidateWalk(PhysicsSystem owner, Jitter2.World world, Vector3 origin, Vector3 dir, float length = float.PositiveInfinity)
        {
            this.owner = owner;
            DynamicTree tree = world.DynamicTree;
            nodes = tree.Nodes;
            this.origin = origin.ToJitter();
            this.dir = dir.ToJitter();
            if (float.IsFinite(length))
            {
                Vector3 end = origin + (dir * length);
                Vector3 min = Vector3.Min(origin, end) - new Vector3(ThinMargin);
                Vector3 max = Vector3.Max(origin, end) + new Vector3(ThinMargin);
                Vector3 size = max - min;
                float thinnest = MathF.Min(size.X, MathF.Min(size.Y, size.Z));
                float middle = size.X + size.Y + size.Z - thinnest - MathF.Max(size.X, MathF.Max(size.Y, size.Z));
                if (middle <= ThinStretch)
                {
                    byBox = true;
                    box = new JBoundingBox(min.ToJitter(), max.ToJitter());
                    treeBox = new TreeBox(box);
                }
            }

            if (tree.Root != DynamicTree.NullNode)
            {
                owner.walkStack[0] = tree.Root;
                count = 1;
            }
        }

        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        public bool Next([NotNullWhen(true)] out IDynamicTreeProxy? proxy)
        {
            while (count > 0)
            {
                ref readonly DynamicTree.Node node = ref nodes[owner.walkStack[--count]];
                if (node.IsLeaf)
                {
                    proxy = node.Proxy!;
                    if (byBox ? !JBoundingBox.Disjoint(proxy.WorldBoundingBox, box) : proxy.WorldBoundingBox.RayIntersect(origin, dir, out _))
                    {
                        return true;
                    }

                    continue;
                }

                // The left child first, then the right: popped right first, as the engine's queries do.
                Visit(node.Left);
                Visit(node.Right);
            }

            proxy = null;
            return false;
        }

        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        private void Visit(int child)
        {
            ref readonly TreeBox childBox = ref nodes[child].ExpandedBox;
            if (byBox ? TreeBox.Disjoint(childBox, treeBox) : !childBox.RayIntersect(origin, dir, out _))
            {
                return;
            }

            if (count == owner.walkStack.Length)
            {
                Array.Resize(ref owner.walkStack, count * 2);
            }

            owner.walkStack[count++] = child;
        }
    }
}

/// <summary>A box collider's one physics shape, with the size and offset the exact ray test takes.</summary>
internal sealed record PlainBox(RigidBodyShape Shape, JVector Size, JVector Offset);
