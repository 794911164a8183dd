using System.Numerics;
using System.Text;
using Gravelmoor.Platform.UI;
using Raylib_cs;
using EngineColor = Gravelmoor.Platform.Rendering.Color;
using UiTextAlignment = Gravelmoor.Platform.UI.TextAlignment;

namespace Gravelmoor.Desktop.Rendering;

/// <summary>
/// Draws the UI system's draw list over the 3D view: images (textured or flat, filled from the left) and text in a
/// TrueType font found on the system, falling back to Raylib's built-in font; images of world-space canvases as
/// quads in the 3D view. Texts are kept as UTF-8 between frames, so an unchanged screen allocates nothing.
/// </summary>
internal sealed unsafe class UiPainter : IDisposable
{
    // The atlas is rasterised once at this size and scaled, so large titles stay smooth.
    private const int AtlasSize = 96;
    private const int MaxCachedTexts = 512;

    private static readonly string[] FontCandidates =
    [
        "/usr/share/fonts/truetype/dejavu/DejaVuSans-Bold.ttf",
        "/usr/share/fonts/TTF/DejaVuSans-Bold.ttf",
        "/usr/share/fonts/dejavu/DejaVuSans-Bold.ttf",
        "/usr/share/fonts/truetype/liberation/LiberationSans-Bold.ttf",
        "C:\\Windows\\Fonts\\segoeuib.ttf",
        "C:\\Windows\\Fonts\\arialbd.ttf",
        "/System/Library/Fonts/Supplemental/Arial Bold.ttf",
        "/Library/Fonts/Arial Bold.ttf",
    ];

    private readonly List<UIDrawItem> items = [];
    private readonly Dictionary<string, byte[]> utf8 = new(StringComparer.Ordinal);
    private readonly Func<Platform.Rendering.Texture, Texture2D> textures;
    private readonly Font font;
    private readonly bool ownsFont;

    public UiPainter(Func<Platform.Rendering.Texture, Texture2D> textures)
    {
        this.textures = textures;
        string? path = FontCandidates.FirstOrDefault(File.Exists);
        if (path is not null)
        {
            // Latin-1 covers the game's texts; the default ASCII-only load would drop accented letters.
            int[] codepoints = Enumerable.Range(32, 224).ToArray();
            font = Raylib.LoadFontEx(path, AtlasSize, codepoints, codepoints.Length);
            ownsFont = Raylib.IsFontValid(font);
            if (ownsFont)
            {
                Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
            }
        }

        if (!ownsFont)
        {
            font = Raylib.GetFontDefault();
        }
    }

    /// <summary>Takes this frame's draw list; call before <see cref="DrawWorldSpace"/> and <see cref="DrawScreenSpace"/>.</summary>
    public void Collect(UISystem? ui)
    {
        if (ui is null)
        {
            items.Clear();
            return;
        }

        ui.CollectDrawItems(items);
    }

    /// <summary>
    /// Images of world-space canvases (the health bar), inside the 3D pass. A canvas's panel is centred on its object,
    /// in the object's XY plane, its canvas units scaled by <see cref="UICanvas.WorldUnitsPerUnit"/>.
    /// </summary>
    public void DrawWorldSpace()
    {
        bool any = false;
        for (int i = 0; i < items.Count; i++)
        {
            UIDrawItem item = items[i];
            if (item.Canvas.RenderMode != CanvasRenderMode.WorldSpace || item.Kind != UIDrawKind.Image || item.Color.A <= 0f)
            {
                continue;
            }

            if (!any)
            {
                // Panels turned away from the camera still show.
                Rlgl.DrawRenderBatchActive();
                Rlgl.DisableBackfaceCulling();
                any = true;
            }

            DrawWorldImage(item);
        }

        if (any)
        {
            Rlgl.DrawRenderBatchActive();
            Rlgl.EnableBackfaceCulling();
        }
    }

    public void DrawScreenSpace()
    {
        for (int i = 0; i < items.Count; i++)
        {
            UIDrawItem item = items[i];
            if (item.Canvas.RenderMode == CanvasRenderMode.WorldSpace)
            {
                continue;
            }

            if (item.Kind == UIDrawKind.Image)
            {
                DrawImage(item);
            }
            else if (!string.IsNullOrEmpty(item.Text))
            {
                DrawText(item);
            }
        }
    }

    public void Dispose()
    {
        if (ownsFont)
        {
            Raylib.UnloadFont(font);
        }
    }

