/*
 * Checks how views show and hide over time, how the UI system finds views and canvases, and how a
 * progress indicator limits its value. A view passes through a hiding state to hidden, where its
 * object is inactive, and showing activates the object again before the animation runs. Tests step
 * the world part of the way or past the end of an animation and read state, alpha, scale and
 * position. Several stop the world clock to tell unscaled from scaled animation.
 */
using System.Numerics;
using Gravelmoor.Platform.Scene;
using Gravelmoor.Platform.Tests.Support;
using Gravelmoor.Platform.UI;

namespace Gravelmoor.Platform.Tests.UI;

public sealed class UIViewTests
{
    private static UIView NewView(UICanvas canvas, string category = "screens", string name = "start")
    {
        var obj = new SceneObject(canvas.World, name);
        // The view's object gets a stretched rectangle, so that it fills the canvas it is parented
        // to below and content inside it can be placed in canvas coordinates.
        obj.AddComponent(new UIRect().Stretch());
        UIView view = obj.AddComponent(new UIView { Category = category, Name = name });
        obj.Transform.SetParent(canvas.Transform, keepWorldPlacement: false);
        return view;
    }

    [Fact]
    public void Animated_hide_fades_and_shrinks_then_deactivates_and_show_returns_to_full()
    {
        using var world = TestWorld.Create();
        UIView view = NewView(UiScene.Canvas(world));
        UIRect rect = view.Object.GetComponent<UIRect>()!;

        view.Hide();
        world.Step(UIView.DefaultHideSeconds / 2f);
        Assert.Equal(ViewState.Hiding, view.State);
        Assert.InRange(view.Alpha, 0.01f, 0.99f);
        // The bounds are strict on both sides: the scale has left 1 but has not yet reached the
        // hidden scale.
        Assert.InRange(rect.Scale, view.HiddenScale + 0.001f, 0.999f);
        Assert.True(view.Object.ActiveSelf);

        // Half the duration was already used, so this step runs well past the end; alpha must stop
        // at exactly 0.
        world.Step(UIView.DefaultHideSeconds);
        Assert.Equal(ViewState.Hidden, view.State);
        Assert.Equal(0f, view.Alpha);
        Assert.False(view.Object.ActiveSelf);

        // The object becomes active at once, but no time has passed, so the view is still fully
        // transparent. That avoids a flash at full opacity.
        view.Show();
        Assert.True(view.Object.ActiveSelf);
        Assert.Equal(0f, view.Alpha);
        world.Advance(UIView.DefaultShowSeconds + 0.05f);
        Assert.Equal(ViewState.Shown, view.State);
        Assert.Equal(1f, view.Alpha);
        Assert.Equal(1f, rect.Scale, 5);
    }

    [Fact]
    public void Instant_hide_ends_at_once_and_unscaled_animation_runs_with_the_clock_stopped()
    {
        using var world = TestWorld.Create();
        UIView view = NewView(UiScene.Canvas(world));

        view.Hide(instant: true);
        Assert.Equal(ViewState.Hidden, view.State);
        Assert.False(view.Object.ActiveSelf);

        // With the clock stopped, the show can finish only because views animate on unscaled time
        // unless told otherwise.
        world.Clock.TimeScale = 0f;
        view.Show();
        world.Advance(UIView.DefaultShowSeconds + 0.05f);
        Assert.Equal(ViewState.Shown, view.State);

        // On scaled time a stopped clock gives the animation no progress, so the view stays in the
        // hiding state however long the world advances.
        view.UseUnscaledTime = false;
        view.Hide();
        world.Advance(1f);
        Assert.Equal(ViewState.Hiding, view.State);
    }

