/*
 * Plays scripted frames into a fresh PauseState and checks the state left after the last one.
 * Focus counts as lost only after a frame that had it: '----' stays unpaused while 'FF-' pauses.
 */
using Gravelmoor.Desktop.Hosting;

namespace Gravelmoor.Desktop.Tests;

public sealed class PauseStateTests
{
    // Each frame: 'E' Escape pressed with focus, 'F' focused, '-' not focused.
    [Theory]
    [InlineData("----", false)]
    [InlineData("FFFF", false)]
    [InlineData("FF-", true)]
    [InlineData("FF-F", true)]
    [InlineData("FF-FE", false)]
    [InlineData("FEF", true)]
    [InlineData("FEFE", false)]
    [InlineData("--FF-", true)]
    public void Escape_toggles_and_losing_focus_pauses(string frames, bool paused)
    {
        var state = new PauseState();
        foreach (char frame in frames)
        {
            state.Update(escapePressed: frame == 'E', focused: frame != '-');
        }

        Assert.Equal(paused, state.IsPaused);
    }
}
