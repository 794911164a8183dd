/*
 * Takes a snapshot of the world when constructed and replays it unchanged on each draw, so the
 * time measured is almost wholly the cost of submitting the meshes. The constructor reads the
 * camera, sorts the visible renderers into one group per mesh and uploads each mesh through
 * Upload; Draw then only walks those groups. Anything that moves, hides or appears in the world
 * afterwards is not seen. Raylib's window must be open before construction, and Dispose must run
 * before it closes, because the shader and the mesh buffers live in its graphics context.
 */
using System.Numerics;
using System.Runtime.InteropServices;
using Gravelmoor.Desktop.Rendering;
using Gravelmoor.Platform.Core;
using Gravelmoor.Platform.Rendering;
using Raylib_cs;
using EngineMesh = Gravelmoor.Platform.Rendering.Mesh;
using Material = Raylib_cs.Material;
using Mesh = Raylib_cs.Mesh;

namespace Gravelmoor.RenderRunner;

/// <summary>
/// The same meshes at the same places seen by the same camera, drawn with the least Raylib needs: each mesh uploaded
/// once, placements gathered once (a renderer's distant mesh where the game's renderer would take it), one instanced
/// draw per mesh with a flat shader, no culling, no UI.
/// </summary>
internal sealed unsafe class BareDrawer : IFrameDrawer
{
    /// <summary>
    /// The instance matrix arrives as a vertex attribute, one per placement, while mvp carries the
    /// camera. Shade is 0.5 for a face turned away from the light and rises with the dot product
    /// for faces turned towards it.
    /// </summary>
    private const string Vertex = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        in mat4 instanceTransform;
        uniform mat4 mvp;
        out float shade;
        void main()
        {
            shade = 0.5 + 0.5 * max(dot(normalize(mat3(instanceTransform) * vertexNormal), vec3(0.4, 1.0, 0.3)), 0.0);
            gl_Position = mvp * instanceTransform * vec4(vertexPosition, 1.0);
        }
        """;

    private const string Fragment = """
        #version 330
        in float shade;
        uniform vec4 colDiffuse;
        out vec4 finalColor;
        void main() { finalColor = vec4(colDiffuse.rgb * shade, 1.0); }
        """;

    /// <summary>
    /// One entry per distinct mesh, which is also one draw call; the arrays are filled once and
    /// handed to Raylib again each frame.
    /// </summary>
    private readonly List<(Mesh Gpu, Matrix4x4[] Placements)> groups = [];
    private readonly Shader shader;
    private readonly Camera3D camera;
    private Material material;

    public BareDrawer(World world, int height)
    {
        shader = Raylib.LoadShaderFromMemory(Vertex, Fragment);
        // DrawMeshInstanced looks up the attribute for the instance matrices in the MatrixModel
        // slot, so without this line the placements would not reach the shader.
        shader.Locs[(int)ShaderLocationIndex.MatrixModel] = Raylib.GetShaderLocationAttrib(shader, "instanceTransform");
        material = Raylib.LoadMaterialDefault();
        material.Shader = shader;
        Platform.Rendering.Camera main = world.GetSystem<RenderRegistry>().MainCamera
            ?? throw new InvalidOperationException("The benchmark level has no main camera.");
        Vector3 eye = main.Transform.Position;
        camera = new Camera3D(eye, eye + main.Transform.Forward, main.Transform.Up, main.FieldOfView, CameraProjection.Perspective);
        // Pixels covered by one unit at distance one: half the height over the tangent of half the
        // field of view, with PI / 360 halving the angle and turning degrees into radians. At
        // height 720 and 60 degrees this is 360 / 0.577, about 624.
        float pixelsPerUnit = height * 0.5f / MathF.Tan(main.FieldOfView * MathF.PI / 360f);
        var placements = new Dictionary<EngineMesh, List<Matrix4x4>>(ReferenceEqualityComparer.Instance);
        foreach (MeshRenderer renderer in world.GetSystem<RenderRegistry>().MeshRenderers)
        {
            if (renderer.IsActiveAndEnabled && renderer.Visible && renderer.Mesh is { } mesh)
            {
                Matrix4x4 placement = renderer.Transform.LocalToWorld;
                (Vector3 centre, float radius) = Frustum.Around(mesh.Bounds, placement);
                // Compares the projected radius with the threshold, multiplied out so that nothing
                // is divided by the distance. With the eye exactly at the centre the right side is
                // zero and the near mesh stays.
                if (renderer.DistantMesh is { } far && radius * pixelsPerUnit < Renderer.DistantPixels * Vector3.Distance(eye, centre))
                {
                    mesh = far;
                }

                if (!placements.TryGetValue(mesh, out List<Matrix4x4>? list))
                {
                    placements[mesh] = list = [];
                }

                // System.Numerics keeps the translation in the fourth row and Raylib's matrix
                // layout expects it in the fourth column, hence the transpose.
                list.Add(Matrix4x4.Transpose(placement));
            }
        }

        foreach ((EngineMesh mesh, List<Matrix4x4> list) in placements)
        {
            groups.Add((Upload(mesh), [.. list]));
        }
    }

    public void Draw()
    {
        Raylib.ClearBackground(new Raylib_cs.Color(142, 192, 230, 255));
        Raylib.BeginMode3D(camera);
        foreach ((Mesh gpu, Matrix4x4[] placements) in groups)
        {
            Raylib.DrawMeshInstanced(gpu, material, placements, placements.Length);
        }

        Raylib.EndMode3D();
    }

    public void Dispose()
    {
        foreach ((Mesh gpu, _) in groups)
        {
            Raylib.UnloadMesh(gpu);
        }

        Raylib.UnloadShader(shader);
    }

    /// <summary>
    /// Copies an engine mesh into buffers from Raylib's own allocator, because UnloadMesh later
    /// frees them with the matching call.
    /// </summary>
    private static Mesh Upload(EngineMesh source)
    {
        int vertices = source.VertexCount;
        int indices = source.Indices.Length;
        var mesh = new Mesh
        {
            VertexCount = vertices,
            TriangleCount = indices / 3,
            Vertices = (float*)Raylib.MemAlloc((uint)(vertices * 3 * sizeof(float))),
            Normals = (float*)Raylib.MemAlloc((uint)(vertices * 3 * sizeof(float))),
            Indices = (ushort*)Raylib.MemAlloc((uint)(indices * sizeof(ushort))),
        };
        MemoryMarshal.Cast<Vector3, float>(source.Positions).CopyTo(new Span<float>(mesh.Vertices, vertices * 3));
        var normals = new Span<float>(mesh.Normals, vertices * 3);
        // A mesh without one normal per vertex gets zeros, so the buffer is fully defined whatever
        // the source holds.
        if (source.Normals.Length == vertices)
        {
            MemoryMarshal.Cast<Vector3, float>(source.Normals).CopyTo(normals);
        }
        else
        {
            normals.Clear();
        }

        for (int i = 0; i < indices; i++)
        {
            // Raylib's index buffer is 16 bits wide, so a mesh can address vertices 0 to 65535.
            mesh.Indices[i] = (ushort)source.Indices[i];
        }

        // Passed by reference because Raylib writes the buffer ids into the struct; the copy
        // returned must be taken after this call. False asks for static buffers.
        Raylib.UploadMesh(ref mesh, false);
        return mesh;
    }
}
