using Gravelmoor.Desktop.Hosting;

namespace Gravelmoor.Desktop.Tests;

public sealed class ResultKeyGateTests
{
    private const float Frame = 1f / 60f;

    // Each frame of 1/60 s: '.' no result screen fully shown, 'r' shown with Space up, 'R' shown with Space down.
    // The last frame is the one whose press is asked about.
    [Theory]
    // 20 frames (a third of a second) are inside the grace, 30 past it.
    [InlineData("r", false)]
    [InlineData("rrrrrrrrrrrrrrrrrrrr", false)]
    [InlineData("rrrrrrrrrrrrrrrrrrrrrrrrrrrrrr", true)]
    [InlineData("....rrrrrrrrrrrrrrrrrrrrrrrrrrrrrr", true)]
    [InlineData("rrrrrrrrrrrrrrrrrrrrrrrrrrrrrr.", false)]
    [InlineData("rrrrrrrrrrrrrrrrrrrrrrrrrrrrrr.r", false)]
    [InlineData("RRRRRRRRRRRRRRRRRRRRRRRRRRRRRRRRRRRRRRRR", false)]
    [InlineData("RRRRRRRRRRRRRRRRRRRRRRRRRRRRRRRRRRRRRRRRr", false)]
    [InlineData("RRRRRRRRRRRRRRRRRRRRRRRRRRRRRRRRRRRRRRRRrr", true)]
    [InlineData("rrrrrrrrrrrrrrrrrrrrrrrrrrrrrrRRRRR", true)]
    public void Space_presses_a_result_button_only_after_the_screen_has_shown_for_the_grace_and_never_while_held_from_before(string frames, bool takes)
    {
        var gate = new ResultKeyGate();
        foreach (char frame in frames)
        {
            gate.Advance(resultShown: frame != '.', Frame, spaceDown: frame == 'R', enterDown: false);
        }

        Assert.Equal(takes, gate.TakesSpace);
    }

    [Fact]
    public void A_long_stalled_frame_counts_as_the_real_time_it_took()
    {
        var gate = new ResultKeyGate();
        gate.Advance(resultShown: true, Frame, spaceDown: false, enterDown: false);
        gate.Advance(resultShown: true, ResultKeyGate.GraceSeconds, spaceDown: false, enterDown: true);
        gate.Advance(resultShown: true, Frame, spaceDown: false, enterDown: true);

        Assert.True(gate.TakesSpace);
        Assert.False(gate.TakesEnter);
    }
}
