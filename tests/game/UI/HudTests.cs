/*
 * Checks the in-game screen's selection bar, progress bar and done button, the UI helper that
 * unlocks selectors, and the level number on the start screen. The screens are instantiated from
 * ScreenTemplates under the safe area of a master canvas, so that canvas has to exist first.
 * Clicks go through UiFixture, and frames are stepped only where an animation has to play. Colours
 * are judged by the contrast functions of PaletteTests.
 */
using Gravelmoor.Game.Content.UI;
using Gravelmoor.Game.Tests.Presentation;
using Gravelmoor.Game.Tests.Support;
using Gravelmoor.Platform.Core;
using Gravelmoor.Platform.Rendering;
using Gravelmoor.Platform.Scene;
using Gravelmoor.Platform.UI;
using Quelmar.UI.Canvas;
using Quelmar.UI.Extension.GameManager;
using Quelmar.UI.Views;
using UI;

namespace Gravelmoor.Game.Tests.UI;

public sealed class HudTests
{
    private static InGameView Hud(World world, List<AreaModel>? kinds = null)
    {
        Canvas canvas = UiFixture.MasterCanvas(world);
        return ScreenTemplates.InGame(kinds ?? UiFixture.AttackKinds()).Instantiate(canvas.SafeArea!.Transform).GetComponent<InGameView>()!;
    }

    /// <summary>
    /// Gives one letter per selector in bar order, L while its lock object is shown and u once it
    /// is hidden, so a whole bar can be compared as one string.
    /// </summary>
    private static string Locks(InGameView hud) =>
        string.Concat(hud.GetSelectables().Select(s => s.lockObject!.ActiveSelf ? 'L' : 'u'));

    public static TheoryData<int[], string> Unlocks => new()
    {
        // indices into the bar's kinds (Sword, Spear, Sword, Bombs) to unlock, lock states afterwards
        { [], "LLLL" },
        { [0], "uLuL" },
        { [0, 0], "uLuL" },
        { [3, 1], "LuLu" },
        { [-1], "LLLL" },
    };

    [Theory]
    [MemberData(nameof(Unlocks))]
    public void Unlocking_matches_kinds_by_identity_and_unlocks_every_selector_of_a_kind(int[] unlock, string locks)
    {
        using World world = Worlds.Fresh();
        List<AreaModel> kinds = UiFixture.AttackKinds(AreaModelType.Sword, AreaModelType.Spear, AreaModelType.Bombs);
        // The same sword object stands at positions 0 and 2. Unlocking index 0 therefore opens
        // both and gives uLuL, while [3, 1] opens the bombs and the spear and gives LuLu.
        List<AreaModel> bar = [kinds[0], kinds[1], kinds[0], kinds[2]];
        InGameView hud = Hud(world, bar);
        // -1: a second sword object, equal in kind but not the same object, unlocks nothing.
        AreaModel stranger = UiFixture.AttackKinds(AreaModelType.Sword)[0];
        // Kept to show that unlocking works on the existing selectors: the list afterwards must be
        // the same object, not a rebuilt one.
        List<SelectableUI> before = hud.GetSelectables();

        hud.InitializeSeclectionBar([.. unlock.Select(i => i < 0 ? stranger : bar[i])]);

        Assert.Equal(locks, Locks(hud));
        Assert.Same(before, hud.GetSelectables());
        // Unlocking must not select anything, so each selector still shows its inactive
        // background.
        Assert.All(hud.GetSelectables(), s => Assert.True(s.deActiveBackground!.ActiveSelf && !s.activeBackground!.ActiveSelf));
    }

    [Fact]
    public void Each_selector_shows_its_kind_name_once_and_readable_on_the_background_it_shows_selected_or_not()
    {
        using World world = Worlds.Fresh();
        InGameView hud = Hud(world);

        foreach (SelectableUI selector in hud.GetSelectables())
        {
            foreach (bool selected in new[] { true, false })
            {
                if (selected)
                {
                    selector.Activate();
                }
                else
                {
                    selector.DeActivate();
                }

                SceneObject background = selected ? selector.activeBackground! : selector.deActiveBackground!;
                // Fails on a missing label as well as on a second one, which would draw the name
                // twice.
                UIText name = Assert.Single(selector.Object.GetComponentsInChildren<UIText>(), t => t.Object.Name == "KindName");
                Assert.Equal(selector.GetAreaModelType()!.areaModelType.ToString(), name.Text);
                // The contrast is measured against the background that is shown in this state, so
                // a colour that reads well on only one of the two fails.
                double ratio = PaletteTests.Contrast(PaletteTests.Linear(name.Color), PaletteTests.Linear(background.GetComponent<UIImage>()!.Color));
                Assert.True(ratio >= 4.5, $"{name.Text} {(selected ? "selected" : "not selected")}: {ratio:F2}:1");
            }
        }
    }

    [Fact]
    public void The_progress_bars_percentage_reads_over_the_fill_and_over_the_empty_track()
    {
        using World world = Worlds.Fresh();
        ProgressBar bar = Hud(world).GetProgressBar()!;
        UIText percent = bar.progressText!;
        // At one half the bar has both a filled and an empty part, and the percentage may lie over
        // either, so the loop below checks both colours.
        bar.SetProgressValue(0.5f);

        foreach ((string part, Color background) in new[] { ("fill", bar.fillImage!.Color), ("track", bar.Object.GetComponent<UIImage>()!.Color) })
        {
            double ratio = Legibility(percent, background);
            Assert.True(ratio >= 4.5, $"\"{percent.Text}\" over the {part}: {ratio:F2}:1");
        }
    }

