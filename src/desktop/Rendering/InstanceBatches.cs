using System.Numerics;
using Gravelmoor.Platform.Rendering;

namespace Gravelmoor.Desktop.Rendering;

/// <summary>
/// Opaque mesh renderers gathered by mesh and look (texture and tiling) so that each group is one instanced draw. A
/// group without a texture reads none: its instances' tints carry their flat texture's colour, if any.
/// Each instance carries its placement and, in the placement's unused projective column, its tint (red, green,
/// blue) and its "_DieLerp" blend; the instanced shader takes them out again. Storage grows to the largest frame seen
/// and is reused, so a steady frame allocates nothing.
/// </summary>
internal sealed class InstanceBatches
{
    private readonly Dictionary<Key, Batch> byKey = [];
    private readonly List<Batch> batches = [];

    public IReadOnlyList<Batch> All => batches;

    public void Clear()
    {
        for (int i = 0; i < batches.Count; i++)
        {
            batches[i].Count = 0;
        }
    }

    /// <summary>
    /// Adds one instance. <paramref name="texel"/> is the one colour of a flat texture the draw leaves unread,
    /// multiplied into the tint as the shader would multiply it; white otherwise.
    /// </summary>
    public void Add(Mesh mesh, Texture? texture, Vector4 tiling, Color tint, Vector3 texel, float dieLerp, Matrix4x4 localToWorld)
    {
        var key = new Key(mesh, texture, tiling);
        if (!byKey.TryGetValue(key, out Batch? batch))
        {
            batch = new Batch(mesh, texture, tiling);
            byKey.Add(key, batch);
            batches.Add(batch);
        }

        // Quantised as the plain path's byte colours are, so both paths show the same tint.
        localToWorld.M14 = Quantise(tint.R) * texel.X;
        localToWorld.M24 = Quantise(tint.G) * texel.Y;
        localToWorld.M34 = Quantise(tint.B) * texel.Z;
        localToWorld.M44 = dieLerp;
        batch.Add(Matrix4x4.Transpose(localToWorld));
    }

    private static float Quantise(float channel) => (byte)(Math.Clamp(channel, 0f, 1f) * 255f) / 255f;

    private readonly record struct Key(Mesh Mesh, Texture? Texture, Vector4 Tiling);

    internal sealed class Batch(Mesh mesh, Texture? texture, Vector4 tiling)
    {
        public Mesh Mesh { get; } = mesh;

        public Texture? Texture { get; } = texture;

        public Vector4 Tiling { get; } = tiling;

        public Matrix4x4[] Instances { get; private set; } = new Matrix4x4[16];

        public int Count { get; set; }

        public void Add(Matrix4x4 instance)
        {
            if (Count == Instances.Length)
            {
                Matrix4x4[] grown = new Matrix4x4[Instances.Length * 2];
                Array.Copy(Instances, grown, Count);
                Instances = grown;
            }

            Instances[Count++] = instance;
        }
    }
}
