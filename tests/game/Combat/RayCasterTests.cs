/*
 * Checks how a soldier's RayCaster decides whether it stands on paint: it casts a ray along its
 * own down axis, finds the texel of the disc's texture at the hit, and compares the red channel
 * with a limit. Each test builds a DiscScene with a pattern made texel by texel, places probes,
 * runs one frame and calls DoRaycast. Together they cover the limit, misses and cover, tiling and
 * wrap, tilt, a change of pattern, and a missing texture.
 */
using System.Numerics;
using Gravelmoor.Game.Tests.Support;
using Gravelmoor.Platform.Core;
using Gravelmoor.Platform.Physics;
using Gravelmoor.Platform.Rendering;
using Gravelmoor.Platform.Scene;

namespace Gravelmoor.Game.Tests.Combat;

public sealed class RayCasterTests
{
    /// <summary>
    /// Red is 0 here, so a disc filled with it strikes only at the texels a test paints over.
    /// </summary>
    private static readonly Rgba32 Black = new(0, 0, 0);

    // Texels hold 8 bits, so 0.7 itself cannot be stored: 178 (0.698) is the last miss and 179 (0.702) the first hit.
    [Theory]
    [InlineData(178, 255, 255, 255, false)]
    [InlineData(179, 0, 0, 0, true)]
    [InlineData(179, 255, 255, 255, true)]
    [InlineData(255, 0, 0, 0, true)]
    [InlineData(0, 255, 255, 255, false)]
    public void Only_red_above_point_seven_strikes_whatever_the_other_channels(byte r, byte g, byte b, byte a, bool strikes)
    {
        using World world = Worlds.Fresh();
        var scene = new DiscScene(world, DiscScene.Filled(new Rgba32(r, g, b, a)));
        RayCaster probe = scene.Probe(new Vector3(0.4f, 0f, -0.7f));
        world.Frames(1);

        Assert.Equal(strikes, probe.DoRaycast());
        // Asked again in the same frame, the probe must give the same answer, so a cast leaves
        // nothing behind that changes the next.
        Assert.Equal(strikes, probe.DoRaycast());
    }

    [Fact]
    public void A_probe_beside_the_disc_or_behind_an_untagged_object_sees_no_strike()
    {
        using World world = Worlds.Fresh();
        var scene = new DiscScene(world, DiscScene.Filled(new Rgba32(255, 0, 0)));
        RayCaster outside = scene.Probe(new Vector3(DiscScene.Radius + 0.1f, 0f, 0f));
        // The crate lies over x = 1 only. The probe at x = -1 is its mirror image in the open and
        // shows that the disc is painted, so the miss comes from the crate.
        RayCaster covered = scene.Probe(new Vector3(1f, 0f, 0f));
        RayCaster open = scene.Probe(new Vector3(-1f, 0f, 0f));
        var cover = new SceneObject(world, "Crate");
        cover.Transform.Position = new Vector3(1f, 0.15f, 0f);
        cover.AddComponent(new Collider(new CollisionBox(new Vector3(0.5f, 0.1f, 0.5f))));
        world.Scenes.Active.Add(cover);
        world.Frames(1);

        Assert.False(outside.DoRaycast());
        Assert.False(covered.DoRaycast());
        Assert.True(open.DoRaycast());
    }

    // The worked example: tiling 2 × 2 and a hit at (0.75, 0.25) on 256 × 256 read column 384 and row 128, which the
    // wrap mode turns into column 128 (repeat) or 255 (clamp). The probe stands a tenth of a texel further in, so float
    // noise cannot push it across the texel's edge.
    [Theory]
    [InlineData(TextureWrap.Repeat, 128, true)]
    [InlineData(TextureWrap.Repeat, 255, false)]
    [InlineData(TextureWrap.Clamp, 255, true)]
    [InlineData(TextureWrap.Clamp, 128, false)]
    public void Tiling_scales_the_texel_index_and_the_wrap_mode_decides_outside_the_texture(TextureWrap wrap, int redColumn, bool strikes)
    {
        using World world = Worlds.Fresh();
        Texture pattern = DiscScene.Filled(Black, 256, wrap);
        pattern.SetTexel(redColumn, 128, new Rgba32(255, 0, 0));
        var scene = new DiscScene(world, pattern);
        scene.Renderer.Material.MainTextureScale = new Vector2(2f, 2f);
        // The offset must not count. If it were added, the row would be (0.5 + 0.3) × 256 = 204,
        // where nothing is red, and both striking rows would fail.
        scene.Renderer.Material.MainTextureOffset = new Vector2(0.3f, 0.3f);
        // With a tiling of 2, one texel covers 1/512 of the disc's texture range, hence the
        // divisor.
        RayCaster probe = scene.Probe(DiscScene.PointAt(new Vector2(0.75f + (0.1f / 512f), 0.25f + (0.1f / 512f))));
        world.Frames(1);

        Assert.Equal(strikes, probe.DoRaycast());
    }

