using System.Numerics;
using System.Text;
using Gravelmoor.Platform.UI;
using Raylib_cs;
using EngineColor = Gravelmoor.Platform.Rendering.Color;
using UiTextAlignment = Gravelmoor.Platform.UI.TextAlignment;

namespace Gravelmoor.Desktop.Rendering;

/// <summary>
/// Draws the UI system's draw list over the 3D view: images (textured or flat, filled from the left) and text in
/// the game's own TrueType font (shipped in assets/fonts); images of world-space canvases as
/// quads in the 3D view. Texts are kept as UTF-8 between frames, so an unchanged screen allocates nothing. It keeps the
/// screen-space items it last painted, so <see cref="ScreenLayer"/> can tell whether the screen changed, and tells
/// <see cref="Covering"/> where it painted.
/// </summary>
internal sealed unsafe class UiPainter : IDisposable
{
    // The atlas is rasterised once at this size and scaled, so large titles stay smooth.
    private const int AtlasSize = 96;

    /// <summary>An outlined text's rim, as a share of its glyph height.</summary>
    private const float OutlineShare = 0.08f;
    private const int MaxCachedTexts = 512;

    private readonly List<UIDrawItem> items = [];
    private readonly List<UIDrawItem> painted = [];
    private readonly Dictionary<string, byte[]> utf8 = new(StringComparer.Ordinal);
    private readonly Dictionary<(string Text, int Width, int Height, int Size), FittedText> fitted = [];
    private readonly Func<Platform.Rendering.Texture, Texture2D> textures;
    private readonly Font font;

    public UiPainter(Func<Platform.Rendering.Texture, Texture2D> textures)
    {
        this.textures = textures;
        font = GameFont.Load(AtlasSize);
    }

    /// <summary>The game's typeface, for what the host draws without the UI system.</summary>
    public Font Font => font;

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

    /// <summary>Where painting goes while set: each image, label and overlay panel adds the screen area it covers.</summary>
    public CoveredRegions? Covering { get; set; }

    public void Cover(Rectangle area) => Covering?.Add(area);

    /// <summary>True when this frame's screen-space items are exactly those <see cref="DrawScreenSpace"/> last painted.</summary>
    public bool ScreenSpaceRepeats()
    {
        int next = 0;
        for (int i = 0; i < items.Count; i++)
        {
            UIDrawItem item = items[i];
            if (item.Canvas.RenderMode == CanvasRenderMode.WorldSpace)
            {
                continue;
            }

            if (next == painted.Count || !item.Equals(painted[next]))
            {
                return false;
            }

            next++;
        }

        return next == painted.Count;
    }

    public void DrawScreenSpace()
    {
        painted.Clear();
        for (int i = 0; i < items.Count; i++)
        {
            UIDrawItem item = items[i];
            if (item.Canvas.RenderMode == CanvasRenderMode.WorldSpace)
            {
                continue;
            }

            painted.Add(item);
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
        Raylib.UnloadFont(font);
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
        Cover(target);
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
        var box = new Rectangle(item.Rect.X, item.Rect.Y, item.Rect.Width, item.Rect.Height);
        if (item.Outline.A > 0f)
        {
            // The rim: the text again in the outline's colour, shifted round the eight points of the compass.
            float rim = MathF.Max(1f, item.FontSize * OutlineShare);
            Color outline = ToRaylib(item.Outline);
            for (int i = 0; i < 8; i++)
            {
                (float sin, float cos) = MathF.SinCos(i * MathF.PI / 4f);
                DrawLabel(item.Text!, new Rectangle(box.X + (rim * cos), box.Y + (rim * sin), box.Width, box.Height), item.FontSize, item.Alignment, outline);
            }
        }

        DrawLabel(item.Text!, box, item.FontSize, item.Alignment, ToRaylib(item.Color));
    }

    /// <summary>
    /// Text in the game's font inside <paramref name="box"/>, centred on it vertically: lines are broken between words
    /// to fit its width, each aligned on its own, and the size is lowered until the lines fit its height as well.
    /// </summary>
    public void DrawLabel(string text, Rectangle box, float fontSize, UiTextAlignment alignment, Color colour)
    {
        FittedText fitted = Fit(text, box, MathF.Max(1f, fontSize));
        float height = fitted.LineHeight * fitted.Lines.Length;
        float y = box.Y + ((box.Height - height) * 0.5f);
        float left = float.MaxValue;
        float right = float.MinValue;
        for (int i = 0; i < fitted.Lines.Length; i++)
        {
            float width = fitted.Widths[i];
            float x = alignment switch
            {
                UiTextAlignment.Left => box.X,
                UiTextAlignment.Right => box.X + box.Width - width,
                _ => box.X + ((box.Width - width) * 0.5f),
            };
            left = MathF.Min(left, x);
            right = MathF.Max(right, x + width);
            fixed (byte* chars = fitted.Lines[i])
            {
                Raylib.DrawTextEx(font, (sbyte*)chars, new Vector2(x, y + (i * fitted.LineHeight)), fitted.Size, fitted.Size / 24f, colour);
            }
        }

        // Glyphs may reach a little past their advance (overhangs, the atlas's soft edges).
        float reach = (fitted.Size * 0.2f) + 2f;
        Cover(new Rectangle(left - reach, y - reach, right - left + (2f * reach), height + (2f * reach)));
    }

    private FittedText Fit(string text, Rectangle box, float size)
    {
        var key = (text, (int)box.Width, (int)box.Height, (int)(size * 10f));
        if (fitted.TryGetValue(key, out FittedText? known))
        {
            return known;
        }

        if (fitted.Count >= MaxCachedTexts)
        {
            fitted.Clear();
        }

        FittedText result = Wrap(text, box.Width, size);
        // Shrink in small steps until the lines fit the box's height too (never below a third of the asked size).
        for (float smaller = size * 0.9f; result.LineHeight * result.Lines.Length > box.Height && smaller > size / 3f; smaller *= 0.9f)
        {
            result = Wrap(text, box.Width, smaller);
        }

        fitted[key] = result;
        return result;
    }

    private FittedText Wrap(string text, float maxWidth, float size)
    {
        var lines = new List<string>();
        foreach (string paragraph in text.Split('\n'))
        {
            string line = string.Empty;
            foreach (string word in paragraph.Split(' '))
            {
                string candidate = line.Length == 0 ? word : line + " " + word;
                if (line.Length > 0 && Measure(candidate, size) > maxWidth)
                {
                    lines.Add(line);
                    line = word;
                }
                else
                {
                    line = candidate;
                }
            }

            lines.Add(line);
        }

        byte[][] bytes = [.. lines.Select(Utf8Of)];
        float[] widths = [.. lines.Select(l => Measure(l, size))];
        return new FittedText(bytes, widths, size, Measure("Hg", size, height: true));
    }

    private float Measure(string text, float size, bool height = false)
    {
        fixed (byte* chars = Utf8Of(text))
        {
            Vector2 measured = Raylib.MeasureTextEx(font, (sbyte*)chars, size, size / 24f);
            return height ? measured.Y : measured.X;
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

    /// <summary>Text laid out for one box: its lines in UTF-8, their widths, the size it fits at and the line height.</summary>
    private sealed record FittedText(byte[][] Lines, float[] Widths, float Size, float LineHeight);
}
