/*
 * Checks the list, string, array and colour helpers, mostly as tables of inputs with expected
 * results. The shuffle and random-pick tests differ: the helpers receive no generator, so a seeded
 * world is made current before they are called. Fixed seeds make those runs repeatable, so the
 * statistical bounds give the same outcome on each run.
 */
using Gravelmoor.Platform.Core;
using Gravelmoor.Platform.Rendering;
using QuelmarUtils = Quelmar.Utils.Utils;

namespace Gravelmoor.Game.Tests.Utils;

public sealed class ListHelperTests
{
    /// <summary>
    /// The second row has equal lengths and the same distinct values, but two a's against one, so
    /// comparing sets would wrongly accept it. A null list differs from a filled one, whichever
    /// side it is on.
    /// </summary>
    public static TheoryData<string[]?, string[]?, bool> ListPairs => new()
    {
        { ["a", "a", "b"], ["a", "b", "a"], true },
        { ["a", "a", "b"], ["a", "b", "b"], false },
        { [], [], true },
        { ["a"], null, false },
        { null, ["a"], false },
        { ["a", "b"], ["a", "b", "b"], false },
        { ["a", "b"], ["a", "c"], false },
    };

    [Theory]
    [MemberData(nameof(ListPairs))]
    public void Compare_lists_ignores_order_but_counts_repeats(string[]? a, string[]? b, bool expected) =>
        Assert.Equal(expected, QuelmarUtils.CompareLists(a, b));

    /// <summary>
    /// In the first row x is last found at index 2 and y at 1, giving x, x, y. In the second both
    /// values are absent, so index 0 is swapped with itself. In the third z is at 2 and q falls
    /// back to 0, so the ends change places.
    /// </summary>
    [Theory]
    [InlineData(new[] { "x", "y", "x" }, "x", "y", new[] { "x", "x", "y" })]
    [InlineData(new[] { "x", "y", "z" }, "p", "q", new[] { "x", "y", "z" })]
    [InlineData(new[] { "x", "y", "z" }, "z", "q", new[] { "z", "y", "x" })]
    public void Swap_elements_exchanges_the_last_matches_absent_values_stand_for_index_zero(string[] list, string first, string second, string[] expected)
    {
        QuelmarUtils.SwapElements(list, first, second);
        Assert.Equal(expected, list);
    }

    /// <summary>
    /// The result has one piece more than the text has separators, so an empty text still yields
    /// one empty piece.
    /// </summary>
    [Theory]
    [InlineData("a,,b", new[] { "a", "", "b" })]
    [InlineData("", new[] { "" })]
    [InlineData(",", new[] { "", "" })]
    [InlineData("abc", new[] { "abc" })]
    public void Split_keeps_empty_pieces(string text, string[] expected) => Assert.Equal(expected, QuelmarUtils.Split(text, ','));

    [Fact]
    public void Get_just_one_dimension_of_array_returns_one_row_in_column_order()
    {
        int[,] grid = { { 1, 2, 3 }, { 4, 5, 6 } };
        Assert.Equal([4, 5, 6], QuelmarUtils.GetJustOneDimensionOfArray(grid, 1));
        Assert.Throws<ArgumentOutOfRangeException>(() => QuelmarUtils.GetJustOneDimensionOfArray(grid, 2));
        // With zero columns no element is ever read, so the row index has to be checked on its own
        // for this to throw.
        Assert.Throws<ArgumentOutOfRangeException>(() => QuelmarUtils.GetJustOneDimensionOfArray(new int[2, 0], 5));
    }

    /// <summary>
    /// Three items have six orders, so 600 shuffles should give about 100 of each. The band of 60
    /// to 140 is over four standard deviations wide on either side.
    /// </summary>
    [Fact]
    public void Shuffle_gives_every_order_about_equally_often_and_repeats_for_the_same_seed()
    {
        using World world = new World(new WorldOptions { Seed = 7 }).MakeCurrent();
        var seen = new Dictionary<string, int>();
        var firstRun = new List<string>();
        for (int i = 0; i < 600; i++)
        {
            int[] list = [0, 1, 2];
            QuelmarUtils.Shuffle(list);
            string order = string.Concat(list);
            firstRun.Add(order);
            seen[order] = seen.GetValueOrDefault(order) + 1;
        }

        Assert.Equal(6, seen.Count);
        Assert.All(seen.Values, count => Assert.InRange(count, 60, 140));

        // Going back to the starting seed must replay all 600 orders, which holds only if Shuffle
        // draws from this world's generator and takes the same number of draws each time.
        world.Random.Reseed(7);
        for (int i = 0; i < 600; i++)
        {
            int[] list = [0, 1, 2];
            QuelmarUtils.Shuffle(list);
            Assert.Equal(firstRun[i], string.Concat(list));
        }

        int[] single = [9];
        QuelmarUtils.Shuffle(single);
        Assert.Equal([9], single);
    }

    /// <summary>
    /// The chance that 100 even picks miss a given one of three elements is (2/3)^100, which is
    /// negligible.
    /// </summary>
    [Fact]
    public void Pick_random_reaches_every_element_and_refuses_an_empty_list()
    {
        using World world = new World(new WorldOptions { Seed = 3 }).MakeCurrent();
        string[] looks = ["crack", "splat", "scorch"];
        var picked = new HashSet<string>();
        for (int i = 0; i < 100; i++)
        {
            picked.Add(QuelmarUtils.PickRandom(looks));
        }

        Assert.Equal(looks.ToHashSet(), picked);
        Assert.Throws<ArgumentException>(() => QuelmarUtils.PickRandom(Array.Empty<string>()));
    }

    /// <summary>
    /// A difference of about 0.000001 in one channel still matches, while 0.00002 does not. Alpha
    /// counts too, since the fourth pair differs in nothing else. One shared colour is enough, and
    /// an empty list shares none.
    /// </summary>
    public static TheoryData<Color[], Color[], bool> ColorLists => new()
    {
        { [Color.Red, Color.White], [Color.Black, Color.White], true },
        { [new Color(0.5f, 0.5f, 0.5f)], [new Color(0.500001f, 0.5f, 0.5f)], true },
        { [new Color(0.5f, 0.5f, 0.5f)], [new Color(0.50002f, 0.5f, 0.5f)], false },
        { [Color.Red], [Color.Red with { A = 0.99f }], false },
        { [], [Color.Red], false },
        { [Color.Red], [], false },
    };

    [Theory]
    [MemberData(nameof(ColorLists))]
    public void Can_match_colors_lists_finds_one_shared_colour_within_a_tiny_distance(Color[] a, Color[] b, bool expected) =>
        Assert.Equal(expected, QuelmarUtils.CanMatchColorsLists(a, b));
}
