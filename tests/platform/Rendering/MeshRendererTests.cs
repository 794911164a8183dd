/*
 * Covers how a renderer picks its material, how material properties are addressed, and how world
 * bounds and the render registry follow a renderer. The material tests rest on reading
 * MeshRenderer.Material having an effect: it makes the renderer's own copy, while SharedMaterial
 * and DrawnMaterial are used to set and observe without that. AddRenderer puts each renderer on a
 * fresh object in the test's own world.
 */
using System.Numerics;
using Gravelmoor.Platform.Core;
using Gravelmoor.Platform.Rendering;
using Gravelmoor.Platform.Scene;

namespace Gravelmoor.Platform.Tests.Rendering;

public sealed class MeshRendererTests
{
    [Fact]
    public void Own_material_is_made_once_from_the_shared_one_and_changes_nothing_else()
    {
        using var world = new World();
        var shared = new Material("Soldier");
        shared.SetFloat(Material.DieLerp, 0.25f);
        shared.MainTextureScale = new Vector2(2f, 3f);
        MeshRenderer first = AddRenderer(world, shared);
        MeshRenderer second = AddRenderer(world, shared);

        // This read makes the copy, so the two writes below land on it and the shared material
        // keeps 0.25 and white.
        Material own = first.Material;
        own.SetColor(Material.BaseColor, Color.Red);
        own.SetFloat(Material.DieLerp, 1f);

        Assert.Same(own, first.Material);
        Assert.NotSame(shared, own);
        Assert.Equal((0.25f, new Vector2(2f, 3f)), (shared.GetFloat(Material.DieLerp), own.MainTextureScale));
        Assert.Equal(Color.White, shared.Color);
        // Must come before second.Material is read further down, since that read gives the second
        // renderer a copy of its own.
        Assert.Same(shared, second.DrawnMaterial);
        Assert.Same(own, first.DrawnMaterial);
        Assert.NotSame(own, second.Material);
    }

    [Fact]
    public void Own_material_without_a_shared_one_is_a_clear_error()
    {
        using var world = new World();
        MeshRenderer renderer = AddRenderer(world, null);

        var error = Assert.Throws<InvalidOperationException>(() => renderer.Material);

        // The message has to name the object, which AddRenderer calls "part".
        Assert.Contains("'part'", error.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void Property_ids_are_stable_and_reach_the_same_property_as_names()
    {
        int id = Material.PropertyToId(Material.BaseMap);
        var texture = new Texture(1, 1);
        var material = new Material();

        material.SetTexture(id, texture);

        // The literal pins the text behind Material.BaseMap as well as the id: renaming the
        // property would fail here.
        Assert.Equal(id, Material.PropertyToId("_BaseMap"));
        Assert.NotEqual(id, Material.PropertyToId(Material.BaseColor));
        Assert.Same(texture, material.GetTexture(Material.BaseMap));
        Assert.Same(texture, material.MainTexture);
    }

    [Fact]
    public void World_bounds_follow_the_placement_and_registry_follows_enabling()
    {
        using var world = new World();
        MeshRenderer renderer = AddRenderer(world, new Material());
        // Sizes are full lengths, so the half sizes are (1, 1, 1), then (3, 1, 1) after scaling
        // and (1, 1, 3) after the turn. Around x = 10 that gives 9 to 11, -1 to 1 and -3 to 3.
        renderer.Mesh = MeshShapes.Box(new Vector3(2f, 2f, 2f));
        renderer.Transform.Position = new Vector3(10f, 0f, 0f);
        renderer.Transform.LocalScale = new Vector3(3f, 1f, 1f);
        renderer.Transform.Rotation = Quaternion.CreateFromAxisAngle(Directions.Up, MathF.PI / 2f);
        RenderRegistry registry = world.GetSystem<RenderRegistry>();

        Bounds bounds = renderer.WorldBounds;
        // Read while the renderer is enabled; asked after the next line, the registry would no
        // longer list it.
        bool listedWhileEnabled = registry.MeshRenderers.Contains(renderer);
        renderer.Enabled = false;

        // Scaled along its own X, then turned a quarter about Y: the long side lies along world Z.
        Assert.True(Vector3.Distance(new Vector3(9f, -1f, -3f), bounds.Min) < 1e-4f, bounds.ToString());
        Assert.True(Vector3.Distance(new Vector3(11f, 1f, 3f), bounds.Max) < 1e-4f, bounds.ToString());
        Assert.True(listedWhileEnabled);
        Assert.DoesNotContain(renderer, registry.MeshRenderers);
    }

    private static MeshRenderer AddRenderer(World world, Material? shared)
    {
        var obj = new SceneObject(world, "part");
        world.Scenes.Active.Add(obj);
        MeshRenderer renderer = obj.AddComponent<MeshRenderer>();
        renderer.SharedMaterial = shared;
        return renderer;
    }
}
