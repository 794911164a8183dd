/*
 * Checks when GpuCache reports a texture as one flat opaque colour, and that the answer follows
 * later changes to the texture. Each test makes its own cache, so no answer carries over from
 * another case.
 */
using System.Numerics;
using Gravelmoor.Desktop.Rendering;
using Gravelmoor.Platform.Rendering;

namespace Gravelmoor.Desktop.Tests;

public sealed class GpuCacheTests
{
    // A 3 × 2 texture filled with one colour, then one texel set to another (or to the same) colour.
    [Theory]
    [InlineData(200, 100, 50, 255, null, true)]
    [InlineData(200, 100, 50, 255, "200 100 50 255", true)]
    [InlineData(200, 100, 50, 255, "200 100 51 255", false)]
    [InlineData(200, 100, 50, 255, "200 100 50 254", false)]
    [InlineData(200, 100, 50, 128, null, false)]
    [InlineData(0, 0, 0, 0, null, false)]
    public void Only_a_texture_of_one_opaque_colour_is_flat_and_its_colour_is_that_colour(int r, int g, int b, int a, string? other, bool flat)
    {
        using var cache = new GpuCache();
        var texture = new Texture(3, 2);
        texture.Fill(new Rgba32((byte)r, (byte)g, (byte)b, (byte)a));
        if (other is not null)
        {
            byte[] c = [.. other.Split(' ').Select(byte.Parse)];
            // Texel (2, 1) is the last of the 3 × 2, so a scan that stops early would miss the
            // difference.
            texture.SetTexel(2, 1, new Rgba32(c[0], c[1], c[2], c[3]));
        }

        Assert.Equal(flat, cache.IsFlat(texture, out Vector3 colour));
        if (flat)
        {
            // Channels come back as fractions of 255, compared exactly.
            Assert.Equal(new Vector3(r, g, b) / 255f, colour);
        }
    }

    [Fact]
    public void A_flat_texture_painted_on_is_looked_at_again()
    {
        using var cache = new GpuCache();
        var texture = new Texture(2, 2);
        // No alpha is given, yet the texture must count as flat, so this colour has to be opaque.
        texture.Fill(new Rgba32(10, 20, 30));
        Assert.True(cache.IsFlat(texture, out _));

        // The same cache has already answered for this texture; repeating that answer would fail
        // here, and again after the refill below.
        texture.SetTexel(0, 1, new Rgba32(11, 20, 30));
        Assert.False(cache.IsFlat(texture, out _));

        texture.Fill(new Rgba32(40, 50, 60));
        Assert.True(cache.IsFlat(texture, out Vector3 colour));
        Assert.Equal(new Vector3(40f, 50f, 60f) / 255f, colour);
    }
}
