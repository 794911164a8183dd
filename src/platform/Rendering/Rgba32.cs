namespace Gravelmoor.Platform.Rendering;

/// <summary>One texel: 8-bit red, green, blue and alpha.</summary>
public readonly record struct Rgba32(byte R, byte G, byte B, byte A = 255)
{
    public Color ToColor() => Color.FromBytes(R, G, B, A);
}
