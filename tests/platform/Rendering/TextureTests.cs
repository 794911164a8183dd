/*
 * Checks how textures are addressed, decoded and versioned. The addressing tests write a
 * recognisable value into each texel of a row and read at positions beyond the edges. The decoding
 * tests take images made by PngFile, from memory or from a temporary folder, and look at which
 * corner each colour ends up in. The rest cover the error for unreadable files and the version
 * number that rises with changes.
 */
using Gravelmoor.Platform.Tests.Support;
using Gravelmoor.Platform.Rendering;

namespace Gravelmoor.Platform.Tests.Rendering;

public sealed class TextureTests
{
    private static readonly Rgba32 Red = new(255, 0, 0);
    private static readonly Rgba32 Green = new(0, 255, 0);
    private static readonly Rgba32 Blue = new(0, 0, 255);
    private static readonly Rgba32 White = new(255, 255, 255);

    /// <summary>
    /// The disc's hit test reads column floor((u × width) × tiling) and row floor((v × height) × tiling); these
    /// are the reads that leave the texture, resolved by its wrap mode.
    /// </summary>
    [Theory]
    [InlineData(TextureWrap.Repeat, 0.75f, 0.25f, 2f, 128, 128)]
    [InlineData(TextureWrap.Clamp, 0.75f, 0.25f, 2f, 255, 128)]
    [InlineData(TextureWrap.Repeat, 1.0f, 0.5f, 1f, 0, 128)]
    [InlineData(TextureWrap.Clamp, 1.0f, 0.5f, 1f, 255, 128)]
    public void Read_outside_the_texture_follows_the_wrap_mode(TextureWrap wrap, float u, float v, float tiling, int expectedColumn, int expectedRow)
    {
        var texture = new Texture(256, 256, wrap);
        for (int column = 0; column < 256; column++)
        {
            // Each texel of the row names its own column, so the read shows which one was taken.
            texture.SetTexel(column, expectedRow, new Rgba32((byte)column, 1, 0));
        }

        var material = new Material { MainTexture = texture, MainTextureScale = new(tiling, tiling) };
        // With u = 0.75 and tiling 2 this is 0.75 × 256 × 2 = 384, which Repeat brings to 384 −
        // 256 = 128 and Clamp to 255. With u = 1 and tiling 1 it is 256, one past the last column,
        // giving 0 or 255.
        int px = (int)MathF.Floor(u * texture.Width * material.MainTextureScale.X);
        int py = (int)MathF.Floor(v * texture.Height * material.MainTextureScale.Y);

        Rgba32 texel = texture.GetTexel(px, py);

        // Red tells which column was read, and the green of 1 marks the row that was filled, so
        // one comparison covers both directions.
        Assert.Equal((expectedColumn, 1), (texel.R, texel.G));
    }

    [Theory]
    [InlineData(-1, 3)]
    [InlineData(-4, 0)]
    [InlineData(9, 1)]
    public void Repeat_wraps_negative_and_far_columns_into_the_texture(int column, int expected)
    {
        // No wrap mode is passed, so the test also relies on Repeat being the default.
        var texture = new Texture(4, 1);
        for (int i = 0; i < 4; i++)
        {
            texture.SetTexel(i, 0, new Rgba32((byte)i, 0, 0));
        }

        // Column 9 is 9 − 8 = 1 and −1 is −1 + 4 = 3. The C# remainder of −1 by 4 is −1, so
        // wrapping needs more than a bare remainder for negative columns.
        Assert.Equal(expected, texture.GetTexel(column, 0).R);
    }

    [Fact]
    public void Png_rows_are_read_from_the_bottom()
    {
        // Top-left red, top-right green, bottom-left blue, bottom-right white, in file order.
        byte[] png = PngFile.Encode([[Red, Green], [Blue, White]]);

        Texture texture = Texture.FromEncoded(png, "quadrants");

        Assert.Equal((2, 2), (texture.Width, texture.Height));
        // Row 0 of a texture is its bottom row, so the first row in the file lands at row height −
        // 1, here 1.
        Assert.Equal(Red, texture.GetTexel(0, 1));
        Assert.Equal(Green, texture.GetTexel(1, 1));
        Assert.Equal(Blue, texture.GetTexel(0, 0));
        Assert.Equal(White, texture.GetTexel(1, 0));
    }

    [Fact]
    public void Load_reads_a_png_file_and_names_the_texture_after_it()
    {
        using var folder = new TempFolder();
        string path = Path.Combine(folder.Path, "pattern.png");
        // Three columns by two rows: reading column 2 below stays inside the image only if width
        // and height were not swapped.
        File.WriteAllBytes(path, PngFile.Encode([[Red, Red, Red], [Blue, Blue, Blue]]));

        Texture texture = Texture.Load(path, TextureWrap.Clamp);

        // The name is the file name without folder or extension.
        Assert.Equal("pattern", texture.Name);
        Assert.Equal(TextureWrap.Clamp, texture.Wrap);
        Assert.Equal(Red, texture.GetTexel(2, 1));
        Assert.Equal(Blue, texture.GetTexel(2, 0));
    }

    [Fact]
    public void Unreadable_images_fail_with_the_source_named()
    {
        using var folder = new TempFolder();
        string garbage = Path.Combine(folder.Path, "broken.png");
        // Eight bytes that do not match the PNG signature, so decoding fails on the content while
        // the file itself can be read.
        File.WriteAllBytes(garbage, [1, 2, 3, 4, 5, 6, 7, 8]);

        var notAnImage = Assert.Throws<InvalidDataException>(() => Texture.Load(garbage));
        // A missing file must raise the same exception type as a broken one. Assert.Throws accepts
        // the exact type only, so a FileNotFoundException would fail here.
        var missing = Assert.Throws<InvalidDataException>(() => Texture.Load(Path.Combine(folder.Path, "missing.png")));

        Assert.Contains("broken.png", notAnImage.Message, StringComparison.Ordinal);
        Assert.Contains("missing.png", missing.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void Version_changes_with_texels_and_wrap_mode()
    {
        var texture = new Texture(2, 2);
        int start = texture.Version;

        texture.SetTexel(0, 0, Red);
        int afterTexel = texture.Version;
        texture.Fill(Blue);
        int afterFill = texture.Version;
        texture.Wrap = TextureWrap.Clamp;

        // The version must rise strictly at each of the three changes. The last comparison reads
        // it after the wrap mode was set, which shows that a change without any texel write counts
        // too.
        Assert.True(start < afterTexel && afterTexel < afterFill && afterFill < texture.Version);
    }
}
