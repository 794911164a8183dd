/*
 * Checks how a pattern image becomes strike points on a disc: which texels count, how touching
 * texels merge into patches, and where the patch centres lie in disc space. Small painted textures
 * give exact expected centres, while the image files in the assets folder are checked against spot
 * counts and radii with some tolerance. Distances in an image are fractions of its width, so
 * dividing by 0.5 and multiplying by DiscRadius turns them into disc units.
 */
using System.Numerics;
using Gravelmoor.Game.Content.Weapons;
using Gravelmoor.Platform.Rendering;

namespace Gravelmoor.Game.Tests.Weapons;

public sealed class PatternStrikePointsTests
{
    private const float DiscRadius = 10f;

    /// <summary>
    /// 0.7 of 255 is 178.5, so 178 falls short and 179 strikes. Green and blue stay at 255 to show
    /// that they do not count.
    /// </summary>
    [Theory]
    [InlineData(178, false)]
    [InlineData(179, true)]
    [InlineData(255, true)]
    public void A_texel_strikes_only_with_red_above_0_7(byte red, bool strikes) =>
        Assert.Equal(strikes, PatternStrikePoints.Strikes(new Rgba32(red, 255, 255)));

    /// <summary>
    /// Texel centres are averaged, then scaled to the disc. The texel (7, 4) has its centre at u =
    /// 7.5 / 8 and v = 4.5 / 8, so x = 0.4375 * 20 = 8.75 and z = -0.0625 * 20 = -1.25. The grey
    /// fill has red 100 and stays below the threshold.
    /// </summary>
    [Fact]
    public void Patches_are_found_apart_and_ordered_clockwise_from_the_forward_axis()
    {
        var pattern = new Texture(8, 8);
        pattern.Fill(new Rgba32(100, 100, 100));
        // A 2x2 patch near the bottom (v low: behind, +Z), one texel at the right, a 2x1 patch near the top (forward).
        Paint(pattern, (3, 0), (4, 0), (3, 1), (4, 1));
        Paint(pattern, (7, 4));
        Paint(pattern, (3, 7), (4, 7));

        List<Vector3> centres = PatternStrikePoints.PatchCentres(pattern, DiscRadius);

        Assert.Equal(3, centres.Count);
        Tolerant.AssertClose(new Vector3(0f, 0f, -8.75f), centres[0], 1e-4f);
        Tolerant.AssertClose(new Vector3(8.75f, 0f, -1.25f), centres[1], 1e-4f);
        Tolerant.AssertClose(new Vector3(0f, 0f, 7.5f), centres[2], 1e-4f);
    }

    [Theory]
    [InlineData("arrows.png", 5, 0.38f)]
    [InlineData("bombs.png", 3, 0.27f)]
    public void The_shipped_patterns_strike_in_their_spots(string file, int spots, float radiusInTexture)
    {
        Texture pattern = Texture.Load(Path.Combine(AppContext.BaseDirectory, "assets", "patterns", file));

        List<Vector3> centres = PatternStrikePoints.PatchCentres(pattern, DiscRadius);

        Assert.Equal(spots, centres.Count);
        // 0.38 of the texture width becomes 7.6 on the disc, and 0.27 becomes 5.4.
        float expectedRadius = radiusInTexture / 0.5f * DiscRadius;
        Assert.All(centres, c => Assert.InRange(c.Length(), expectedRadius - 0.3f, expectedRadius + 0.3f));
        // The lead spot is the one straight ahead of the disc.
        Assert.InRange(centres[0].X, -0.3f, 0.3f);
        Assert.True(centres[0].Z < 0f);
    }

    [Fact]
    public void The_spear_ring_lies_between_its_inner_and_outer_edge_in_twelve_pieces_with_gaps_between()
    {
        Texture pattern = Texture.Load(Path.Combine(AppContext.BaseDirectory, "assets", "patterns", "spear.png"));

        float radius = PatternStrikePoints.MeanStrikeRadius(pattern, DiscRadius);

        Assert.InRange(radius, 0.17f / 0.5f * DiscRadius, 0.27f / 0.5f * DiscRadius);
        // The spears stand at the pieces: twelve, evenly spaced from the disc's forward axis, on the ring's radius.
        List<Vector3> pieces = PatternStrikePoints.PatchCentres(pattern, DiscRadius);
        Assert.Equal(12, pieces.Count);
        for (int i = 0; i < pieces.Count; i++)
        {
            float angle = 2f * MathF.PI * i / 12f;
            // Clockwise from forward (-Z): piece 3 has an angle of 90 degrees and points to +X.
            // Scaling by the piece's own length leaves only its direction to be tested here; the
            // range check below covers the radius.
            Vector3 expected = new Vector3(MathF.Sin(angle), 0f, -MathF.Cos(angle)) * pieces[i].Length();
            Assert.True(Vector3.Distance(expected, pieces[i]) < 0.1f, $"piece {i} at {pieces[i]}");
            Assert.InRange(pieces[i].Length(), radius - 0.3f, radius + 0.3f);
        }
    }

    private static void Paint(Texture texture, params (int Column, int Row)[] texels)
    {
        foreach ((int column, int row) in texels)
        {
            texture.SetTexel(column, row, new Rgba32(230, 40, 40));
        }
    }
}
