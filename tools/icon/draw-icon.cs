// Draws the game's icon (an attack disc with red strike wedges on a dark ground) and writes it in the three forms the
// packages need: a PNG for Linux and the window, an ICO for the Windows executable, an ICNS for the macOS bundle.
// Run from the repository root: dotnet run tools/icon/draw-icon.cs
using System.Buffers.Binary;
using System.IO.Compression;

string folder = Path.Combine("assets", "icon");
Directory.CreateDirectory(folder);

File.WriteAllBytes(Path.Combine(folder, "gravelmoor.png"), Png(512));
File.WriteAllBytes(Path.Combine(folder, "gravelmoor.ico"), Ico([16, 24, 32, 48, 64, 128, 256]));
File.WriteAllBytes(Path.Combine(folder, "gravelmoor.icns"), Icns([("ic11", 32), ("ic12", 64), ("ic07", 128), ("ic13", 256), ("ic08", 256), ("ic14", 512), ("ic09", 512), ("ic10", 1024)]));
Console.WriteLine($"Wrote gravelmoor.png, gravelmoor.ico and gravelmoor.icns to {folder}");

// Colour of one point of the icon, in units where the icon spans [-1, 1] on both axes (y down).
static (double R, double G, double B, double A) Shade(double x, double y)
{
    // Rounded-square ground.
    const double half = 0.94, corner = 0.22;
    double qx = Math.Max(Math.Abs(x) - (half - corner), 0), qy = Math.Max(Math.Abs(y) - (half - corner), 0);
    if ((qx * qx) + (qy * qy) > corner * corner)
    {
        return (0, 0, 0, 0);
    }

    double r = Math.Sqrt((x * x) + (y * y));
    if (r > 0.74)
    {
        // Dark slate, a little lighter towards the top.
        double lift = 0.06 * (1 - ((y + 1) / 2));
        return (0.11 + lift, 0.13 + lift, 0.18 + lift, 1);
    }

    if (r > 0.68)
    {
        return (0.06, 0.07, 0.09, 1);
    }

    if (r < 0.12)
    {
        return (0.20, 0.18, 0.16, 1);
    }

    // Three red wedges, as an attack pattern paints the disc; the rest is pale stone.
    double degrees = (Math.Atan2(y, x) * 180 / Math.PI) + 360 + 90;
    bool red = degrees % 120 < 54;
    return red ? (0.86, 0.12, 0.10, 1) : (0.86, 0.82, 0.72, 1);
}

// RGBA texels, each the average of 5 x 5 samples so the edges come out smooth at every size.
static byte[] Texels(int size)
{
    const int samples = 5;
    var texels = new byte[size * size * 4];
    for (int py = 0; py < size; py++)
    {
        for (int px = 0; px < size; px++)
        {
            double r = 0, g = 0, b = 0, a = 0;
            for (int sy = 0; sy < samples; sy++)
            {
                for (int sx = 0; sx < samples; sx++)
                {
                    double x = ((px + ((sx + 0.5) / samples)) / size * 2) - 1;
                    double y = ((py + ((sy + 0.5) / samples)) / size * 2) - 1;
                    (double R, double G, double B, double A) c = Shade(x, y);
                    r += c.R * c.A;
                    g += c.G * c.A;
                    b += c.B * c.A;
                    a += c.A;
                }
            }

            int at = ((py * size) + px) * 4;
            texels[at + 3] = (byte)Math.Round(a / (samples * samples) * 255);
            if (a > 0)
            {
                texels[at] = (byte)Math.Round(r / a * 255);
                texels[at + 1] = (byte)Math.Round(g / a * 255);
                texels[at + 2] = (byte)Math.Round(b / a * 255);
            }
        }
    }

    return texels;
}

static byte[] Png(int size)
{
    byte[] texels = Texels(size);
    var raw = new MemoryStream();
    using (var z = new ZLibStream(raw, CompressionLevel.SmallestSize, leaveOpen: true))
    {
        for (int y = 0; y < size; y++)
        {
            z.WriteByte(0);
            z.Write(texels, y * size * 4, size * 4);
        }
    }

    var header = new byte[13];
    BinaryPrimitives.WriteInt32BigEndian(header, size);
    BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(4), size);
    header[8] = 8; // bits per channel
    header[9] = 6; // RGBA

    var png = new MemoryStream();
    png.Write([0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A]);
    Chunk(png, "IHDR", header);
    Chunk(png, "IDAT", raw.ToArray());
    Chunk(png, "IEND", []);
    return png.ToArray();
}

static void Chunk(Stream png, string type, byte[] data)
{
    Span<byte> word = stackalloc byte[4];
    BinaryPrimitives.WriteInt32BigEndian(word, data.Length);
    png.Write(word);
    byte[] typed = [.. type.Select(c => (byte)c), .. data];
    png.Write(typed);
    BinaryPrimitives.WriteUInt32BigEndian(word, Crc32(typed));
    png.Write(word);
}

static uint Crc32(byte[] bytes)
{
    uint crc = 0xFFFFFFFF;
    foreach (byte b in bytes)
    {
        crc ^= b;
        for (int k = 0; k < 8; k++)
        {
            crc = (crc & 1) != 0 ? 0xEDB88320 ^ (crc >> 1) : crc >> 1;
        }
    }

    return ~crc;
}

// An ICO whose images are PNGs (read by Windows since Vista).
static byte[] Ico(int[] sizes)
{
    byte[][] images = [.. sizes.Select(Png)];
    var ico = new MemoryStream();
    var w = new BinaryWriter(ico);
    w.Write((ushort)0);
    w.Write((ushort)1);
    w.Write((ushort)sizes.Length);
    int offset = 6 + (16 * sizes.Length);
    for (int i = 0; i < sizes.Length; i++)
    {
        w.Write((byte)(sizes[i] % 256)); // 0 means 256
        w.Write((byte)(sizes[i] % 256));
        w.Write((byte)0);
        w.Write((byte)0);
        w.Write((ushort)1);
        w.Write((ushort)32);
        w.Write(images[i].Length);
        w.Write(offset);
        offset += images[i].Length;
    }

    foreach (byte[] image in images)
    {
        w.Write(image);
    }

    return ico.ToArray();
}

// An ICNS of PNG entries: each a four-letter type, its big-endian length (header included), then the PNG.
static byte[] Icns((string Type, int Size)[] entries)
{
    var body = new MemoryStream();
    Span<byte> word = stackalloc byte[4];
    foreach ((string type, int size) in entries)
    {
        byte[] png = Png(size);
        body.Write([.. type.Select(c => (byte)c)]);
        BinaryPrimitives.WriteInt32BigEndian(word, png.Length + 8);
        body.Write(word);
        body.Write(png);
    }

    var icns = new MemoryStream();
    icns.Write("icns"u8);
    BinaryPrimitives.WriteInt32BigEndian(word, (int)body.Length + 8);
    icns.Write(word);
    body.WriteTo(icns);
    return icns.ToArray();
}
