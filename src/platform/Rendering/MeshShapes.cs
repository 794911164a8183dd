using Gravelmoor.Platform.Scene;
using System.Numerics;
using System.Runtime.InteropServices;

namespace Gravelmoor.Platform.Rendering;

/// <summary>
/// Generators for the basic shapes, each centred on the origin with Y up. Round shapes are surfaces of
/// revolution around Y; their texture coordinate u runs once around, v from 0 at the bottom to 1 at the top.
/// Flat shapes (plane, disc) lie in the XZ plane facing +Y, mapped so that u grows along +X and v along −Z:
/// seen from above with −Z at the top, a texture appears upright and unmirrored.
/// </summary>
public static class MeshShapes
{
    public static Mesh Box(Vector3 size)
    {
        Vector3 h = size * 0.5f;
        var builder = new MeshBuilder(24, 36);
        builder.AddQuad(new Vector3(h.X, 0, 0), new Vector3(0, 0, -h.Z), new Vector3(0, h.Y, 0));
        builder.AddQuad(new Vector3(-h.X, 0, 0), new Vector3(0, 0, h.Z), new Vector3(0, h.Y, 0));
        builder.AddQuad(new Vector3(0, h.Y, 0), new Vector3(h.X, 0, 0), new Vector3(0, 0, -h.Z));
        builder.AddQuad(new Vector3(0, -h.Y, 0), new Vector3(h.X, 0, 0), new Vector3(0, 0, h.Z));
        builder.AddQuad(new Vector3(0, 0, h.Z), new Vector3(h.X, 0, 0), new Vector3(0, h.Y, 0));
        builder.AddQuad(new Vector3(0, 0, -h.Z), new Vector3(-h.X, 0, 0), new Vector3(0, h.Y, 0));
        return builder.Build("Box");
    }

    public static Mesh Plane(float width, float depth, int subdivisions = 1)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(subdivisions);
        int side = subdivisions + 1;
        var builder = new MeshBuilder(side * side, subdivisions * subdivisions * 6);
        for (int row = 0; row < side; row++)
        {
            float v = row / (float)subdivisions;
            for (int column = 0; column < side; column++)
            {
                float u = column / (float)subdivisions;
                builder.AddVertex(new Vector3((u - 0.5f) * width, 0f, (0.5f - v) * depth), Directions.Up, new Vector2(u, v));
            }
        }

        for (int row = 0; row < subdivisions; row++)
        {
            for (int column = 0; column < subdivisions; column++)
            {
                int a = (row * side) + column;
                int b = a + 1;
                int c = a + side + 1;
                int d = a + side;
                builder.AddTriangle(a, b, c);
                builder.AddTriangle(a, c, d);
            }
        }

