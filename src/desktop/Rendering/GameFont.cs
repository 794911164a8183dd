using System.Buffers.Binary;
using Gravelmoor.Game.Content;
using Raylib_cs;

namespace Gravelmoor.Desktop.Rendering;

/// <summary>
/// The game's one typeface, shipped in its assets folder. There is deliberately no fallback: a missing or broken
/// font file means an incomplete install, and the game says so instead of drawing in some other font.
/// </summary>
internal static class GameFont
{
    // Latin-1 covers the game's texts; the default ASCII-only load would drop accented letters.
    private const int FirstCodepoint = 32;
    private const int CodepointCount = 224;

    public static unsafe Font Load(int atlasSize)
    {
        string path = GameAssets.Font;
        if (!File.Exists(path))
        {
            throw new MissingAssetException($"The game's font is missing: '{path}' does not exist. The game's assets folder is incomplete; reinstall the game.");
        }

        // The rasteriser trusts its input and crashes the process on a file that is not a font: check the header first.
        if (!HasTrueTypeHeader(path))
        {
            throw Unreadable(path);
        }

        int[] codepoints = Enumerable.Range(FirstCodepoint, CodepointCount).ToArray();
        // A file that does not parse comes back as the built-in pixel font; treat that as the failure it is.
        Font font = Raylib.LoadFontEx(path, atlasSize, codepoints, codepoints.Length);
        if (!Raylib.IsFontValid(font) || font.Texture.Id == Raylib.GetFontDefault().Texture.Id)
        {
            throw Unreadable(path);
        }

        Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
        return font;
    }

    private static MissingAssetException Unreadable(string path) =>
        new($"The game's font '{path}' could not be read as a TrueType font. The game's assets folder is damaged; reinstall the game.");

    private static bool HasTrueTypeHeader(string path)
    {
        Span<byte> header = stackalloc byte[12];
        try
        {
            using FileStream file = File.OpenRead(path);
            if (file.ReadAtLeast(header, header.Length, throwOnEndOfStream: false) < header.Length)
            {
                return false;
            }
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return false;
        }

        uint version = BinaryPrimitives.ReadUInt32BigEndian(header);
        ushort tables = BinaryPrimitives.ReadUInt16BigEndian(header[4..]);
        return version is 0x00010000u or 0x74727565u && tables > 0;
    }
}
