using System.Numerics;

namespace Gravelmoor.Platform.Rendering;

/// <summary>
/// Triangles with a normal and one texture coordinate per vertex. Front faces wind so that (B − A) × (C − A)
/// points out of the face, which is also the side that ray casts against a mesh collider see.
/// <see cref="Version"/> changes whenever the data is replaced, so a renderer knows when to upload again.
/// </summary>
public sealed class Mesh
{
    private Vector3[] positions = [];
    private Vector3[] normals = [];
    private Vector2[] uvs = [];
    private int[] indices = [];

    public Mesh(string name = "Mesh")
    {
        Name = name;
    }

    public string Name { get; set; }

    public int Version { get; private set; }

    public ReadOnlySpan<Vector3> Positions => positions;

    public ReadOnlySpan<Vector3> Normals => normals;

    public ReadOnlySpan<Vector2> Uvs => uvs;

    /// <summary>Three vertex indices per triangle.</summary>
    public ReadOnlySpan<int> Indices => indices;

    public int VertexCount => positions.Length;

    public int TriangleCount => indices.Length / 3;

    /// <summary>Box around every vertex, in the mesh's own space.</summary>
    public Bounds Bounds { get; private set; }

    /// <summary>Replaces all data with copies of the given arrays; normals and texture coordinates go with each position.</summary>
    public void SetData(ReadOnlySpan<Vector3> positions, ReadOnlySpan<Vector3> normals, ReadOnlySpan<Vector2> uvs, ReadOnlySpan<int> indices)
    {
        if (normals.Length != positions.Length)
        {
            throw new ArgumentException($"Mesh '{Name}' has {positions.Length} positions but {normals.Length} normals.", nameof(normals));
        }

        if (uvs.Length != positions.Length)
        {
            throw new ArgumentException($"Mesh '{Name}' has {positions.Length} positions but {uvs.Length} texture coordinates.", nameof(uvs));
        }

        if (indices.Length % 3 != 0)
        {
            throw new ArgumentException($"Mesh '{Name}' has {indices.Length} indices, not a whole number of triangles.", nameof(indices));
        }

        for (int i = 0; i < indices.Length; i++)
        {
            if ((uint)indices[i] >= (uint)positions.Length)
            {
                throw new ArgumentException($"Mesh '{Name}' index {i} is {indices[i]}, outside its {positions.Length} vertices.", nameof(indices));
            }
        }

        this.positions = positions.ToArray();
        this.normals = normals.ToArray();
        this.uvs = uvs.ToArray();
        this.indices = indices.ToArray();
        Bounds = Bounds.FromPoints(positions);
        Version++;
    }

    /// <summary>The corners of triangle <paramref name="triangle"/>, in winding order.</summary>
    public (int A, int B, int C) GetTriangle(int triangle)
    {
        int i = triangle * 3;
        return (indices[i], indices[i + 1], indices[i + 2]);
    }

    public override string ToString() => Name;
}