    // How well a text stands out from a background: its own contrast with it, or, with a rim round its glyphs, the
    // weaker of the glyphs against the rim and the rim against the background, whichever is the better.
    private static double Legibility(UIText text, Color background)
    {
        double Ratio(Color a, Color b) => PaletteTests.Contrast(PaletteTests.Linear(a), PaletteTests.Linear(b));
        double bare = Ratio(text.Color, background);
        // Without a rim only the bare contrast counts. With one, say the text has 1.2 against the
        // background and 12 against the rim, and the rim has 6 against the background: the weaker
        // rim step is 6, which beats 1.2, so the result is 6.
        return text.Outline.A > 0f ? Math.Max(bare, Math.Min(Ratio(text.Color, text.Outline), Ratio(text.Outline, background))) : bare;
    }

    [Fact]
    public void A_locked_selector_raises_nothing_and_only_shakes_its_lock_an_unlocked_one_raises_its_kind()
    {
        using World world = Worlds.Fresh();
        List<AreaModel> kinds = UiFixture.AttackKinds();
        InGameView hud = Hud(world, kinds);
        SelectableUI spear = hud.GetSelectables()[1];
        UIRect lockRect = spear.lockObject!.GetComponent<UIRect>()!;
        var raised = new List<AreaModel>();
        spear.onButtonClicked += raised.Add;
        UIButton button = spear.Object.GetComponent<UIButton>()!;

        UiFixture.Click(world, button);
        // Long enough for the shake to be under way and short enough that it has not ended, so the
        // offset read next is a swing.
        world.Frames(4);
        float swing = lockRect.Offset.X;
        world.Frames(20);

        Assert.Empty(raised);
        Assert.True(Math.Abs(swing) > 1f, $"the lock did not shake (offset {swing})");
        // The shake has to end exactly where it began; any remainder would let the lock drift with
        // repeated clicks.
        Assert.Equal(System.Numerics.Vector2.Zero, lockRect.Offset);
        Assert.True(spear.lockObject.ActiveSelf);
        Assert.True(spear.deActiveBackground!.ActiveSelf && !spear.activeBackground!.ActiveSelf);

        // The same button and the same subscription are used again, so the lock alone decides
        // whether the click is raised.
        spear.UnlockSelection();
        UiFixture.Click(world, button);
        Assert.Equal([kinds[1]], raised);
        spear.Activate();
        Assert.True(spear.activeBackground.ActiveSelf && !spear.deActiveBackground.ActiveSelf);
        spear.DeActivate();
        Assert.True(!spear.activeBackground.ActiveSelf && spear.deActiveBackground.ActiveSelf);
    }

    [Fact]
    public void The_helper_unlocks_through_its_in_game_screen()
    {
        using World world = Worlds.Fresh();
        Canvas canvas = UiFixture.MasterCanvas(world);
        var helperObject = new SceneObject(world, "UIHelper");
        UIHelper helper = helperObject.AddComponent<UIHelper>();
        world.Scenes.Active.Add(helperObject);
        List<AreaModel> kinds = UiFixture.AttackKinds();
        helper.Initialize(ScreenTemplates.Start, ScreenTemplates.InGame(kinds), ScreenTemplates.Win, ScreenTemplates.Lose);

        // The first and third kinds are unlocked through the helper, which has to pass them on to
        // the screen it made from the template.
        helper.InitializeUnlockManager([kinds[0], kinds[2]]);

        Assert.Equal("uLuL", Locks(helper.GetInGameView()!));
        // The helper is never handed the canvas; it has to find the safe area by itself.
        Assert.Equal(canvas.SafeArea!.Object, helper.GetInGameView()!.Transform.Parent!.Object);
    }

    /// <summary>
    /// The text is cut, not rounded: 0.999 gives 99.9 and shows 99%, and -0.005 gives -0.5 and
    /// shows 0% without a sign. Beyond the range text and image part ways: 1.5 reads 150% while the
    /// fill stays at 1.
    /// </summary>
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
        // The image is supplied, so the missing text is the only thing left to raise the error.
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
        // Replaces the first callback instead of joining it, so one press must report only the
        // second.
        hud.InitializeDoneButton(() => calls.Add("second"));
        // Setting a callback does not bring the button up; that takes ShowDoneButton.
        Assert.False(done.Object.ActiveSelf);
        hud.ShowDoneButton();
        UiFixture.Click(world, done);

        Assert.Equal(["second"], calls);
        Assert.False(done.Object.ActiveSelf);
        Assert.Null(hud.OnDoneButtonClick);

        // Shown again without a new callback: the press used up the old one, so this click must
        // add nothing.
        hud.ShowDoneButton();
        UiFixture.Click(world, done);
        Assert.Equal(["second"], calls);
    }

    [Fact]
    public void Start_screen_shows_the_saved_player_level_counted_from_one()
    {
        using World world = Worlds.Fresh();
        // Levels are stored from zero, so 4 has to read as Level 5. It is set before the screen is
        // created because no frame runs before the check: the text must be filled in by the time
        // Instantiate returns.
        Quelmar.GameManager.LevelManager.PlayerLevel = 4;
        Canvas canvas = UiFixture.MasterCanvas(world);

        SceneObject start = ScreenTemplates.Start.Instantiate(canvas.SafeArea!.Transform);

        Assert.Equal("Level 5", start.Transform.Find("Panel")!.Find("LevelNumber")!.Object.GetComponent<UIText>()!.Text);
    }
}
