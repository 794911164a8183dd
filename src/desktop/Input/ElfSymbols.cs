/*
 * Walks the ELF section headers, pairs each symbol table with the string table it links to, and
 * keeps the values of the requested names. Section reads go through Slice, which gives an empty
 * span for a range ending past the file, so such a section yields no symbols. Values are as stored
 * in the file, so MouseButtonHook.Locate adds the load offset to get addresses. Failures to read
 * the file reach the caller as exceptions.
 */
using System.Buffers.Binary;
using System.Text;

namespace Gravelmoor.Desktop.Input;

/// <summary>
/// Reads the values of named symbols from the full symbol table of a 64-bit little-endian ELF file, including
/// symbols the file does not export. Returns only what it found; a stripped file gives nothing.
/// </summary>
internal static class ElfSymbols
{
    private const int SymbolTableType = 2;
    private const int SymbolEntrySize = 24;

    public static Dictionary<string, ulong> Find(string path, IReadOnlyCollection<string> names)
    {
        var found = new Dictionary<string, ulong>(StringComparer.Ordinal);
        byte[] file = File.ReadAllBytes(path);
        ReadOnlySpan<byte> elf = file;
        // 64 bytes is the whole ELF64 header, so the fixed-offset reads below stay inside it; the
        // bytes 2 and 1 mean 64-bit and little-endian.
        if (elf.Length < 64 || !elf[..4].SequenceEqual("\u007fELF"u8) || elf[4] != 2 || elf[5] != 1)
        {
            return found;
        }

        ulong sectionTable = BinaryPrimitives.ReadUInt64LittleEndian(elf[0x28..]);
        int sectionSize = BinaryPrimitives.ReadUInt16LittleEndian(elf[0x3A..]);
        int sectionCount = BinaryPrimitives.ReadUInt16LittleEndian(elf[0x3C..]);
        for (int i = 0; i < sectionCount; i++)
        {
            ReadOnlySpan<byte> section = Slice(elf, sectionTable + (ulong)(i * sectionSize), 64);
            if (section.IsEmpty || BinaryPrimitives.ReadUInt32LittleEndian(section[4..]) != SymbolTableType)
            {
                continue;
            }

            // A symbol table's link field is the section index of the strings its names point
            // into.
            int linked = (int)BinaryPrimitives.ReadUInt32LittleEndian(section[0x28..]);
            ReadOnlySpan<byte> strings = SectionBody(elf, Slice(elf, sectionTable + (ulong)(linked * sectionSize), 64));
            ReadOnlySpan<byte> symbols = SectionBody(elf, section);
            // A trailing partial entry is ignored: 50 bytes give entries at 0 and 24 only.
            for (int offset = 0; offset + SymbolEntrySize <= symbols.Length; offset += SymbolEntrySize)
            {
                ReadOnlySpan<byte> symbol = symbols.Slice(offset, SymbolEntrySize);
                string? name = NameAt(strings, BinaryPrimitives.ReadUInt32LittleEndian(symbol));
                ulong value = BinaryPrimitives.ReadUInt64LittleEndian(symbol[8..]);
                // Undefined symbols carry the value 0 and give no address; a name met twice keeps
                // its last value.
                if (name is not null && value != 0 && names.Contains(name))
                {
                    found[name] = value;
                }
            }
        }

        return found;
    }

    private static ReadOnlySpan<byte> SectionBody(ReadOnlySpan<byte> elf, ReadOnlySpan<byte> header) =>
        header.IsEmpty ? default
            : Slice(elf, BinaryPrimitives.ReadUInt64LittleEndian(header[0x18..]), BinaryPrimitives.ReadUInt64LittleEndian(header[0x20..]));

    private static ReadOnlySpan<byte> Slice(ReadOnlySpan<byte> elf, ulong start, ulong length) =>
        start + length <= (ulong)elf.Length ? elf.Slice((int)start, (int)length) : default;

    private static string? NameAt(ReadOnlySpan<byte> strings, uint start)
    {
        if (start >= strings.Length)
        {
            return null;
        }

        ReadOnlySpan<byte> rest = strings[(int)start..];
        int end = rest.IndexOf((byte)0);
        // Both an empty name (0) and a missing terminator (-1) count as no name.
        return end <= 0 ? null : Encoding.ASCII.GetString(rest[..end]);
    }
}
