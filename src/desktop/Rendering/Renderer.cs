using Gravelmoor.Desktop.Hosting;
using Gravelmoor.Game.Presentation;
using Gravelmoor.Platform.Scene;
using Gravelmoor.Platform.UI;
using System.Numerics;
using Gravelmoor.Platform.Core;
using Gravelmoor.Platform.Particles;
using Gravelmoor.Platform.Rendering;
using Raylib_cs;
using EngineCamera = Gravelmoor.Platform.Rendering.Camera;
using EngineColor = Gravelmoor.Platform.Rendering.Color;
using Color = Raylib_cs.Color;
using Material = Raylib_cs.Material;
using Mesh = Raylib_cs.Mesh;
using UiTextAlignment = Gravelmoor.Platform.UI.TextAlignment;

namespace Gravelmoor.Desktop.Rendering;

/// <summary>
/// Draws one frame of the world: the main camera's view of every enabled mesh renderer with the lit shader,
/// decals, particles as billboards, the screen-space UI and the window's own overlay (pause menu or button) from their
/// <see cref="ScreenLayer"/>, then any notice. Without a main camera it draws a placeholder ground so an
/// empty world still shows a frame. Nothing here allocates per frame once meshes and textures are uploaded.
/// </summary>
internal sealed unsafe class Renderer : IDisposable
{
    private const int TitleFontSize = 20;
    private const int Margin = 12;

    /// <summary>Below this radius on screen, in pixels, a renderer draws its distant mesh.</summary>
    internal const float DistantPixels = 12f;

    private static readonly Color Sky = new(142, 192, 230, 255);
    private static readonly Color Ground = new(118, 142, 92, 255);
    private static readonly Color TitleColour = new(30, 40, 60, 255);

    private static readonly int DieLerpId = Platform.Rendering.Material.PropertyToId(Platform.Rendering.Material.DieLerp);
    private static readonly int PatternLookId = Platform.Rendering.Material.PropertyToId(Palette.PatternLook);

    // By id: the named properties look the name up under a lock, once per renderer per frame.
    private static readonly int BaseColorId = Platform.Rendering.Material.PropertyToId(Platform.Rendering.Material.BaseColor);
    private static readonly int BaseMapId = Platform.Rendering.Material.PropertyToId(Platform.Rendering.Material.BaseMap);

    private readonly World world;
    private readonly GpuCache cache = new();
    private readonly LitShader shader = new();
    private readonly LitShader instancedShader = new(instanced: true);
    private readonly LitShader flatShader = new(instanced: true, sampled: false);
    private readonly InstanceBatches batches = new();
    private readonly List<MeshRenderer> plainDraws = [];
    private readonly Texture2D particleTexture;
    private readonly Texture2D whiteTexture;
    private readonly Platform.Rendering.Mesh decalQuad = MeshShapes.Plane(1f, 1f);
    private readonly UiPainter ui;
    private readonly HostOverlayPainter overlayPainter;
    private readonly ScreenLayer screenLayer;
    private Material material;
    private Material instancedMaterial;
    private Material flatMaterial;
    private Camera3D placeholderCamera = new(new Vector3(9f, 7f, 9f), Vector3.Zero, Directions.Up, 45f, CameraProjection.Perspective);