    [Fact]
    public void Slide_up_raises_the_panel_from_below_eased_out_as_the_view_fades_in_on_unscaled_time_and_a_hide_runs_it_back()
    {
        using var world = TestWorld.Create();
        UISystem ui = world.GetSystem<UISystem>();
        UIView view = NewView(UiScene.Canvas(world));
        UIRect panel = UiScene.Rect(view.Object, "panel", Vector2.Zero, Vector2.One, new Vector2(0.5f, 0.5f), Vector2.Zero);
        UIRect button = UiScene.Button(panel.Object, "go", new Vector2(100f, 800f), new Vector2(400f, 200f)).Object.GetComponent<UIRect>()!;
        view.Motion = ViewMotion.SlideUp;
        view.SlidingPanel = panel;
        view.SlideDistance = 300f;
        view.Hide(instant: true);
        world.Clock.TimeScale = 0f;

        view.Show();
        // Positions on screen are a result of layout, so it is rebuilt before each reading. The
        // panel starts 300 lower: 800 + 300 = 1100.
        ui.RebuildLayout();
        Assert.Equal(1100f, button.ScreenRect.Y, 3);
        Assert.Equal(0f, view.Alpha);
        // 1 - 0.5^2 = 0.75 of the slide is done, leaving 300 * 0.25 = 75 below the final place.
        world.Step(view.ShowSeconds / 2f);
        ui.RebuildLayout();
        // Half the time, three quarters of the way: it slows into place.
        Assert.Equal(875f, button.ScreenRect.Y, 3);
        Assert.Equal(0.75f, view.Alpha, 4);
        Assert.Equal(1f, view.Object.GetComponent<UIRect>()!.Scale);
        world.Step(view.ShowSeconds);
        ui.RebuildLayout();
        Assert.Equal(ViewState.Shown, view.State);
        Assert.Equal(800f, button.ScreenRect.Y);
        Assert.Equal(1f, view.Alpha);

        view.Hide();
        // Running back, the panel has covered only a quarter of the distance at half time, so it
        // passes the same 875 as on the way in.
        world.Step(view.HideSeconds / 2f);
        ui.RebuildLayout();
        Assert.Equal(ViewState.Hiding, view.State);
        Assert.Equal(875f, button.ScreenRect.Y, 3);
        // Remembers the alpha in the middle of the hide. Showing again must continue from it and
        // not restart at 0.
        float fading = view.Alpha;
        view.Show();
        Assert.Equal(fading, view.Alpha, 5);
        world.Advance(view.ShowSeconds + 0.05f);
        ui.RebuildLayout();
        Assert.Equal(ViewState.Shown, view.State);
        Assert.Equal(800f, button.ScreenRect.Y);
    }

    [Fact]
    public void Registries_find_views_by_category_and_name_and_canvases_by_name_until_destroyed()
    {
        using var world = TestWorld.Create();
        UISystem ui = world.GetSystem<UISystem>();
        UICanvas canvas = UiScene.Canvas(world, "Main");
        UIView first = NewView(canvas, "popups", "shop");
        // Same category and name on purpose: a lookup returns both views in creation order,
        // including this one after it is hidden.
        UIView second = NewView(canvas, "popups", "shop");
        NewView(canvas, "popups", "settings");
        second.Hide(instant: true);

        Assert.Equal([first, second], ui.FindViews("popups", "shop"));
        Assert.Empty(ui.FindViews("screens", "shop"));
        Assert.Same(canvas, ui.FindCanvas("Main"));

        first.Object.Destroy();
        // Only the first view is destroyed directly. The second is a child of the canvas, so it
        // must leave the registry along with it.
        canvas.Object.Destroy();
        Assert.Empty(ui.FindViews("popups", "shop"));
        Assert.Null(ui.FindCanvas("Main"));
    }

    /// <summary>
    /// 12.5 percent is written as 12, not 13. NaN has its own row because it fails every ordered
    /// comparison, so a plain clamp would let it through.
    /// </summary>
    [Theory]
    [InlineData(0.125f, 0.125f, "12%")]
    [InlineData(1.5f, 1f, "100%")]
    [InlineData(-0.2f, 0f, "0%")]
    [InlineData(float.NaN, 0f, "0%")]
    public void Progress_indicator_clamps_and_drives_its_fill_and_label(float value, float expected, string text)
    {
        using var world = TestWorld.Create();
        var obj = new SceneObject(world, "progress");
        // The image and text are not attached to an object, so the indicator has to write to them
        // directly when Progress is set, with no step or layout.
        UIProgressIndicator progress = obj.AddComponent(new UIProgressIndicator { Fill = new UIImage(), Label = new UIText() });

        progress.Progress = value;

        Assert.Equal(expected, progress.Progress, 5);
        Assert.Equal(expected, progress.Fill!.FillAmount, 5);
        Assert.Equal(text, progress.Label!.Text);
    }
}
