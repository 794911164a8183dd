/*
 * Checks how CoveredRegions merges painted rectangles. Each test adds rectangles one by one, reads
 * the regions back through Count and the indexer, and compares them as sorted text, so the order
 * in which regions are kept does not matter.
 */
using Gravelmoor.Desktop.Rendering;
using Raylib_cs;

namespace Gravelmoor.Desktop.Tests;

/// <summary>
/// Touching edges merge, a gap of 0.5 does not, and empty rectangles are dropped. One rectangle can
/// bridge several regions: "0 5 10 40" covers 5 to 45 and joins three into one from 0 to 50.
/// </summary>
public sealed class CoveredRegionsTests
{
    // Rectangles as "x y w h", separated by "|"; the expected regions in any order.
    [Theory]
    [InlineData("0 0 10 10|20 0 10 10", "0 0 10 10|20 0 10 10")]
    [InlineData("0 0 10 10|5 5 10 10", "0 0 15 15")]
    [InlineData("0 0 10 10|10 0 10 10", "0 0 20 10")]
    [InlineData("0 0 10 10|10.5 0 10 10", "0 0 10 10|10.5 0 10 10")]
    [InlineData("0 0 10 10|30 0 10 10|8 2 24 4", "0 0 40 10")]
    [InlineData("0 0 100 100|10 10 5 5", "0 0 100 100")]
    [InlineData("0 0 10 10|50 50 0 10|60 60 10 0", "0 0 10 10")]
    [InlineData("0 0 10 10|0 40 10 10|0 20 10 10|100 0 5 5", "0 0 10 10|0 40 10 10|0 20 10 10|100 0 5 5")]
    [InlineData("0 0 10 10|0 40 10 10|0 20 10 10|0 5 10 40", "0 0 10 50")]
    public void Painted_rectangles_join_every_region_they_overlap_or_touch(string added, string expected)
    {
        var regions = new CoveredRegions();

        foreach (Rectangle area in Parse(added))
        {
            regions.Add(area);
        }

        Rectangle[] found = [.. Enumerable.Range(0, regions.Count).Select(i => regions[i])];
        Assert.Equal(Describe(Parse(expected)), Describe(found));
    }

    [Fact]
    public void More_separate_rectangles_than_it_keeps_become_one_region_around_all_of_them()
    {
        var regions = new CoveredRegions();

        // The loop runs to Capacity inclusive, adding one rectangle more than fits. Steps of 20
        // with a width of 10 leave gaps, so none merge by touching.
        for (int i = 0; i <= CoveredRegions.Capacity; i++)
        {
            regions.Add(new Rectangle(i * 20f, i % 3, 10f, 10f));
        }

        Assert.Equal(1, regions.Count);
        // The last rectangle starts at Capacity * 20 and is 10 wide. The tops vary from 0 to 2,
        // which makes the height 12.
        Assert.Equal(Describe([new Rectangle(0f, 0f, (CoveredRegions.Capacity * 20f) + 10f, 12f)]), Describe([regions[0]]));

        // The new rectangle lies inside the old region, so anything left after Clear would swallow
        // it and show here.
        regions.Clear();
        regions.Add(new Rectangle(1f, 2f, 3f, 4f));
        Assert.Equal(Describe([new Rectangle(1f, 2f, 3f, 4f)]), Describe([regions[0]]));
        Assert.Equal(1, regions.Count);
    }

    private static Rectangle[] Parse(string rectangles) =>
        [.. rectangles.Split('|').Select(r => r.Split(' ').Select(n => float.Parse(n, System.Globalization.CultureInfo.InvariantCulture)).ToArray())
            .Select(n => new Rectangle(n[0], n[1], n[2], n[3]))];

    private static string[] Describe(IEnumerable<Rectangle> rectangles) =>
        [.. rectangles.Select(r => FormattableString.Invariant($"{r.X} {r.Y} {r.Width} {r.Height}")).Order(StringComparer.Ordinal)];
}
