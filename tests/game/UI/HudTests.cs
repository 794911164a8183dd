using Gravelmoor.Game.Content.UI;
using Gravelmoor.Game.Tests.Support;
using Gravelmoor.Platform.Core;
using Gravelmoor.Platform.Scene;
using Gravelmoor.Platform.UI;
using Quelmar.UI.Canvas;
using Quelmar.UI.Views;

namespace Gravelmoor.Game.Tests.UI;

public sealed class HudTests
{
    private static InGameView Hud(World world)
    {
        Canvas canvas = UiFixture.MasterCanvas(world);
        return ScreenTemplates.InGame.Instantiate(canvas.SafeArea!.Transform).GetComponent<InGameView>()!;
    }

    [Theory]
    [InlineData(0f, "0%", 0f)]
    [InlineData(0.125f, "12%", 0.125f)]
    [InlineData(0.5f, "50%", 0.5f)]
    [InlineData(0.999f, "99%", 0.999f)]
    [InlineData(1f, "100%", 1f)]
    [InlineData(1.5f, "150%", 1f)]
    [InlineData(-0.005f, "0%", 0f)]
    public void Progress_text_truncates_the_hundredfold_and_is_not_clamped(float value, string text, float fill)
    {
        using World world = Worlds.Fresh();
        ProgressBar bar = Hud(world).GetProgressBar()!;

        bar.SetProgressValue(value);

        Assert.Equal(text, bar.progressText!.Text);
        // The image itself keeps its fill inside 0..1.
        Assert.Equal(fill, bar.fillImage!.FillAmount, 5);
    }

    [Fact]
    public void Progress_bar_without_its_text_is_a_configuration_error()
    {
        using World world = Worlds.Fresh();
        var obj = new SceneObject(world, "Bar");
        ProgressBar bar = obj.AddComponent(new ProgressBar { fillImage = new UIImage() });

        Assert.Throws<InvalidOperationException>(() => bar.SetProgressValue(0.5f));
    }

    [Fact]
    public void Done_button_calls_back_once_and_hides_after_the_first_press()
    {
        using World world = Worlds.Fresh();
        InGameView hud = Hud(world);
        UIButton done = hud.doneButton!;
        var calls = new List<string>();

        hud.InitializeDoneButton(() => calls.Add("first"));
        hud.InitializeDoneButton(() => calls.Add("second"));
        Assert.False(done.Object.ActiveSelf);
        hud.ShowDoneButton();
        UiFixture.Click(world, done);

        Assert.Equal(["second"], calls);
        Assert.False(done.Object.ActiveSelf);
        Assert.Null(hud.OnDoneButtonClick);

        hud.ShowDoneButton();
        UiFixture.Click(world, done);
        Assert.Equal(["second"], calls);
    }

    [Fact]
    public void Start_screen_shows_the_saved_player_level_counted_from_one()
    {
        using World world = Worlds.Fresh();
        Quelmar.GameManager.LevelManager.PlayerLevel = 4;
        Canvas canvas = UiFixture.MasterCanvas(world);

        SceneObject start = ScreenTemplates.Start.Instantiate(canvas.SafeArea!.Transform);

        Assert.Equal("Level 5", start.Transform.Find("LevelNumber")!.Object.GetComponent<UIText>()!.Text);
    }
}
