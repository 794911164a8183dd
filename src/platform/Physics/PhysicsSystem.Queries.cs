using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.DataStructures;
using Jitter2.LinearMath;

namespace Gravelmoor.Platform.Physics;

public sealed partial class PhysicsSystem
{
    // Rays along a triangle's edge or through its vertex must hit it: barycentric weights may undershoot by this much.
    private const float EdgeTolerance = 1e-5f;

    private readonly List<IDynamicTreeProxy> rayCandidates = [];

    /// <summary>
    /// The nearest collider the ray meets within <paramref name="maxDistance"/>, among colliders whose object's layer is
    /// in <paramref name="layerMask"/>. A collider the ray starts inside is passed through; triggers are passed through
    /// unless <paramref name="includeTriggers"/> is set. Mesh triangles are hit from their front only. Static colliders
    /// are met where their transforms are now; moving bodies where the last physics step left them.
    /// </summary>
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
        SyncQueryColliders();
        Vector3 dir = direction / length;
        JVector jOrigin = origin.ToJitter();
        JVector jDir = dir.ToJitter();
        rayCandidates.Clear();
        var sink = new CandidateSink(rayCandidates);
        jitter.DynamicTree.Query(ref sink, jOrigin, jDir);
        if (queryColliders.Count > 0)
        {
            queryWorld.DynamicTree.Query(ref sink, jOrigin, jDir);
        }

        float best = float.PositiveInfinity;
        bool found = false;
        for (int i = 0; i < rayCandidates.Count; i++)
        {
            if (rayCandidates[i] is not RigidBodyShape shape || !shapeOwners.TryGetValue(shape, out Collider? collider)
                || (collider.IsTrigger && !includeTriggers) || (layerMask & (1 << collider.Object.Layer)) == 0)
            {
                continue;
            }

            float distance;
            Vector3 normal;
            Vector2 uv = Vector2.Zero;
            int triangle = -1;
            if (shape is TriangleShape triangleShape)
            {
                if (!HitTriangle(triangleShape, origin, dir, out distance, out normal, out float u, out float v))
                {
                    continue;
                }

                triangle = collider.TriangleOfShape[triangleShape.Index];
                uv = ((CollisionMesh)collider.Shape!).InterpolateUv(triangle, u, v);
            }
            else
            {
                if (!shape.RayCast(jOrigin, jDir, out JVector jNormal, out float lambda))
                {
                    continue;
                }

                normal = jNormal.ToNumerics();
                if (normal.LengthSquared() < 1e-12f)
                {
                    // The ray starts inside this shape: it looks out through it.
                    continue;
                }

                distance = lambda;
            }

            if (distance > maxDistance || distance >= best)
            {
                continue;
            }

            best = distance;
            found = true;
            hit = new RayHit(collider, origin + (dir * distance), normal, distance, uv, triangle);
        }

        rayCandidates.Clear();
        return found;
    }

    /// <summary>Edge-inclusive ray test against the front of one physics triangle, in world space.</summary>
    private static bool HitTriangle(
        TriangleShape shape, Vector3 origin, Vector3 dir, out float distance, out Vector3 normal, out float u, out float v)
    {
        shape.GetWorldVertices(out JVector ja, out JVector jb, out JVector jc);
        Vector3 a = ja.ToNumerics();
        Vector3 ab = jb.ToNumerics() - a;
        Vector3 ac = jc.ToNumerics() - a;
        Vector3 n = Vector3.Cross(ab, ac);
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

    private readonly struct CandidateSink(List<IDynamicTreeProxy> list) : ISink<IDynamicTreeProxy>
    {
        public void Add(in IDynamicTreeProxy item) => list.Add(item);
    }
}
