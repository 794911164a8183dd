using System.Numerics;
using Gravelmoor.Platform.Tests.Support;
using Gravelmoor.Platform.UI;

namespace Gravelmoor.Platform.Tests.UI;

public sealed class UIInputTests
{
    [Fact]
    public void Press_on_a_button_is_over_the_ui_and_clicks_once_in_the_next_frame_while_one_beside_it_is_not()
    {
        using var world = TestWorld.Create();
        UISystem ui = world.GetSystem<UISystem>();
        UICanvas canvas = UiScene.Canvas(world);
        UIButton button = UiScene.Button(canvas.Object, "button", new(100f, 100f), new(200f, 80f));
        int clicks = 0;
        button.Clicked += () => clicks++;

        Assert.True(ui.Press(new Vector2(150f, 120f)));
        Assert.True(button.IsPressed);
        Assert.True(ui.Release(new Vector2(160f, 130f)));
        Assert.Equal(0, clicks);
        world.Step(TestWorld.Frame);
        Assert.Equal(1, clicks);
        Assert.False(button.IsPressed);

        Assert.False(ui.Press(new Vector2(310f, 120f)));
        Assert.False(ui.Release(new Vector2(310f, 120f)));
        world.Step(TestWorld.Frame);
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void Press_on_one_button_and_release_on_another_clicks_nothing()
    {
        using var world = TestWorld.Create();
        UISystem ui = world.GetSystem<UISystem>();
        UICanvas canvas = UiScene.Canvas(world);
        UIButton left = UiScene.Button(canvas.Object, "left", new(0f, 0f), new(100f, 100f));
        UIButton right = UiScene.Button(canvas.Object, "right", new(200f, 0f), new(100f, 100f));
        int clicks = 0;
        left.Clicked += () => clicks++;
        right.Clicked += () => clicks++;

        ui.Press(new Vector2(50f, 50f));
        ui.Release(new Vector2(250f, 50f));
        ui.Press(new Vector2(250f, 50f));
        ui.Release(new Vector2(500f, 50f));
        world.Step(TestWorld.Frame);

        Assert.Equal(0, clicks);
    }

    [Fact]
    public void A_child_graphic_presses_its_button_and_the_topmost_element_takes_the_press()
    {
        using var world = TestWorld.Create();
        UISystem ui = world.GetSystem<UISystem>();
        UICanvas canvas = UiScene.Canvas(world);
        UIButton under = UiScene.Button(canvas.Object, "under", new(0f, 0f), new(300f, 300f));
        UIRect icon = UiScene.Rect(under.Object, "icon", Vector2.Zero, Vector2.One, new(0.5f, 0.5f), Vector2.Zero);
        icon.Object.AddComponent<UIImage>();
        UIButton over = UiScene.Button(canvas.Object, "over", new(200f, 200f), new(300f, 300f));
        var clicked = new List<string>();
        under.Clicked += () => clicked.Add("under");
        over.Clicked += () => clicked.Add("over");

        ui.Press(new Vector2(50f, 50f));
        ui.Release(new Vector2(50f, 50f));
        ui.Press(new Vector2(250f, 250f));
        ui.Release(new Vector2(250f, 250f));
        world.Step(TestWorld.Frame);

        Assert.Equal(["under", "over"], clicked);
    }

    [Fact]
    public void Hidden_and_hiding_views_and_non_catching_text_let_the_press_through()
    {
        using var world = TestWorld.Create();
        UISystem ui = world.GetSystem<UISystem>();
        UICanvas canvas = UiScene.Canvas(world);
        UIButton button = UiScene.Button(canvas.Object, "button", new(0f, 0f), new(100f, 100f));
        UIView view = button.Object.AddComponent<UIView>();
        UIRect label = UiScene.Rect(canvas.Object, "label", Vector2.Zero, Vector2.Zero, Vector2.Zero, new(500f, 500f));
        label.Object.AddComponent(new UIText { Text = "hint" });
        var point = new Vector2(50f, 50f);

        Assert.True(ui.IsOverUI(point));
        view.Hide();
        Assert.False(ui.IsOverUI(point));
        view.Hide(instant: true);
        Assert.False(ui.IsOverUI(point));
        view.Show(instant: true);
        button.Interactable = false;
        // The image still catches the press, but a disabled button is not pressed.
        Assert.True(ui.Press(point));
        Assert.False(button.IsPressed);
    }

    [Fact]
    public void Hover_look_follows_the_pointer()
    {
        using var world = TestWorld.Create();
        UISystem ui = world.GetSystem<UISystem>();
        UICanvas canvas = UiScene.Canvas(world);
        UIButton button = UiScene.Button(canvas.Object, "button", new(0f, 0f), new(100f, 100f));

        ui.PointerMoved(new Vector2(10f, 10f));
        Assert.Equal(button.HoverTint, button.CurrentTint);
        ui.PointerMoved(new Vector2(200f, 10f));
        Assert.Equal(button.NormalTint, button.CurrentTint);
    }
}
