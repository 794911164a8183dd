using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;
using EngineMesh = Gravelmoor.Platform.Rendering.Mesh;
using EngineTexture = Gravelmoor.Platform.Rendering.Texture;
using EngineWrap = Gravelmoor.Platform.Rendering.TextureWrap;

namespace Gravelmoor.Desktop.Rendering;

/// <summary>
/// GPU copies of engine meshes and textures: uploaded on first use and again whenever the engine data's
/// version changes; and which textures are of one colour, looked at on the same terms. Keyed by reference, so the data of a destroyed object is freed with the cache only.
/// </summary>
internal sealed unsafe class GpuCache : IDisposable
{
    private readonly Dictionary<EngineMesh, (Mesh Gpu, int Version)> meshes = new(ReferenceEqualityComparer.Instance);

    // A mesh once drawn instanced draws nothing when drawn plain from the same upload: each path has its own copy.
    private readonly Dictionary<EngineMesh, (Mesh Gpu, int Version)> instancedMeshes = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<EngineTexture, (Texture2D Gpu, int Version)> textures = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<EngineTexture, (bool Flat, Vector3 Colour, int Version)> flatness = new(ReferenceEqualityComparer.Instance);

    /// <summary>
    /// True when every texel of <paramref name="texture"/> is the same opaque colour, given in 0..1: sampling it gives
    /// that colour wherever it is read, so a draw can use the colour instead. Looked at once per version.
    /// </summary>
    public bool IsFlat(EngineTexture texture, out Vector3 colour)
    {
        if (!flatness.TryGetValue(texture, out var known) || known.Version != texture.Version)
        {
            ReadOnlySpan<Platform.Rendering.Rgba32> texels = texture.Texels;
            Platform.Rendering.Rgba32 first = texels.IsEmpty ? default : texels[0];
            bool flat = first.A == 255 && !texels.ContainsAnyExcept(first);
            known = (flat, new Vector3(first.R, first.G, first.B) / 255f, texture.Version);
            flatness[texture] = known;
        }

        colour = known.Colour;
        return known.Flat;
    }

    public bool TryGetMesh(EngineMesh mesh, out Mesh gpu, bool instanced = false)
    {
        Dictionary<EngineMesh, (Mesh Gpu, int Version)> meshes = instanced ? instancedMeshes : this.meshes;
        if (meshes.TryGetValue(mesh, out var cached) && cached.Version == mesh.Version)
        {
            gpu = cached.Gpu;
            return true;
        }

        if (mesh.VertexCount == 0 || mesh.VertexCount > ushort.MaxValue)
        {
            gpu = default;
            return false;
        }

        if (meshes.TryGetValue(mesh, out cached))
        {
            Raylib.UnloadMesh(cached.Gpu);
        }

        gpu = Upload(mesh);
        meshes[mesh] = (gpu, mesh.Version);
        return true;
    }

    public Texture2D GetTexture(EngineTexture texture)
    {
        if (textures.TryGetValue(texture, out var cached) && cached.Version == texture.Version)
        {
            return cached.Gpu;
        }

        if (textures.TryGetValue(texture, out cached) && cached.Gpu.Width == texture.Width && cached.Gpu.Height == texture.Height)
        {
            fixed (void* texels = texture.Texels)
            {
                Raylib.UpdateTexture(cached.Gpu, texels);
            }

            ApplyWrap(cached.Gpu, texture.Wrap);
            textures[texture] = (cached.Gpu, texture.Version);
            return cached.Gpu;
        }

        if (cached.Gpu.Id != 0)
        {
            Raylib.UnloadTexture(cached.Gpu);
        }

        Texture2D gpu;
        fixed (void* texels = texture.Texels)
        {
            // Engine rows run bottom-up, which is also the order the GPU reads texture rows in.
            var image = new Image
            {
                Data = texels,
                Width = texture.Width,
                Height = texture.Height,
                Mipmaps = 1,
                Format = PixelFormat.UncompressedR8G8B8A8,
            };
            gpu = Raylib.LoadTextureFromImage(image);
        }

        Raylib.SetTextureFilter(gpu, TextureFilter.Bilinear);
        ApplyWrap(gpu, texture.Wrap);
        textures[texture] = (gpu, texture.Version);
        return gpu;
    }

    public void Dispose()
    {
        foreach (var (gpu, _) in meshes.Values.Concat(instancedMeshes.Values))
        {
            Raylib.UnloadMesh(gpu);
        }

        instancedMeshes.Clear();

        foreach (var (gpu, _) in textures.Values)
        {
            Raylib.UnloadTexture(gpu);
        }

        meshes.Clear();
        textures.Clear();
        flatness.Clear();
    }

    private static void ApplyWrap(Texture2D gpu, EngineWrap wrap) =>
        Raylib.SetTextureWrap(gpu, wrap == EngineWrap.Clamp ? TextureWrap.Clamp : TextureWrap.Repeat);

    private static Mesh Upload(EngineMesh source)
    {
        int vertices = source.VertexCount;
        int indices = source.Indices.Length;
        // Raylib frees these buffers itself in UnloadMesh, so they come from its allocator.
        var mesh = new Mesh
        {
            VertexCount = vertices,
            TriangleCount = indices / 3,
            Vertices = (float*)Raylib.MemAlloc((uint)(vertices * 3 * sizeof(float))),
            Normals = (float*)Raylib.MemAlloc((uint)(vertices * 3 * sizeof(float))),
            TexCoords = (float*)Raylib.MemAlloc((uint)(vertices * 2 * sizeof(float))),
            Indices = (ushort*)Raylib.MemAlloc((uint)(indices * sizeof(ushort))),
        };
        MemoryMarshal.Cast<Vector3, float>(source.Positions).CopyTo(new Span<float>(mesh.Vertices, vertices * 3));
        ReadOnlySpan<Vector3> normals = source.Normals;
        var normalTarget = new Span<float>(mesh.Normals, vertices * 3);
        if (normals.Length == vertices)
        {
            MemoryMarshal.Cast<Vector3, float>(normals).CopyTo(normalTarget);
        }
        else
        {
            normalTarget.Clear();
        }

        ReadOnlySpan<Vector2> uvs = source.Uvs;
        var uvTarget = new Span<float>(mesh.TexCoords, vertices * 2);
        if (uvs.Length == vertices)
        {
            MemoryMarshal.Cast<Vector2, float>(uvs).CopyTo(uvTarget);
        }
        else
        {
            uvTarget.Clear();
        }

        ReadOnlySpan<int> sourceIndices = source.Indices;
        var indexTarget = new Span<ushort>(mesh.Indices, indices);
        for (int i = 0; i < indices; i++)
        {
            indexTarget[i] = (ushort)sourceIndices[i];
        }

        Raylib.UploadMesh(ref mesh, false);
        return mesh;
    }
}