    public Renderer(World world)
    {
        this.world = world;
        material = Raylib.LoadMaterialDefault();
        material.Shader = shader.Shader;
        instancedMaterial = Raylib.LoadMaterialDefault();
        instancedMaterial.Shader = instancedShader.Shader;
        flatMaterial = Raylib.LoadMaterialDefault();
        flatMaterial.Shader = flatShader.Shader;
        whiteTexture = new Texture2D { Id = Rlgl.GetTextureIdDefault(), Width = 1, Height = 1, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
        Image dot = Raylib.GenImageGradientRadial(32, 32, 0.1f, Color.White, new Color(255, 255, 255, 0));
        particleTexture = Raylib.LoadTextureFromImage(dot);
        Raylib.UnloadImage(dot);
        ui = new UiPainter(cache.GetTexture);
        overlayPainter = new HostOverlayPainter(ui);
        screenLayer = new ScreenLayer(ui, overlayPainter);
    }

    public void Draw(in HostOverlay overlay)
    {
        ui.Collect(world.TryGetSystem(out UISystem? screens) ? screens : null);
        EngineCamera? main = world.TryGetSystem(out RenderRegistry? registry) ? registry!.MainCamera : null;
        if (main is null || !main.IsActiveAndEnabled)
        {
            DrawPlaceholder();
        }
        else
        {
            DrawScene(registry!, main);
        }

        screenLayer.Draw(overlay);
    }

    /// <summary>The screen of a run that could not start, in the game's font.</summary>
    public void DrawError(string message) => ErrorScreen.Draw(message, ui.Font);

    /// <summary>A one-line notice over the frame, drawn after any screenshot of it is taken.</summary>
    public void DrawNotice(string notice) => overlayPainter.DrawNotice(notice);

    /// <summary>Stripes over the attack disc's strike pattern, for players who do not tell its colour apart.</summary>
    public bool HatchPattern
    {
        set => shader.SetHatch(value);
    }

    public void Dispose()
    {
        screenLayer.Dispose();
        ui.Dispose();
        cache.Dispose();
        Raylib.UnloadTexture(particleTexture);
        shader.Dispose();
        instancedShader.Dispose();
        flatShader.Dispose();
    }

    private static Color ToRaylib(EngineColor c) => new(
        (byte)(Math.Clamp(c.R, 0f, 1f) * 255f),
        (byte)(Math.Clamp(c.G, 0f, 1f) * 255f),
        (byte)(Math.Clamp(c.B, 0f, 1f) * 255f),
        (byte)(Math.Clamp(c.A, 0f, 1f) * 255f));

    private void DrawPlaceholder()
    {
        Raylib.ClearBackground(Sky);
        Raylib.BeginMode3D(placeholderCamera);
        // The plane sits a hair below the grid so the lines never fight with it for depth.
        Raylib.DrawPlane(new Vector3(0f, -0.01f, 0f), new Vector2(24f, 24f), Ground);
        Raylib.DrawGrid(24, 1f);
        Raylib.EndMode3D();
        ui.DrawLabel("Gravelmoor", new Rectangle(Margin, Margin, 400, TitleFontSize), TitleFontSize, UiTextAlignment.Left, TitleColour);
    }

    private void DrawScene(RenderRegistry registry, EngineCamera main)
    {
        Raylib.ClearBackground(ToRaylib(main.ClearColor));
        Vector3 eye = main.Transform.Position;
        var camera = new Camera3D(eye, eye + main.Transform.Forward, main.Transform.Up, main.FieldOfView, CameraProjection.Perspective);
        Raylib.BeginMode3D(camera);
        Rlgl.SetClipPlanes(main.NearClip, main.FarClip);
        SetLight(registry);
        float aspect = (float)Raylib.GetScreenWidth() / Math.Max(1, Raylib.GetScreenHeight());
        Frustum view = Frustum.From(main.ViewMatrix * main.ProjectionMatrix(aspect));
        float pixelsPerUnit = WindowScale.Current.Pixels.Y * 0.5f / MathF.Tan(main.FieldOfView * Rotations.DegreesToRadians * 0.5f);
        Gather(registry.MeshRenderers, view, eye, pixelsPerUnit);
        DrawBatches();
        for (int i = 0; i < plainDraws.Count; i++)
        {
            DrawRenderer(plainDraws[i]);
        }

        plainDraws.Clear();
        DrawDecals(registry);
        DrawParticles(camera);
        ui.DrawWorldSpace();
        Raylib.EndMode3D();
    }

    private void SetLight(RenderRegistry registry)
    {
        Vector3 direction = Vector3.Normalize(new Vector3(-0.4f, -1f, -0.3f));
        var color = new Vector3(0.85f);
        for (int i = 0; i < registry.Lights.Count; i++)
        {
            Light light = registry.Lights[i];
            if (light.IsActiveAndEnabled)
            {
                direction = light.Direction;
                color = new Vector3(light.Color.R, light.Color.G, light.Color.B) * light.Intensity;
                break;
            }
        }

        shader.SetLight(direction, color, new Vector3(0.35f, 0.37f, 0.42f));
        instancedShader.SetLight(direction, color, new Vector3(0.35f, 0.37f, 0.42f));
        flatShader.SetLight(direction, color, new Vector3(0.35f, 0.37f, 0.42f));
    }

    /// <summary>
    /// Sorts the renderers in view into instanced groups (opaque, plain look) and plain draws (see-through or the
    /// disc's pattern look, drawn after the opaque groups in the order they came). A renderer that covers only a few
    /// pixels draws its distant mesh when it has one.
    /// </summary>
    private void Gather(IReadOnlyList<MeshRenderer> renderers, Frustum view, Vector3 eye, float pixelsPerUnit)
    {
        batches.Clear();
        for (int i = 0; i < renderers.Count; i++)
        {
            MeshRenderer renderer = renderers[i];
            if (!renderer.Visible || !renderer.IsActiveAndEnabled || renderer.Mesh is not { } mesh || renderer.DrawnMaterial is not { } source)
            {
                continue;
            }

            Matrix4x4 placement = renderer.Transform.LocalToWorld;
            (Vector3 centre, float radius) = Frustum.Around(mesh.Bounds, placement);
            if (!view.MayShow(centre, radius))
            {
                continue;
            }

            EngineColor tint = source.GetColor(BaseColorId);
            if (tint.A < 1f || source.GetFloat(PatternLookId) != 0f)
            {
                plainDraws.Add(renderer);
                continue;
            }

            if (renderer.DistantMesh is { } far && radius * pixelsPerUnit < DistantPixels * Vector3.Distance(eye, centre))
            {
                mesh = far;
            }

            // A texture of one colour (the soldiers' are) is not read at all: its colour goes into the tint.
            Platform.Rendering.Texture? texture = source.GetTexture(BaseMapId);
            Vector3 texel = Vector3.One;
            if (texture is null || cache.IsFlat(texture, out texel))
            {
                batches.Add(mesh, null, Vector4.Zero, tint, texel, source.GetFloat(DieLerpId), placement);
                continue;
            }

            Vector2 scale = source.MainTextureScale;
            Vector2 offset = source.MainTextureOffset;
            batches.Add(mesh, texture, new Vector4(scale.X, scale.Y, offset.X, offset.Y), tint, Vector3.One, source.GetFloat(DieLerpId), placement);
        }
    }

    private void DrawBatches()
    {
        IReadOnlyList<InstanceBatches.Batch> all = batches.All;
        for (int i = 0; i < all.Count; i++)
        {
            InstanceBatches.Batch batch = all[i];
            if (batch.Count == 0 || !cache.TryGetMesh(batch.Mesh, out Mesh gpu, instanced: true))
            {
                continue;
            }

            if (batch.Texture is null)
            {
                Raylib.DrawMeshInstanced(gpu, flatMaterial, batch.Instances, batch.Count);
                continue;
            }

            instancedMaterial.Maps[(int)MaterialMapIndex.Albedo].Texture = cache.GetTexture(batch.Texture);
            instancedShader.SetSurface(batch.Tiling, 0f);
            Raylib.DrawMeshInstanced(gpu, instancedMaterial, batch.Instances, batch.Count);
        }
    }

    private void DrawRenderer(MeshRenderer renderer)
    {
        if (renderer.Mesh is null || renderer.DrawnMaterial is not { } source)
        {
            return;
        }

        if (!cache.TryGetMesh(renderer.Mesh, out Mesh gpu))
        {
            return;
        }

        Platform.Rendering.Texture? texture = source.MainTexture;
        material.Maps[(int)MaterialMapIndex.Albedo].Texture = texture is null ? whiteTexture : cache.GetTexture(texture);
        material.Maps[(int)MaterialMapIndex.Albedo].Color = ToRaylib(source.Color);
        Vector2 scale = source.MainTextureScale;
        Vector2 offset = source.MainTextureOffset;
        shader.SetSurface(new Vector4(scale.X, scale.Y, offset.X, offset.Y), source.GetFloat(DieLerpId), source.GetFloat(PatternLookId));
        // Engine matrices use the row-vector convention; Raylib wants them transposed.
        Raylib.DrawMesh(gpu, material, Matrix4x4.Transpose(renderer.Transform.LocalToWorld));
    }

    private void DrawDecals(RenderRegistry registry)
    {
        if (!cache.TryGetMesh(decalQuad, out Mesh quad))
        {
            return;
        }

        IReadOnlyList<ProjectedDecal> decals = registry.Decals;
        for (int i = 0; i < decals.Count; i++)
        {
            ProjectedDecal decal = decals[i];
            if (!decal.IsActiveAndEnabled || decal.Appearance is not { } look || !decal.TryGetGroundPoint(out Vector3 point, out Vector3 normal))
            {
                continue;
            }

            // Lifted a little along the surface so the mark never fights the ground for depth.
            Vector3 forward = decal.Transform.Forward;
            float yaw = MathF.Atan2(-forward.X, -forward.Z);
            Matrix4x4 placement = Matrix4x4.CreateScale(look.Size.X, 1f, look.Size.Y)
                * Matrix4x4.CreateRotationY(yaw)
                * Matrix4x4.CreateTranslation(point + (normal * 0.02f));
            material.Maps[(int)MaterialMapIndex.Albedo].Texture = look.Texture is null ? whiteTexture : cache.GetTexture(look.Texture);
            material.Maps[(int)MaterialMapIndex.Albedo].Color = ToRaylib(look.Color);
            shader.SetSurface(new Vector4(1f, 1f, 0f, 0f), 0f);
            Raylib.DrawMesh(quad, material, Matrix4x4.Transpose(placement));
        }
    }

    private void DrawParticles(Camera3D camera)
    {
        if (!world.TryGetSystem(out ParticleSimulation? simulation))
        {
            return;
        }

        // Soft particles are blended over the scene without hiding each other.
        Rlgl.DisableDepthMask();
        IReadOnlyList<ParticleEmitter> emitters = simulation!.Emitters;
        for (int e = 0; e < emitters.Count; e++)
        {
            ReadOnlySpan<Particle> particles = emitters[e].Particles;
            for (int p = 0; p < particles.Length; p++)
            {
                ref readonly Particle particle = ref particles[p];
                Raylib.DrawBillboard(camera, particleTexture, particle.Position, particle.Size, ToRaylib(particle.Color));
            }
        }

        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthMask();
    }
}
