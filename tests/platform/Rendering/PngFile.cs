/*
 * Builds a small PNG entirely in memory so that texture tests need no image files on disk. Encode
 * writes the signature and then three chunks: the header, one block holding the compressed pixel
 * rows, and an empty end marker. WriteChunk frames each chunk with its length and a checksum,
 * which Crc works out from a table built once when the class is first used.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using System.Text;
using Gravelmoor.Platform.Rendering;

namespace Gravelmoor.Platform.Tests.Rendering;

/// <summary>Writes an 8-bit RGBA PNG from rows listed top row first, as image files store them.</summary>
internal static class PngFile
{
    private static readonly uint[] CrcTable = BuildCrcTable();

    public static byte[] Encode(Rgba32[][] rowsTopFirst)
    {
        int height = rowsTopFirst.Length;
        // The first row sets the width for the whole image, so there must be at least one row and
        // the rows must be equally long.
        int width = rowsTopFirst[0].Length;
        using var output = new MemoryStream();
        output.Write([0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A]);

        // Width fills bytes 0 to 3 and height bytes 4 to 7. The last three bytes stay zero:
        // standard compression, standard filtering, no interlacing.
        var header = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(header, width);
        BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(4), height);
        header[8] = 8; // bits per channel
        header[9] = 6; // RGBA
        WriteChunk(output, "IHDR", header);

        using var raw = new MemoryStream();
        foreach (Rgba32[] row in rowsTopFirst)
        {
            // PNG puts a filter byte before every row, so a 2 by 2 image gives 2 × (1 + 8) = 18
            // raw bytes.
            raw.WriteByte(0); // no filter
            foreach (Rgba32 texel in row)
            {
                raw.Write([texel.R, texel.G, texel.B, texel.A]);
            }
        }

        using var packed = new MemoryStream();
        // The compressor must be disposed before packed is read, because disposing writes the last
        // block and the trailing checksum. Leaving the stream open keeps packed usable afterwards.
        using (var zlib = new ZLibStream(packed, CompressionLevel.Optimal, leaveOpen: true))
        {
            // The writes left the position at the end, where CopyTo would find nothing to copy.
            raw.Position = 0;
            raw.CopyTo(zlib);
        }

        WriteChunk(output, "IDAT", packed.ToArray());
        WriteChunk(output, "IEND", []);
        return output.ToArray();
    }

    private static void WriteChunk(Stream output, string type, byte[] data)
    {
        var length = new byte[4];
        BinaryPrimitives.WriteInt32BigEndian(length, data.Length);
        output.Write(length);
        // The checksum covers the type and the data but not the length, so these two are joined
        // first.
        byte[] typeAndData = [.. Encoding.ASCII.GetBytes(type), .. data];
        output.Write(typeAndData);
        var crc = new byte[4];
        BinaryPrimitives.WriteUInt32BigEndian(crc, Crc(typeAndData));
        output.Write(crc);
    }

    private static uint Crc(byte[] bytes)
    {
        uint c = 0xFFFFFFFFu;
        foreach (byte b in bytes)
        {
            c = CrcTable[(c ^ b) & 0xFF] ^ (c >> 8);
        }

        return c ^ 0xFFFFFFFFu;
    }

    private static uint[] BuildCrcTable()
    {
        var table = new uint[256];
        for (uint n = 0; n < 256; n++)
        {
            uint c = n;
            for (int k = 0; k < 8; k++)
            {
                // One step of the bit-reversed CRC-32 division; eight of them give the remainder
                // for one byte value.
                c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
            }

            table[n] = c;
        }

        return table;
    }
}
