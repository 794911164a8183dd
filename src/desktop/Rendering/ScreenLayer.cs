using Gravelmoor.Desktop.Hosting;
using System.Numerics;
using Raylib_cs;

namespace Gravelmoor.Desktop.Rendering;

/// <summary>
/// The screen-space UI and the window's overlay, painted into a texture of their own and painted again only when
/// something in them changes: the draw list (a text, a fill, a view fading or sliding), the pause menu, the window's
/// size or its pixels per point. Every frame the parts of the texture that were painted on go over the view in one
/// batch. With software OpenGL the text and the blended panels cost more than such a copy.
/// <para>The texture holds colour already multiplied by its alpha, so laying it over the view gives what painting
/// straight onto the view gives.</para>
/// </summary>
internal sealed class ScreenLayer(UiPainter ui, HostOverlayPainter overlayPainter) : IDisposable
{
    private const int SourceAlpha = 0x0302;
    private const int OneMinusSourceAlpha = 0x0303;
    private const int One = 1;
    private const int Add = 0x8006;

    private readonly CoveredRegions covered = new();
    private RenderTexture2D texture;
    private Vector2 points;
    private Vector2 pixelsPerPoint;
    private bool painted;

    public void Draw(in HostOverlay overlay)
    {
        WindowScale window = WindowScale.Current;
        Vector2 size = window.Points;
        int width = (int)window.Pixels.X;
        int height = (int)window.Pixels.Y;
        if (size.X <= 0f || size.Y <= 0f || width <= 0 || height <= 0)
        {
            return;
        }

        if (texture.Texture.Width != width || texture.Texture.Height != height)
        {
            Release();
            texture = Raylib.LoadRenderTexture(width, height);
            painted = false;
        }

        if (!painted || size != points || !ui.ScreenSpaceRepeats() || !overlayPainter.Repeats(overlay))
        {
            points = size;
            pixelsPerPoint = window.PixelsPerPoint;
            Paint(overlay);
        }

        Show();
    }

    public void Dispose() => Release();

    private void Paint(in HostOverlay overlay)
    {
        painted = true;
        Vector2 scale = pixelsPerPoint;
        Raylib.BeginTextureMode(texture);
        Raylib.ClearBackground(Color.Blank);
        Rlgl.Scalef(scale.X, scale.Y, 1f);
        // Colour blends as on the screen; alpha gathers the coverage the layer needs to go over the view afterwards.
        Rlgl.SetBlendFactorsSeparate(SourceAlpha, OneMinusSourceAlpha, One, OneMinusSourceAlpha, Add, Add);
        Raylib.BeginBlendMode(BlendMode.CustomSeparate);
        covered.Clear();
        ui.Covering = covered;
        ui.DrawScreenSpace();
        overlayPainter.Draw(overlay);
        ui.Covering = null;
        Raylib.EndBlendMode();
        Raylib.EndTextureMode();

        // Back on the window: the frame's own scale from points to pixels.
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rlgl.Scalef(scale.X, scale.Y, 1f);
    }

    private void Show()
    {
        if (covered.Count == 0)
        {
            return;
        }

        Vector2 scale = pixelsPerPoint;
        int width = texture.Texture.Width;
        int height = texture.Texture.Height;
        Raylib.BeginBlendMode(BlendMode.AlphaPremultiply);
        for (int i = 0; i < covered.Count; i++)
        {
            // Whole pixels, a pixel wider on each side for what blending smeared past the edge.
            Rectangle area = covered[i];
            float left = Math.Clamp(MathF.Floor(area.X * scale.X) - 1f, 0f, width);
            float top = Math.Clamp(MathF.Floor(area.Y * scale.Y) - 1f, 0f, height);
            float right = Math.Clamp(MathF.Ceiling((area.X + area.Width) * scale.X) + 1f, 0f, width);
            float bottom = Math.Clamp(MathF.Ceiling((area.Y + area.Height) * scale.Y) + 1f, 0f, height);
            if (right <= left || bottom <= top)
            {
                continue;
            }

            // A render texture's rows run bottom-up: a negative height reads them upright.
            var source = new Rectangle(left, height - bottom, right - left, top - bottom);
            var target = new Rectangle(left / scale.X, top / scale.Y, (right - left) / scale.X, (bottom - top) / scale.Y);
            Raylib.DrawTexturePro(texture.Texture, source, target, Vector2.Zero, 0f, Color.White);
        }

        Raylib.EndBlendMode();
    }

    private void Release()
    {
        if (texture.Id != 0)
        {
            Raylib.UnloadRenderTexture(texture);
            texture = default;
        }
    }
}
