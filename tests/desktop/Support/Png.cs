using SkiaSharp;
using StbImageSharp;

namespace Gravelmoor.Desktop.Tests.Support;

/// <summary>Reads the game's screenshots and classifies their pixels by the game's colours.</summary>
public static class Png
{
    public static ImageResult Load(string path)
    {
        Assert.True(File.Exists(path), $"No screenshot at {path}.");
        return ImageResult.FromMemory(File.ReadAllBytes(path), ColorComponents.RedGreenBlueAlpha);
    }

    /// <summary>The picture at <paramref name="path"/>, or null while the game is still writing it.</summary>
    public static ImageResult? TryLoad(string path)
    {
        try
        {
            return ImageResult.FromMemory(File.ReadAllBytes(path), ColorComponents.RedGreenBlueAlpha);
        }
        catch (Exception ex) when (ex is not Xunit.Sdk.XunitException)
        {
            return null;
        }
    }

    /// <summary>Writes an RGBA picture (such as a look at the screen) as a PNG file, making its folder.</summary>
    public static void Save(ImageResult image, string path)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        var info = new SKImageInfo(image.Width, image.Height, SKColorType.Rgba8888, SKAlphaType.Unpremul);
        using SKImage picture = SKImage.FromPixelCopy(info, image.Data);
        using SKData png = picture.Encode(SKEncodedImageFormat.Png, 100);
        using FileStream file = File.Create(path);
        png.SaveTo(file);
    }

    public static (byte R, byte G, byte B) Pixel(ImageResult image, int x, int y)
    {
        int i = ((y * image.Width) + x) * 4;
        return (image.Data[i], image.Data[i + 1], image.Data[i + 2]);
    }

    /// <summary>The orange of buttons, titles and the highlighted menu item.</summary>
    public static bool IsAccent((byte R, byte G, byte B) c) => c.R > 200 && c.G is > 120 and < 200 && c.B < 90;

    /// <summary>The strike pattern's rose red as the lit disc shows it.</summary>
    public static bool IsStrike((byte R, byte G, byte B) c) => c.R > 170 && c.R > c.G + 70 && c.G is > 50 and < 150 && Math.Abs(c.G - c.B) < 30;

    public static bool IsWhite((byte R, byte G, byte B) c) => c.R > 225 && c.G > 225 && c.B > 225;

    /// <summary>How many pixels between the heights <paramref name="top"/> and <paramref name="bottom"/> (shares of the height) match.</summary>
    public static int CountIn(ImageResult image, float top, float bottom, Func<(byte R, byte G, byte B), bool> match)
    {
        int found = 0;
        for (int y = (int)(image.Height * top); y < (int)(image.Height * bottom); y++)
        {
            for (int x = 0; x < image.Width; x++)
            {
                found += match(Pixel(image, x, y)) ? 1 : 0;
            }
        }

        return found;
    }
}
