using System.Buffers.Binary;
using System.IO.MemoryMappedFiles;
using StbImageSharp;

namespace Gravelmoor.Desktop.Tests.Support;

/// <summary>
/// The virtual display's screen as Xvfb keeps it in memory (its <c>-fbdir</c> file, an XWD image it draws into), read
/// directly: a look at the screen costs a copy of the pixels, no process and no encoding, and shows what is on screen
/// at that moment.
/// </summary>
public sealed class Framebuffer : IDisposable
{
    private const int HeaderSizeField = 0;
    private const int WidthField = 16;
    private const int HeightField = 20;
    private const int ByteOrderField = 28;
    private const int BitsPerPixelField = 44;
    private const int BytesPerLineField = 48;
    private const int RedMaskField = 56;
    private const int ColourCountField = 76;
    private const int ColourEntryBytes = 12;

    private readonly MemoryMappedFile file;
    private readonly MemoryMappedViewAccessor view;
    private readonly long pixels;
    private readonly int bytesPerLine;
    private readonly int redShift;

    public Framebuffer(string path)
    {
        file = MemoryMappedFile.CreateFromFile(new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite), null, 0, MemoryMappedFileAccess.Read, HandleInheritability.None, leaveOpen: false);
        view = file.CreateViewAccessor(0, 0, MemoryMappedFileAccess.Read);
        // The header's fields are big-endian whatever the pixels' order.
        byte[] header = new byte[100];
        view.ReadArray(0, header, 0, header.Length);
        uint Field(int at) => BinaryPrimitives.ReadUInt32BigEndian(header.AsSpan(at));
        Width = (int)Field(WidthField);
        Height = (int)Field(HeightField);
        bytesPerLine = (int)Field(BytesPerLineField);
        if (Field(BitsPerPixelField) != 32 || Field(ByteOrderField) != 0 || Field(RedMaskField) is not (0xff0000 or 0xff))
        {
            throw new InvalidDataException($"{path}: not a 32-bit little-endian true-colour screen.");
        }

        redShift = Field(RedMaskField) == 0xff0000 ? 2 : 0;
        pixels = Field(HeaderSizeField) + (Field(ColourCountField) * ColourEntryBytes);
    }

    public int Width { get; }

    public int Height { get; }

    /// <summary>The rectangle at (<paramref name="left"/>, <paramref name="top"/>) of the screen as RGBA pixels.</summary>
    public ImageResult Read(int left, int top, int width, int height)
    {
        if (left < 0 || top < 0 || width <= 0 || height <= 0 || left + width > Width || top + height > Height)
        {
            throw new ArgumentOutOfRangeException(nameof(left), $"{width}x{height} at {left},{top} is not inside the {Width}x{Height} screen.");
        }

        byte[] row = new byte[width * 4];
        byte[] rgba = new byte[width * height * 4];
        for (int y = 0; y < height; y++)
        {
            view.ReadArray(pixels + ((long)(top + y) * bytesPerLine) + (left * 4L), row, 0, row.Length);
            Span<byte> target = rgba.AsSpan(y * row.Length, row.Length);
            for (int i = 0; i < row.Length; i += 4)
            {
                target[i] = row[i + redShift];
                target[i + 1] = row[i + 1];
                target[i + 2] = row[i + 2 - redShift];
                target[i + 3] = 255;
            }
        }

        return new ImageResult { Width = width, Height = height, Comp = ColorComponents.RedGreenBlueAlpha, SourceComp = ColorComponents.RedGreenBlueAlpha, Data = rgba };
    }

    public void Dispose()
    {
        view.Dispose();
        file.Dispose();
    }
}
