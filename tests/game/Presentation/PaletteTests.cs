/*
 * Measures whether the battlefield's colours stay distinguishable, for normal sight and for two
 * kinds of colour blindness. A named colour is made linear, passed through the matrix for one kind
 * of vision, reduced to a luminance and compared with a second as a contrast ratio. Two further
 * tests check the measuring code itself against known values, so that a failure in the palette
 * test can be put down to the colours.
 */
using Gravelmoor.Game.Presentation;
using Gravelmoor.Platform.Rendering;

namespace Gravelmoor.Game.Tests.Presentation;

public sealed class PaletteTests
{
    /// <summary>
    /// Four pairs under three visions make 12 cases. SoldierTinted is a plain string because Named
    /// computes it from two palette entries.
    /// </summary>
    public static TheoryData<string, string, string> PairsUnderEachVision()
    {
        var cases = new TheoryData<string, string, string>();
        foreach (string vision in new[] { "normal", "protanopia", "deuteranopia" })
        {
            cases.Add(nameof(Palette.Strike), "SoldierTinted", vision);
            cases.Add(nameof(Palette.Strike), nameof(Palette.SoldierCloth), vision);
            cases.Add(nameof(Palette.Strike), nameof(Palette.Disc), vision);
            cases.Add(nameof(Palette.Disc), nameof(Palette.SoldierCloth), vision);
        }

        return cases;
    }

    [Theory]
    [MemberData(nameof(PairsUnderEachVision))]
    public void Soldiers_the_pattern_and_the_disc_stay_at_least_3_to_1_apart(string first, string second, string vision)
    {
        double ratio = Contrast(Simulate(Named(first), vision), Simulate(Named(second), vision));

        Assert.True(ratio >= 3.0, $"{first} against {second} under {vision} vision: {ratio:F2}:1");
    }

    /// <summary>
    /// White on black is 1.05 / 0.05 = 21. Red has a luminance of 0.2126, so white against it gives
    /// 1.05 / 0.2626, or 4.0 to one decimal.
    /// </summary>
    [Theory]
    [InlineData(1f, 1f, 1f, 0f, 0f, 0f, 21.0)]
    [InlineData(0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 1.0)]
    [InlineData(1f, 0f, 0f, 1f, 1f, 1f, 4.0)]
    public void The_contrast_measure_gives_the_known_ratios(float r1, float g1, float b1, float r2, float g2, float b2, double expected)
    {
        Assert.Equal(expected, Contrast(Linear(new Color(r1, g1, b1)), Linear(new Color(r2, g2, b2))), 1);
    }

    [Fact]
    public void Under_protanopia_pure_red_loses_most_of_its_light()
    {
        // Guards the simulation itself: a red-blind eye sees red as a dark olive.
        Assert.True(Luminance(Simulate(new Color(1f, 0f, 0f), "protanopia")) < Luminance(Linear(new Color(1f, 0f, 0f))) * 0.8);
    }

    private static Color Named(string name) => name switch
    {
        nameof(Palette.Strike) => Palette.Strike,
        nameof(Palette.Disc) => Palette.Disc,
        nameof(Palette.SoldierCloth) => Palette.SoldierCloth,
        "SoldierTinted" => new Color(Palette.SoldierCloth.R * Palette.SoldierTint.R, Palette.SoldierCloth.G * Palette.SoldierTint.G, Palette.SoldierCloth.B * Palette.SoldierTint.B),
        _ => throw new ArgumentOutOfRangeException(nameof(name), name, "not a palette colour"),
    };

    // Machado, Oliveira and Fernandes (2009), full severity, applied to linear RGB.
    private static (double R, double G, double B) Simulate(Color colour, string vision)
    {
        (double r, double g, double b) = Linear(colour);
        // Each row sums to 1 but for rounding, so white and greys come through unchanged. Pure red
        // under protanopia gives (0.152, 0.115, -0.004), whose negative blue is clamped to 0
        // below.
        double[,] m = vision switch
        {
            "normal" => new double[,] { { 1, 0, 0 }, { 0, 1, 0 }, { 0, 0, 1 } },
            "protanopia" => new[,] { { 0.152286, 1.052583, -0.204868 }, { 0.114503, 0.786281, 0.099216 }, { -0.003882, -0.048116, 1.051998 } },
            "deuteranopia" => new[,] { { 0.367322, 0.860646, -0.227968 }, { 0.280085, 0.672501, 0.047413 }, { -0.011820, 0.042940, 0.968881 } },
            _ => throw new ArgumentOutOfRangeException(nameof(vision), vision, "unknown vision"),
        };
        return (
            Math.Clamp((m[0, 0] * r) + (m[0, 1] * g) + (m[0, 2] * b), 0, 1),
            Math.Clamp((m[1, 0] * r) + (m[1, 1] * g) + (m[1, 2] * b), 0, 1),
            Math.Clamp((m[2, 0] * r) + (m[2, 1] * g) + (m[2, 2] * b), 0, 1));
    }

    internal static (double R, double G, double B) Linear(Color c) => (ToLinear(c.R), ToLinear(c.G), ToLinear(c.B));

    /// <summary>
    /// Undoes the sRGB curve, straight near black and a power above it: 0.5 becomes about 0.214.
    /// The luminance weights hold for linear values, so this must come first.
    /// </summary>
    private static double ToLinear(float channel) => channel <= 0.04045 ? channel / 12.92 : Math.Pow((channel + 0.055) / 1.055, 2.4);

    private static double Luminance((double R, double G, double B) c) => (0.2126 * c.R) + (0.7152 * c.G) + (0.0722 * c.B);

    internal static double Contrast((double R, double G, double B) a, (double R, double G, double B) b)
    {
        double la = Luminance(a);
        double lb = Luminance(b);
        // The lighter colour goes on top, so the order of arguments does not matter and the ratio
        // is at least 1. The 0.05 keeps black from dividing by zero.
        return (Math.Max(la, lb) + 0.05) / (Math.Min(la, lb) + 0.05);
    }
}
