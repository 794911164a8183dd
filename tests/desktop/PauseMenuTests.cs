/*
 * Holds the pause menu to its rules without opening a window: volume steps, captions, which items
 * a context offers, how the arrows move among them, and which item a click hits. PauseMenu takes
 * the settings, context and screen size as arguments, so those tests need no setup in order.
 * MenuEntrance keeps its progress between calls, so its test is one sequence in which each Advance
 * builds on the one before.
 */
using System.Numerics;
using Gravelmoor.Desktop.Hosting;
using Gravelmoor.Desktop.Settings;
using Gravelmoor.Platform.UI;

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

        // Goes through Choices itself, so an item added there without a caption fails here.
        Assert.All(PauseMenu.Choices, choice => Assert.False(string.IsNullOrWhiteSpace(PauseMenu.Caption(choice, settings, Playing))));
        Assert.Equal("Effects: 75 %", PauseMenu.Caption(PauseChoice.EffectsVolume, settings, Playing));
        Assert.Equal("Music: 0 %", PauseMenu.Caption(PauseChoice.MusicVolume, settings, Playing));
    }

    /// <summary>
    /// The ordinary case, with a level under way and a sound device present, shared by the caption
    /// checks above.
    /// </summary>
    private static readonly PauseContext Playing = new(OverResult: false, HasSoundDevice: true);

    // The sound item tells the truth about the device: switched on or off it plays nothing without one.
    [Theory]
    [InlineData(false, true, "Sound: on")]
    [InlineData(true, true, "Sound: off")]
    [InlineData(false, false, "Sound: no device")]
    [InlineData(true, false, "Sound: no device")]
    public void The_sound_item_says_on_off_or_that_there_is_no_device(bool muted, bool device, string caption)
    {
        var context = new PauseContext(OverResult: false, device);

        Assert.Equal(caption, PauseMenu.Caption(PauseChoice.Sound, new WindowSettings { Muted = muted }, context));
        // Whether the item is offered follows the device alone: muted or not, the arrows must
        // still reach it to switch the sound back on.
        Assert.Equal(device, PauseMenu.Offers(PauseChoice.Sound, context));
    }

    // Over a result screen the level is already booked: the arrows pass over Restart level, and over the sound item
    // too without a device; Resume and Quit are always offered.
    [Theory]
    [InlineData(false, true, "Resume", 1, "RestartLevel")]
    [InlineData(true, true, "Resume", 1, "Sound")]
    [InlineData(true, true, "Sound", -1, "Resume")]
    [InlineData(true, false, "Resume", 1, "EffectsVolume")]
    [InlineData(true, false, "EffectsVolume", -1, "Resume")]
    [InlineData(false, false, "RestartLevel", 1, "EffectsVolume")]
    [InlineData(true, true, "Quit", 1, "Resume")]
    [InlineData(true, true, "Resume", -1, "Quit")]
    public void The_arrows_skip_what_the_menu_does_not_offer(bool overResult, bool device, string from, int direction, string to)
    {
        var context = new PauseContext(overResult, device);

        // Move works on positions in Choices, not on the enum's values, so the name is turned into
        // an index first and the result looked up again below.
        int next = PauseMenu.Move(Array.IndexOf(PauseMenu.Choices, Enum.Parse<PauseChoice>(from)), direction, context);

        Assert.Equal(Enum.Parse<PauseChoice>(to), PauseMenu.Choices[next]);
        Assert.Equal(!overResult, PauseMenu.Offers(PauseChoice.RestartLevel, context));
        Assert.True(PauseMenu.Offers(PauseChoice.Resume, context) && PauseMenu.Offers(PauseChoice.Quit, context));
    }

    [Fact]
    public void The_menu_rises_into_place_on_real_time_settles_exactly_and_a_reversal_goes_on_from_where_it_is()
    {
        var menu = new MenuEntrance();
        Assert.False(menu.IsVisible);
        Assert.True(menu.IsSettled);
        // No time passes, so only the target changes: the menu is still at its start but no longer
        // settled.
        menu.Advance(open: true, 0f);
        Assert.False(menu.IsSettled);

        menu.Advance(open: true, UIView.DefaultShowSeconds / 2f);
        // Half the time, seven eighths of the way: it slows into place.
        Assert.Equal(0.875f, menu.Amount, 4);
        // The drop is the share still to go, 1 - 0.875 = 0.125, of the slide distance, here scaled
        // by 0.5, which is 960 / 1920.
        Assert.Equal(MenuEntrance.SlideDistance * 0.5f * 0.125f, menu.Drop(960f), 3);
        Assert.False(menu.IsSettled);

        // With half the time already spent, a full duration more overshoots the end. The amount
        // must stop at exactly 1, so it is compared without a tolerance.
        menu.Advance(open: true, UIView.DefaultShowSeconds);
        Assert.True(menu.IsSettled);
        Assert.Equal(1f, menu.Amount);
        Assert.Equal(0f, menu.Drop(1920f));

        menu.Advance(open: false, UIView.DefaultHideSeconds / 2f);
        float closing = menu.Amount;
        Assert.InRange(closing, 0.01f, 0.99f);
        menu.Advance(open: true, 0f);
        // Turning round with no time passed must leave the amount where closing had brought it;
        // restarting from either end would make the menu jump.
        Assert.Equal(closing, menu.Amount, 5);
        menu.Advance(open: false, UIView.DefaultHideSeconds);
        Assert.False(menu.IsVisible);
        Assert.True(menu.IsSettled);
    }

    [Fact]
    public void A_click_while_the_menu_rises_picks_the_item_where_it_is_drawn()
    {
        var screen = new Vector2(1280f, 720f);
        float drop = 60f;
        // Quit is the last of Choices. Its rectangle is taken with the drop, and ChoiceAt finds it
        // only when given the same drop.
        ScreenRect quit = PauseMenu.Item(PauseMenu.Choices.Length - 1, screen, drop);

        Assert.Equal(PauseChoice.Quit, PauseMenu.ChoiceAt(quit.Center, screen, drop));
        Assert.NotEqual(PauseChoice.Quit, PauseMenu.ChoiceAt(quit.Center, screen));
    }
}
