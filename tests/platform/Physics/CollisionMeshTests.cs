/*
 * Tests which meshes are refused, and when. Malformed index or texture data fails as soon as the
 * mesh is constructed, while a mesh with no area can be constructed but fails when a collider is
 * added with it. The second test then swaps in a partly degenerate mesh and casts a ray to check
 * which triangle and texture coordinate come back.
 */
using System.Numerics;
using Gravelmoor.Platform.Core;
using Gravelmoor.Platform.Physics;
using Gravelmoor.Platform.Scene;
using Gravelmoor.Platform.Tests.Support;

namespace Gravelmoor.Platform.Tests.Physics;

public sealed class CollisionMeshTests
{
    private static readonly Vector3[] Triangle = [Vector3.Zero, Vector3.UnitZ, Vector3.UnitX];

    public static TheoryData<int[], int> BrokenMeshes => new()
    {
        { [0, 1], 0 }, // not a whole triangle
        { [0, 1, 3], 0 }, // index past the vertices
        { [0, -1, 2], 0 },
        { [0, 1, 2], 2 }, // texture coordinates for only some vertices
    };

    [Theory]
    [MemberData(nameof(BrokenMeshes))]
    public void A_broken_mesh_is_refused_when_made(int[] indices, int uvCount)
    {
        Assert.ThrowsAny<ArgumentException>(() => new CollisionMesh(Triangle, new Vector2[uvCount], indices));
    }

    [Fact]
    public void A_mesh_without_area_is_refused_and_leaves_nothing_behind()
    {
        using World world = TestWorld.Create();
        SceneObject flat = PhysicsScene.Add(world, "Flat", Vector3.Zero);
        // Three points on one line with valid indices. The empty texture list is accepted and
        // means that there are none.
        var line = new CollisionMesh([Vector3.Zero, Vector3.UnitX, 2f * Vector3.UnitX], [], [0, 1, 2]);

        var error = Assert.Throws<ArgumentException>(() => flat.AddComponent(new Collider(line)));
        Assert.Contains("Flat", error.Message);
        // Aimed at the middle of the line, where a leftover shape would be.
        Assert.False(PhysicsScene.Physics(world).CastRay(new Vector3(0.5f, 1f, 0f), Directions.Down, 5f, out _));

        // Degenerate triangles among good ones are skipped without shifting the others' texture coordinates.
        var mixed = new CollisionMesh(
            [Vector3.Zero, Vector3.UnitX, 2f * Vector3.UnitX, Vector3.UnitZ],
            [Vector2.Zero, Vector2.UnitX, Vector2.UnitX, new Vector2(0f, 1f)],
            [0, 1, 2, 0, 3, 1]);
        flat.GetComponent<Collider>()!.Shape = mixed;
        Assert.True(PhysicsScene.Physics(world).CastRay(new Vector3(0.25f, 1f, 0.5f), Directions.Down, 5f, out RayHit hit));
        // Triangles are numbered as in the given index list, so the skipped one still holds number
        // 0.
        Assert.Equal(1, hit.Triangle);
        // On this triangle the texture coordinate equals (x, z), so the hit at x 0.25, z 0.5 gives
        // exactly those numbers. Coordinates shifted by one triangle would not.
        Assert.True(Vector2.Distance(new Vector2(0.25f, 0.5f), hit.TextureCoord) < 1e-4f);
    }
}
