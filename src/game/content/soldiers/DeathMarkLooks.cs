using System.Numerics;
using Gravelmoor.Game.Presentation;
using Gravelmoor.Platform.Rendering;

namespace Gravelmoor.Game.Content.Soldiers;

/// <summary>The three looks a death mark can take: a dark stain, a scorched ring and a splatter, drawn into small textures.</summary>
internal static class DeathMarkLooks
{
    private const int Size = 32;

    public static List<DecalAppearance> Create() =>
    [
        new(Draw("Stain", static (x, y) => x * x + y * y < 0.8f), Palette.DeathStain, new Vector2(1.2f, 1.2f)),
        new(Draw("Scorch", static (x, y) => x * x + y * y is > 0.35f and < 0.85f), Palette.DeathScorch, new Vector2(1.4f, 1.4f)),
        new(Draw("Splatter", Splatter), Palette.DeathSplatter, new Vector2(1.6f, 1.1f)),
    ];

    /// <summary>White where <paramref name="covered"/> holds for the texel's centre in [-1, 1]², clear elsewhere.</summary>
    private static Texture Draw(string name, Func<float, float, bool> covered)
    {
        var texture = new Texture(Size, Size, TextureWrap.Clamp, name);
        for (int row = 0; row < Size; row++)
        {
            for (int column = 0; column < Size; column++)
            {
                float x = (((column + 0.5f) / Size) * 2f) - 1f;
                float y = (((row + 0.5f) / Size) * 2f) - 1f;
                texture.SetTexel(column, row, covered(x, y) ? new Rgba32(255, 255, 255) : new Rgba32(0, 0, 0, 0));
            }
        }

        return texture;
    }

    /// <summary>A blot with five lobes and a few drops around it.</summary>
    private static bool Splatter(float x, float y)
    {
        float radius = MathF.Sqrt((x * x) + (y * y));
        float lobes = 0.45f + (0.15f * MathF.Cos(5f * MathF.Atan2(y, x)));
        return radius < lobes
            || Near(x, y, 0.75f, 0.2f, 0.1f)
            || Near(x, y, -0.6f, -0.62f, 0.08f)
            || Near(x, y, 0.1f, 0.82f, 0.07f);
    }

    private static bool Near(float x, float y, float cx, float cy, float r) => ((x - cx) * (x - cx)) + ((y - cy) * (y - cy)) < r * r;
}
