using StbImageSharp;

namespace Gravelmoor.Platform.Rendering;

public enum TextureWrap
{
    Repeat,
    Clamp,
}

/// <summary>
/// RGBA texels readable on the CPU. Rows count from the bottom of the image (row 0 is the bottom row), the
/// way texture coordinates do: v = 0 is the bottom. <see cref="Version"/> changes whenever texels change, so a
/// renderer knows when to upload again.
/// </summary>
public sealed class Texture
{
    private readonly Rgba32[] texels;
    private TextureWrap wrap;

    public Texture(int width, int height, TextureWrap wrap = TextureWrap.Repeat, string name = "Texture")
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(width);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(height);
        Width = width;
        Height = height;
        this.wrap = wrap;
        Name = name;
        texels = new Rgba32[width * height];
    }

    public string Name { get; set; }

    public int Width { get; }

    public int Height { get; }

    /// <summary>How reads outside the texture resolve; a change counts as a new <see cref="Version"/> because the GPU sampler follows it.</summary>
    public TextureWrap Wrap
    {
        get => wrap;
        set
        {
            if (wrap != value)
            {
                wrap = value;
                Version++;
            }
        }
    }

    public int Version { get; private set; }

    /// <summary>All texels, row by row from the bottom row up.</summary>
    public ReadOnlySpan<Rgba32> Texels => texels;

    /// <summary>Loads a PNG (or any format the decoder knows); the file's top row becomes the highest row.</summary>
    public static Texture Load(string path, TextureWrap wrap = TextureWrap.Repeat)
    {
        byte[] bytes;
        try
        {
            bytes = File.ReadAllBytes(path);
        }
        catch (IOException ex)
        {
            throw new InvalidDataException($"Texture '{path}' could not be read: {ex.Message}", ex);
        }

        return FromEncoded(bytes, Path.GetFileNameWithoutExtension(path), wrap, path);
    }

    public static Texture FromEncoded(byte[] encoded, string name, TextureWrap wrap = TextureWrap.Repeat, string? source = null)
    {
        ArgumentNullException.ThrowIfNull(encoded);
        ImageResult image;
        try
        {
            image = ImageResult.FromMemory(encoded, ColorComponents.RedGreenBlueAlpha);
        }
        catch (Exception ex) when (ex is InvalidOperationException or ArgumentException or IndexOutOfRangeException)
        {
            throw new InvalidDataException($"Texture '{source ?? name}' is not a readable image: {ex.Message}", ex);
        }

        var texture = new Texture(image.Width, image.Height, wrap, name);
        byte[] data = image.Data;
        for (int fileRow = 0; fileRow < image.Height; fileRow++)
        {
            int row = image.Height - 1 - fileRow;
            for (int column = 0; column < image.Width; column++)
            {
                int i = ((fileRow * image.Width) + column) * 4;
                texture.texels[(row * image.Width) + column] = new Rgba32(data[i], data[i + 1], data[i + 2], data[i + 3]);
            }
        }

        return texture;
    }

    /// <summary>The texel at <paramref name="column"/>, <paramref name="row"/> after the wrap mode is applied.</summary>
    public Rgba32 GetTexel(int column, int row) => texels[(WrapIndex(row, Height) * Width) + WrapIndex(column, Width)];

    public void SetTexel(int column, int row, Rgba32 value)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(column);
        ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual(column, Width);
        ArgumentOutOfRangeException.ThrowIfNegative(row);
        ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual(row, Height);
        texels[(row * Width) + column] = value;
        Version++;
    }

    public void Fill(Rgba32 value)
    {
        Array.Fill(texels, value);
        Version++;
    }

    private int WrapIndex(int index, int size)
    {
        if (wrap == TextureWrap.Clamp)
        {
            return Math.Clamp(index, 0, size - 1);
        }

        int wrapped = index % size;
        return wrapped < 0 ? wrapped + size : wrapped;
    }
}
