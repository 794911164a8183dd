using System.Numerics;

namespace Gravelmoor.Platform.Physics;

/// <summary>
/// A triangle surface with one texture coordinate per vertex, for static or kinematic colliders (it has no volume, so
/// it cannot carry a dynamic body). Only the front of a triangle is solid: wind it so that (B − A) × (C − A) points
/// towards the side rays come from. The arrays are copied.
/// </summary>
public sealed class CollisionMesh : CollisionShape
{
    private readonly Vector3[] positions;
    private readonly Vector2[] uvs;
    private readonly int[] indices;

    public CollisionMesh(ReadOnlySpan<Vector3> positions, ReadOnlySpan<Vector2> uvs, ReadOnlySpan<int> indices)
    {
        if (indices.Length == 0 || indices.Length % 3 != 0)
        {
            throw new ArgumentException($"A mesh needs a whole number of triangles; got {indices.Length} indices.", nameof(indices));
        }

        if (uvs.Length != 0 && uvs.Length != positions.Length)
        {
            throw new ArgumentException(
                $"A mesh needs one texture coordinate per vertex or none; got {uvs.Length} for {positions.Length} vertices.", nameof(uvs));
        }

        for (int i = 0; i < indices.Length; i++)
        {
            if ((uint)indices[i] >= (uint)positions.Length)
            {
                throw new ArgumentOutOfRangeException(
                    nameof(indices), indices[i], $"Index {i} points outside the {positions.Length} vertices.");
            }
        }

        for (int i = 0; i < positions.Length; i++)
        {
            if (!float.IsFinite(positions[i].X + positions[i].Y + positions[i].Z))
            {
                throw new ArgumentException($"Vertex {i} is not finite.", nameof(positions));
            }
        }

        this.positions = positions.ToArray();
        this.uvs = uvs.ToArray();
        this.indices = indices.ToArray();
    }

    public ReadOnlySpan<Vector3> Positions => positions;

    /// <summary>Empty when the mesh has no texture coordinates.</summary>
    public ReadOnlySpan<Vector2> Uvs => uvs;

    public ReadOnlySpan<int> Indices => indices;

    public int TriangleCount => indices.Length / 3;

    /// <summary>The texture coordinate at barycentric weights (u, v) of <paramref name="triangle"/>: A·(1−u−v) + B·u + C·v.</summary>
    public Vector2 InterpolateUv(int triangle, float u, float v)
    {
        if (uvs.Length == 0)
        {
            return Vector2.Zero;
        }

        int i = triangle * 3;
        return (uvs[indices[i]] * (1f - u - v)) + (uvs[indices[i + 1]] * u) + (uvs[indices[i + 2]] * v);
    }
}
