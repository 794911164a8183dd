/*
 * Checks the generated meshes by their geometry instead of stored vertex lists, and the rules
 * Mesh.SetData keeps. The closed shapes share one theory: Build turns a name into a mesh, whose
 * bounds, winding and normals are then tested triangle by triangle. The flat shapes have tests of
 * their own, because their faces must point up and their texture coordinates follow from position.
 * Corners and AssertUnitNormals serve these walks over the mesh.
 */
using Gravelmoor.Platform.Scene;
using System.Numerics;
using Gravelmoor.Platform.Rendering;

namespace Gravelmoor.Platform.Tests.Rendering;

public sealed class MeshShapeTests
{
    private const float Tolerance = 1e-4f;

    /// <summary>
    /// The corners belong to the sizes in Build, so the two change together. A 2 by 3 by 4 box
    /// reaches half of each from the origin, and the capsule's height of 2 includes its round ends,
    /// hence y from -1 to 1.
    /// </summary>
    public static TheoryData<string, Vector3, Vector3> ClosedShapes => new()
    {
        { "box", new Vector3(-1f, -1.5f, -2f), new Vector3(1f, 1.5f, 2f) },
        { "sphere", new Vector3(-0.5f, -0.5f, -0.5f), new Vector3(0.5f, 0.5f, 0.5f) },
        { "capsule", new Vector3(-0.5f, -1f, -0.5f), new Vector3(0.5f, 1f, 0.5f) },
        { "cylinder", new Vector3(-0.5f, -1f, -0.5f), new Vector3(0.5f, 1f, 0.5f) },
        { "cone", new Vector3(-0.5f, -1f, -0.5f), new Vector3(0.5f, 1f, 0.5f) },
    };

    /// <summary>
    /// Every shape here is convex and centred on the origin, so a correctly wound front face points away from
    /// the centre; a face wound the other way would be culled when drawn and missed by ray casts.
    /// </summary>
    [Theory]
    [MemberData(nameof(ClosedShapes))]
    public void Closed_shapes_have_their_bounds_and_outward_faces_with_matching_unit_normals(string shape, Vector3 min, Vector3 max)
    {
        Mesh mesh = Build(shape);

        Tolerant.AssertClose(min, mesh.Bounds.Min, Tolerance);
        Tolerant.AssertClose(max, mesh.Bounds.Max, Tolerance);
        AssertUnitNormals(mesh);
        for (int t = 0; t < mesh.TriangleCount; t++)
        {
            (Vector3 a, Vector3 b, Vector3 c) = Corners(mesh, t);
            // The order of the corners sets the direction, and the length is twice the triangle's
            // area. A collapsed triangle gives zero, which has no direction to test, so area is
            // checked first.
            Vector3 face = Vector3.Cross(b - a, c - a);
            Assert.True(face.Length() > 1e-7f, $"{shape} triangle {t} has no area");
            Assert.True(Vector3.Dot(face, (a + b + c) / 3f) > 0f, $"{shape} triangle {t} faces inwards");
            (int ia, int ib, int ic) = mesh.GetTriangle(t);
            foreach (int i in new[] { ia, ib, ic })
            {
                // Only the side is compared, as a normal on a rounded surface may lean away from
                // the flat face it belongs to.
                Assert.True(Vector3.Dot(face, mesh.Normals[i]) > 0f, $"{shape} vertex {i} of triangle {t} has a normal against its face");
            }
        }
    }

    [Fact]
    public void Disc_is_a_flat_fan_facing_up_with_its_centre_at_the_middle_of_the_texture()
    {
        Mesh disc = MeshShapes.Disc(2f, segments: 32);

        // One triangle per segment. The bounds below reach the full radius on both axes, which
        // needs rim vertices at all four axis points; 32 allows that, being a multiple of four.
        Assert.Equal(32, disc.TriangleCount);
        Tolerant.AssertClose(new Vector3(-2f, 0f, -2f), disc.Bounds.Min, Tolerance);
        Tolerant.AssertClose(new Vector3(2f, 0f, 2f), disc.Bounds.Max, Tolerance);
        AssertUnitNormals(disc);
        for (int i = 0; i < disc.VertexCount; i++)
        {
            Vector3 p = disc.Positions[i];
            Assert.Equal(0f, p.Y);
            Tolerant.AssertClose(Directions.Up, disc.Normals[i], Tolerance);
            // u follows +X and v follows −Z across the disc's diameter.
            Tolerant.AssertClose(new Vector2(0.5f + (p.X / 4f), 0.5f - (p.Z / 4f)), disc.Uvs[i], Tolerance);
        }

        for (int t = 0; t < disc.TriangleCount; t++)
        {
            (int a, _, _) = disc.GetTriangle(t);
            // Each triangle starts at the centre: by the mapping checked above, (0.5, 0.5) belongs
            // to the point (0, 0, 0).
            Tolerant.AssertClose(new Vector2(0.5f, 0.5f), disc.Uvs[a], Tolerance);
            (Vector3 pa, Vector3 pb, Vector3 pc) = Corners(disc, t);
            Assert.True(Vector3.Cross(pb - pa, pc - pa).Y > 0f, $"disc triangle {t} does not face up");
        }
    }

