using Gravelmoor.Desktop.Hosting;
using Gravelmoor.Desktop.Settings;

namespace Gravelmoor.Desktop.Tests;

public sealed class PauseMenuTests
{
    // direction 0 is a click or Enter; the ends hold for the arrows and wrap for the click.
    [Theory]
    [InlineData(1f, 0, 0.75f)]
    [InlineData(0.25f, 0, 0f)]
    [InlineData(0f, 0, 1f)]
    [InlineData(0.7f, 0, 0.5f)]
    [InlineData(0.5f, 1, 0.75f)]
    [InlineData(1f, 1, 1f)]
    [InlineData(0f, -1, 0f)]
    [InlineData(0.75f, -1, 0.5f)]
    [InlineData(float.NaN, 1, 0.25f)]
    [InlineData(3f, -1, 0.75f)]
    public void A_volume_moves_in_quarters(float volume, int direction, float expected) =>
        Assert.Equal(expected, PauseMenu.NextVolume(volume, direction));

    [Fact]
    public void Every_choice_has_a_caption_and_the_volumes_show_their_level()
    {
        var settings = new WindowSettings { EffectsVolume = 0.75f, MusicVolume = 0f };

        Assert.All(PauseMenu.Choices, choice => Assert.False(string.IsNullOrWhiteSpace(PauseMenu.Caption(choice, settings))));
        Assert.Equal("Effects: 75 %", PauseMenu.Caption(PauseChoice.EffectsVolume, settings));
        Assert.Equal("Music: 0 %", PauseMenu.Caption(PauseChoice.MusicVolume, settings));
    }
}