    private static Color ToRaylib(EngineColor c) => new(
        (byte)(Math.Clamp(c.R, 0f, 1f) * 255f),
        (byte)(Math.Clamp(c.G, 0f, 1f) * 255f),
        (byte)(Math.Clamp(c.B, 0f, 1f) * 255f),
        (byte)(Math.Clamp(c.A, 0f, 1f) * 255f));

    private void DrawWorldImage(UIDrawItem item)
    {
        float fill = Math.Clamp(item.FillAmount, 0f, 1f);
        if (fill <= 0f)
        {
            return;
        }

        UICanvas canvas = item.Canvas;
        Vector2 panel = canvas.ScreenRect.Size;
        float k = canvas.WorldUnitsPerUnit;
        Matrix4x4 toWorld = canvas.Transform.LocalToWorld;
        float left = (item.Rect.X - (panel.X * 0.5f)) * k;
        float right = (item.Rect.X + (item.Rect.Width * fill) - (panel.X * 0.5f)) * k;
        float top = ((panel.Y * 0.5f) - item.Rect.Y) * k;
        float bottom = ((panel.Y * 0.5f) - item.Rect.Y - item.Rect.Height) * k;
        Vector3 a = Vector3.Transform(new Vector3(left, top, 0f), toWorld);
        Vector3 b = Vector3.Transform(new Vector3(left, bottom, 0f), toWorld);
        Vector3 c = Vector3.Transform(new Vector3(right, bottom, 0f), toWorld);
        Vector3 d = Vector3.Transform(new Vector3(right, top, 0f), toWorld);
        uint textureId = item.Texture is null ? Rlgl.GetTextureIdDefault() : textures(item.Texture).Id;
        Color tint = ToRaylib(item.Color);
        Rlgl.SetTexture(textureId);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(tint.R, tint.G, tint.B, tint.A);
        Rlgl.TexCoord2f(0f, 1f);
        Rlgl.Vertex3f(a.X, a.Y, a.Z);
        Rlgl.TexCoord2f(0f, 0f);
        Rlgl.Vertex3f(b.X, b.Y, b.Z);
        Rlgl.TexCoord2f(fill, 0f);
        Rlgl.Vertex3f(c.X, c.Y, c.Z);
        Rlgl.TexCoord2f(fill, 1f);
        Rlgl.Vertex3f(d.X, d.Y, d.Z);
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    private void DrawImage(UIDrawItem item)
    {
        float fill = Math.Clamp(item.FillAmount, 0f, 1f);
        if (fill <= 0f || item.Color.A <= 0f)
        {
            return;
        }

        var target = new Rectangle(item.Rect.X, item.Rect.Y, item.Rect.Width * fill, item.Rect.Height);
        Color tint = ToRaylib(item.Color);
        if (item.Texture is null)
        {
            Raylib.DrawRectangleRec(target, tint);
            return;
        }

        Texture2D texture = textures(item.Texture);
        // Engine texture rows run bottom-up; a negative source height makes Raylib flip them back upright.
        var source = new Rectangle(0f, 0f, texture.Width * fill, -texture.Height);
        Raylib.DrawTexturePro(texture, source, target, Vector2.Zero, 0f, tint);
    }

    private void DrawText(UIDrawItem item)
    {
        byte[] bytes = Utf8Of(item.Text!);
        float size = MathF.Max(1f, item.FontSize);
        float spacing = size / 24f;
        fixed (byte* text = bytes)
        {
            Vector2 measured = Raylib.MeasureTextEx(font, (sbyte*)text, size, spacing);
            float x = item.Alignment switch
            {
                UiTextAlignment.Left => item.Rect.X,
                UiTextAlignment.Right => item.Rect.X + item.Rect.Width - measured.X,
                _ => item.Rect.X + ((item.Rect.Width - measured.X) * 0.5f),
            };
            float y = item.Rect.Y + ((item.Rect.Height - measured.Y) * 0.5f);
            Raylib.DrawTextEx(font, (sbyte*)text, new Vector2(x, y), size, spacing, ToRaylib(item.Color));
        }
    }

    private byte[] Utf8Of(string text)
    {
        if (utf8.TryGetValue(text, out byte[]? bytes))
        {
            return bytes;
        }

        if (utf8.Count >= MaxCachedTexts)
        {
            utf8.Clear();
        }

        int length = Encoding.UTF8.GetByteCount(text);
        bytes = new byte[length + 1];
        Encoding.UTF8.GetBytes(text, bytes);
        utf8[text] = bytes;
        return bytes;
    }
}