    [Fact]
    public void Plane_faces_up_and_spans_the_texture_once()
    {
        Mesh plane = MeshShapes.Plane(4f, 2f, subdivisions: 3);

        // Three subdivisions a side make 3 * 3 cells of two triangles each.
        Assert.Equal(18, plane.TriangleCount);
        Tolerant.AssertClose(new Vector3(-2f, 0f, -1f), plane.Bounds.Min, Tolerance);
        Tolerant.AssertClose(new Vector3(2f, 0f, 1f), plane.Bounds.Max, Tolerance);
        for (int t = 0; t < plane.TriangleCount; t++)
        {
            (Vector3 a, Vector3 b, Vector3 c) = Corners(plane, t);
            Assert.True(Vector3.Cross(b - a, c - a).Y > 0f, $"plane triangle {t} does not face up");
        }

        for (int i = 0; i < plane.VertexCount; i++)
        {
            Vector3 p = plane.Positions[i];
            // For the corner at x = -2, z = -1 this gives (0, 1), and for the opposite one (1, 0).
            Tolerant.AssertClose(new Vector2((p.X / 4f) + 0.5f, 0.5f - (p.Z / 2f)), plane.Uvs[i], Tolerance);
        }
    }

    [Fact]
    public void Set_data_rejects_mismatched_arrays_and_bad_indices_and_bumps_the_version()
    {
        var mesh = new Mesh("tri");
        Vector3[] positions = [Vector3.Zero, Vector3.UnitX, Vector3.UnitZ];
        Vector3[] normals = [Directions.Up, Directions.Up, Directions.Up];
        Vector2[] uvs = [Vector2.Zero, Vector2.UnitX, new Vector2(0f, 1f)];

        // In turn: two normals for three positions, one texture coordinate for three, an index
        // count that is not a multiple of three, and index 3 where the last vertex is 2. The
        // version staying at 0 shows that a refused call does not count as a change.
        Assert.Throws<ArgumentException>(() => mesh.SetData(positions, normals.AsSpan(0, 2), uvs, [0, 1, 2]));
        Assert.Throws<ArgumentException>(() => mesh.SetData(positions, normals, uvs.AsSpan(0, 1), [0, 1, 2]));
        Assert.Throws<ArgumentException>(() => mesh.SetData(positions, normals, uvs, [0, 1]));
        Assert.Throws<ArgumentException>(() => mesh.SetData(positions, normals, uvs, [0, 1, 3]));
        Assert.Equal(0, mesh.Version);

        // In this order the edges are Z then X, whose cross product is +Y, in line with the
        // normals.
        mesh.SetData(positions, normals, uvs, [0, 2, 1]);
        // Changed after the call to show that the mesh holds its own copy: position and bounds
        // below must still have x = 1.
        positions[1] = new Vector3(100f, 0f, 0f);

        Assert.Equal(1, mesh.Version);
        Assert.Equal(Vector3.UnitX, mesh.Positions[1]);
        Assert.Equal(new Bounds(Vector3.Zero, new Vector3(1f, 0f, 1f)), mesh.Bounds);
    }

    private static Mesh Build(string shape) => shape switch
    {
        "box" => MeshShapes.Box(new Vector3(2f, 3f, 4f)),
        "sphere" => MeshShapes.Sphere(0.5f),
        "capsule" => MeshShapes.Capsule(0.5f, 2f),
        "cylinder" => MeshShapes.Cylinder(0.5f, 2f),
        "cone" => MeshShapes.Cone(0.5f, 2f),
        _ => throw new ArgumentOutOfRangeException(nameof(shape), shape, null),
    };

    /// <summary>
    /// Keeps the index order, on which the callers' facing checks depend.
    /// </summary>
    private static (Vector3 A, Vector3 B, Vector3 C) Corners(Mesh mesh, int triangle)
    {
        (int a, int b, int c) = mesh.GetTriangle(triangle);
        return (mesh.Positions[a], mesh.Positions[b], mesh.Positions[c]);
    }

    private static void AssertUnitNormals(Mesh mesh)
    {
        for (int i = 0; i < mesh.VertexCount; i++)
        {
            Assert.Equal(1f, mesh.Normals[i].Length(), Tolerance);
        }
    }
}