    // A ray through the rim vertex at mesh angle 0 hits u = 1.0 exactly: column = width, outside the texture.
    [Theory]
    [InlineData(TextureWrap.Repeat, 0, true)]
    [InlineData(TextureWrap.Repeat, 63, false)]
    [InlineData(TextureWrap.Clamp, 63, true)]
    [InlineData(TextureWrap.Clamp, 0, false)]
    public void A_hit_at_u_one_reads_the_column_the_wrap_mode_gives(TextureWrap wrap, int redColumn, bool strikes)
    {
        using World world = Worlds.Fresh();
        Texture pattern = DiscScene.Filled(Black, 64, wrap);
        // The hit has v = 0.5, which is row 32 of 64. Column 64 becomes 0 when repeated and 63
        // when clamped.
        pattern.SetTexel(redColumn, 32, new Rgba32(255, 0, 0));
        var scene = new DiscScene(world, pattern);
        RayCaster probe = scene.Probe(new Vector3(DiscScene.Radius, 0f, 0f));
        world.Frames(1);

        Assert.Equal(strikes, probe.DoRaycast());
    }

    [Fact]
    public void A_tilted_probe_looks_along_its_own_down_axis()
    {
        using World world = Worlds.Fresh();
        // Red on the left half of the texture only (u < 0.5, world x < 0).
        Texture pattern = DiscScene.Filled(Black, 8);
        // Columns 0 to 3 of 8 are the half with u below 0.5.
        for (int column = 0; column < 4; column++)
        {
            for (int row = 0; row < 8; row++)
            {
                pattern.SetTexel(column, row, new Rgba32(255, 0, 0));
            }
        }

        var scene = new DiscScene(world, pattern);
        var feet = new Vector3(0.5f, 1f, 0f);
        // Both probes share one foot point over the black half, so the tilt alone explains the
        // different answers.
        RayCaster upright = scene.Probe(feet);
        // Rolled by -45°: its down axis points down and towards -x, from 1.3 above the disc onto x = -0.8.
        RayCaster tilted = scene.Probe(feet, Rotations.FromEuler(0f, 0f, -45f));
        world.Frames(1);

        Assert.False(upright.DoRaycast());
        Assert.True(tilted.DoRaycast());
    }

    [Fact]
    public void After_SetSprite_the_very_next_probe_reads_the_new_pattern_and_the_shared_material_is_untouched()
    {
        using World world = Worlds.Fresh();
        Texture plain = DiscScene.Filled(Black);
        var scene = new DiscScene(world, plain);
        // An unusual tiling, set so that the end of the test can tell whether SetSprite leaves it
        // alone.
        scene.Renderer.Material.MainTextureScale = new Vector2(3f, 3f);
        RayCaster probe = scene.Probe(new Vector3(-0.6f, 0f, 0.9f));
        world.Frames(1);
        Assert.False(probe.DoRaycast());

        Texture red = DiscScene.Filled(new Rgba32(230, 10, 10));
        // No frame runs between this call and the next probe, so the probe has to read the texture
        // at the time of the cast and not a copy from an earlier frame.
        scene.Area.SetSprite(red);

        Assert.True(probe.DoRaycast());
        Assert.Same(red, scene.Renderer.Material.MainTexture);
        Assert.Equal(new Vector2(3f, 3f), scene.Renderer.Material.MainTextureScale);
        // SetSprite changes the renderer's own material. Writing to the shared one would repaint
        // whatever else uses it.
        Assert.Same(plain, scene.SharedMaterial.MainTexture);
    }

    [Fact]
    public void A_target_without_a_readable_texture_is_a_configuration_error()
    {
        using World world = Worlds.Fresh();
        var scene = new DiscScene(world, DiscScene.Filled(Black));
        // The probe at the centre still hits the disc, but there is nothing to read. That must
        // raise an error naming the texture property, since a plain false would look like a miss.
        scene.Renderer.Material.MainTexture = null;
        RayCaster probe = scene.Probe(Vector3.Zero);
        world.Frames(1);

        var error = Assert.Throws<InvalidOperationException>(() => probe.DoRaycast());
        Assert.Contains("_BaseMap", error.Message);
    }
}