        return builder.Build("Plane");
    }

    /// <summary>
    /// A flat fan of <paramref name="segments"/> triangles around a centre vertex at texture coordinate (0.5, 0.5);
    /// the rim touches the edges of the texture.
    /// </summary>
    public static Mesh Disc(float radius, int segments = 64)
    {
        var builder = new MeshBuilder(segments + 1, segments * 3);
        builder.AddCap(0f, radius, segments, up: true);
        return builder.Build("Disc");
    }

    public static Mesh Sphere(float radius, int segments = 24, int rings = 16)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(rings, 2);
        var profile = new ProfilePoint[rings + 1];
        for (int i = 0; i <= rings; i++)
        {
            float angle = MathF.PI * i / rings;
            var normal = new Vector2(MathF.Sin(angle), MathF.Cos(angle));
            profile[i] = new ProfilePoint(radius * normal.X, radius * normal.Y, normal, 1f - (i / (float)rings));
        }

        return Revolve("Sphere", profile, segments);
    }

    /// <summary>A capsule <paramref name="height"/> tall from pole to pole (at least two radii).</summary>
    public static Mesh Capsule(float radius, float height, int segments = 24, int capRings = 8)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(capRings);
        height = MathF.Max(height, 2f * radius);
        float half = (height * 0.5f) - radius;
        var profile = new ProfilePoint[(capRings + 1) * 2];
        for (int i = 0; i <= capRings; i++)
        {
            float angle = MathF.PI * 0.5f * i / capRings;
            var top = new Vector2(MathF.Sin(angle), MathF.Cos(angle));
            float y = half + (radius * top.Y);
            profile[i] = new ProfilePoint(radius * top.X, y, top, (y / height) + 0.5f);
            var bottom = new Vector2(top.X, -top.Y);
            float yBottom = -half + (radius * bottom.Y);
            profile[profile.Length - 1 - i] = new ProfilePoint(radius * bottom.X, yBottom, bottom, (yBottom / height) + 0.5f);
        }

        return Revolve("Capsule", profile, segments);
    }

    public static Mesh Cylinder(float radius, float height, int segments = 24)
    {
        float half = height * 0.5f;
        ProfilePoint[] side =
        [
            new(radius, half, Vector2.UnitX, 1f),
            new(radius, -half, Vector2.UnitX, 0f),
        ];
        var builder = new MeshBuilder(((segments + 1) * 2) + ((segments + 1) * 2), segments * 12);
        builder.AddRevolution(side, segments);
        builder.AddCap(half, radius, segments, up: true);
        builder.AddCap(-half, radius, segments, up: false);
        return builder.Build("Cylinder");
    }

    /// <summary>A cone with its base of <paramref name="radius"/> at the bottom and its tip at the top.</summary>
    public static Mesh Cone(float radius, float height, int segments = 24)
    {
        float half = height * 0.5f;
        Vector2 slope = Vector2.Normalize(new Vector2(height, radius));
        ProfilePoint[] side =
        [
            new(0f, half, slope, 1f),
            new(radius, -half, slope, 0f),
        ];
        var builder = new MeshBuilder(((segments + 1) * 2) + segments + 1, segments * 6);
        builder.AddRevolution(side, segments);
        builder.AddCap(-half, radius, segments, up: false);
        return builder.Build("Cone");
    }

    private static Mesh Revolve(string name, ProfilePoint[] profile, int segments)
    {
        var builder = new MeshBuilder((segments + 1) * profile.Length, segments * (profile.Length - 1) * 6);
        builder.AddRevolution(profile, segments);
        return builder.Build(name);
    }

    /// <summary>One point of a profile turned around Y: distance from the axis, height, the normal in (radial, up), and v.</summary>
    private readonly record struct ProfilePoint(float Radius, float Y, Vector2 Normal, float V);

    private sealed class MeshBuilder(int vertices, int indices)
    {
        private readonly List<Vector3> positions = new(vertices);
        private readonly List<Vector3> normals = new(vertices);
        private readonly List<Vector2> uvs = new(vertices);
        private readonly List<int> triangles = new(indices);

        public int AddVertex(Vector3 position, Vector3 normal, Vector2 uv)
        {
            positions.Add(position);
            normals.Add(Vector3.Normalize(normal));
            uvs.Add(uv);
            return positions.Count - 1;
        }

        public void AddTriangle(int a, int b, int c)
        {
            triangles.Add(a);
            triangles.Add(b);
            triangles.Add(c);
        }

        /// <summary>A face centred at <paramref name="center"/> spanned by half-axes <paramref name="right"/> (u) and <paramref name="up"/> (v); it faces right × up.</summary>
        public void AddQuad(Vector3 center, Vector3 right, Vector3 up)
        {
            Vector3 normal = Vector3.Cross(right, up);
            int a = AddVertex(center - right - up, normal, new Vector2(0f, 0f));
            int b = AddVertex(center + right - up, normal, new Vector2(1f, 0f));
            int c = AddVertex(center + right + up, normal, new Vector2(1f, 1f));
            int d = AddVertex(center - right + up, normal, new Vector2(0f, 1f));
            AddTriangle(a, b, c);
            AddTriangle(a, c, d);
        }

        /// <summary>Turns a profile listed from top to bottom around Y; the seam repeats its first column so u reaches 1.</summary>
        public void AddRevolution(ProfilePoint[] profile, int segments)
        {
            ArgumentOutOfRangeException.ThrowIfLessThan(segments, 3);
            int first = positions.Count;
            int columns = segments + 1;
            foreach (ProfilePoint point in profile)
            {
                for (int j = 0; j <= segments; j++)
                {
                    float angle = 2f * MathF.PI * j / segments;
                    float cos = MathF.Cos(angle);
                    float sin = MathF.Sin(angle);
                    AddVertex(
                        new Vector3(point.Radius * cos, point.Y, point.Radius * sin),
                        new Vector3(point.Normal.X * cos, point.Normal.Y, point.Normal.X * sin),
                        new Vector2(j / (float)segments, point.V));
                }
            }

            for (int k = 0; k + 1 < profile.Length; k++)
            {
                for (int j = 0; j < segments; j++)
                {
                    int upper = first + (k * columns) + j;
                    int lower = upper + columns;
                    // A ring of radius 0 (a pole or the tip) would give a triangle without area.
                    if (profile[k].Radius > 0f)
                    {
                        AddTriangle(upper, upper + 1, lower);
                    }

                    if (profile[k + 1].Radius > 0f)
                    {
                        AddTriangle(upper + 1, lower + 1, lower);
                    }
                }
            }
        }

        /// <summary>A flat fan at height <paramref name="y"/>, facing up or down.</summary>
        public void AddCap(float y, float radius, int segments, bool up)
        {
            ArgumentOutOfRangeException.ThrowIfLessThan(segments, 3);
            Vector3 normal = up ? Directions.Up : Directions.Down;
            int center = AddVertex(new Vector3(0f, y, 0f), normal, new Vector2(0.5f, 0.5f));
            for (int j = 0; j < segments; j++)
            {
                float angle = 2f * MathF.PI * j / segments;
                float x = MathF.Cos(angle);
                float z = MathF.Sin(angle);
                AddVertex(new Vector3(radius * x, y, radius * z), normal, new Vector2(0.5f + (0.5f * x), 0.5f - (0.5f * z)));
            }

            for (int j = 0; j < segments; j++)
            {
                int current = center + 1 + j;
                int next = center + 1 + ((j + 1) % segments);
                if (up)
                {
                    AddTriangle(center, next, current);
                }
                else
                {
                    AddTriangle(center, current, next);
                }
            }
        }

        public Mesh Build(string name)
        {
            var mesh = new Mesh(name);
            mesh.SetData(
                CollectionsMarshal.AsSpan(positions),
                CollectionsMarshal.AsSpan(normals),
                CollectionsMarshal.AsSpan(uvs),
                CollectionsMarshal.AsSpan(triangles));
            return mesh;
        }
    }
}
