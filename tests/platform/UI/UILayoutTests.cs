/*
 * Checks where UI rectangles end up on screen, when the layout is computed again, and which draw
 * items come out of it. Tests build a small hierarchy under a canvas, set screen size, safe area
 * or scale, have the UI system lay it out, and compare the resulting screen rectangles. Sizes and
 * offsets are given in canvas units and multiplied by the canvas scale, which follows from the
 * screen size and the reference resolution. Layout also runs on demand: collecting draw items or
 * hit testing brings it up to date first, and the last test counts these passes.
 */
using System.Numerics;
using Gravelmoor.Platform.Scene;
using Gravelmoor.Platform.Tests.Support;
using Gravelmoor.Platform.UI;

namespace Gravelmoor.Platform.Tests.UI;

public sealed class UILayoutTests
{
    public static TheoryData<float, float, ScreenRect, ScreenRect, ScreenRect> ScreenSizes => new()
    {
        // Reference size: canvas units are pixels.
        { 1080f, 1920f, new ScreenRect(10f, 20f, 200f, 100f), new ScreenRect(20f, 20f, 1040f, 1880f), new ScreenRect(960f, 1800f, 100f, 100f) },
        // Half the width: everything in canvas units halves, stretched spans follow the screen.
        { 540f, 960f, new ScreenRect(5f, 10f, 100f, 50f), new ScreenRect(10f, 10f, 520f, 940f), new ScreenRect(480f, 900f, 50f, 50f) },
    };

    [Theory]
    [MemberData(nameof(ScreenSizes))]
    public void Anchored_rects_follow_the_screen_size(float width, float height, ScreenRect corner, ScreenRect panel, ScreenRect badge)
    {
        using var world = TestWorld.Create();
        UISystem ui = world.GetSystem<UISystem>();
        ui.SetScreenSize(width, height);
        UICanvas canvas = UiScene.Canvas(world);
        // Both anchors and the pivot are at the parent's top left, so the offset is the distance
        // from that corner: 10, 20 at full size and 5, 10 at half scale.
        UIRect cornerRect = UiScene.Rect(canvas.Object, "corner", Vector2.Zero, Vector2.Zero, Vector2.Zero, new(200f, 100f), new(10f, 20f));
        // With the anchors at opposite corners, size is added to the parent's span. -40 shared
        // around a centred pivot leaves a margin of 20 on each side, so the width is 1080 - 40 =
        // 1040.
        UIRect panelRect = UiScene.Rect(canvas.Object, "panel", Vector2.Zero, Vector2.One, new(0.5f, 0.5f), new(-40f, -40f));
        // Anchor and pivot both sit at the panel's bottom right corner, 1060, 1900, so the badge
        // begins 100 units before it, at 960, 1800.
        UIRect badgeRect = UiScene.Rect(panelRect.Object, "badge", Vector2.One, Vector2.One, Vector2.One, new(100f, 100f));

        ui.RebuildLayout();

        UiScene.AssertRect(corner, cornerRect.ScreenRect);
        UiScene.AssertRect(panel, panelRect.ScreenRect);
        UiScene.AssertRect(badge, badgeRect.ScreenRect);
    }

    /// <summary>
    /// The screen is twice the reference width and exactly the reference height, so the ratios are
    /// 2 and 1. Match 0 takes the width and 1 the height; 0.5 gives 2^0.5 * 1^0.5, the geometric
    /// mean and not 1.5.
    /// </summary>
    [Theory]
    [InlineData(0f, 2f)]
    [InlineData(1f, 1f)]
    [InlineData(0.5f, 1.41421356f)]
    public void Canvas_scale_blends_width_and_height_ratios(float match, float expectedScale)
    {
        using var world = TestWorld.Create();
        UISystem ui = world.GetSystem<UISystem>();
        ui.SetScreenSize(2160f, 1920f);
        UICanvas canvas = UiScene.Canvas(world, match: match);

        ui.RebuildLayout();

        Assert.Equal(expectedScale, canvas.ScaleFactor, 4);
    }

    [Fact]
    public void Safe_area_fits_the_host_rectangle_and_children_follow_it()
    {
        using var world = TestWorld.Create();
        UISystem ui = world.GetSystem<UISystem>();
        UICanvas canvas = UiScene.Canvas(world);
        var safeObject = new Gravelmoor.Platform.Scene.SceneObject(world, "safe");
        SafeArea safe = safeObject.AddComponent<SafeArea>();
        safeObject.Transform.SetParent(canvas.Transform, keepWorldPlacement: false);
        // Fills its parent, so it shows that children are laid out against the safe rectangle and
        // not against the canvas.
        UIRect filler = UiScene.Rect(safeObject, "filler", Vector2.Zero, Vector2.One, new(0.5f, 0.5f), Vector2.Zero);

        ui.RebuildLayout();
        UiScene.AssertRect(new ScreenRect(0f, 0f, 1080f, 1920f), safe.ScreenRect);

        // 80 + 1900 reaches 1980, beyond the screen height of 1920, so 1920 - 80 = 1840 is left.
        ui.SetSafeArea(new ScreenRect(0f, 80f, 1080f, 1900f));
        ui.RebuildLayout();
        // Clipped to the screen: the reported area ran past the bottom edge.
        UiScene.AssertRect(new ScreenRect(0f, 80f, 1080f, 1840f), safe.ScreenRect);
        UiScene.AssertRect(safe.ScreenRect, filler.ScreenRect);
    }

    [Fact]
    public void Subtree_rebuild_places_a_branch_added_under_a_scaled_parent()
    {
        using var world = TestWorld.Create();
        UISystem ui = world.GetSystem<UISystem>();
        ui.SetScreenSize(540f, 960f);
        UICanvas canvas = UiScene.Canvas(world);
        UIRect parent = UiScene.Rect(canvas.Object, "parent", Vector2.Zero, Vector2.Zero, Vector2.Zero, new(400f, 400f));
        parent.Scale = 2f;
        UIRect child = UiScene.Rect(parent.Object, "child", Vector2.Zero, Vector2.Zero, Vector2.Zero, new(50f, 50f), new(10f, 0f));

        // Only the child's branch is rebuilt, with no full rebuild asked for before it, so the
        // result is right only if the scales of the canvas and the parent are taken into account.
        ui.RebuildLayout(child.Object);

        // Canvas scale 0.5 times the parent's own 2: the child keeps its canvas-unit size.
        UiScene.AssertRect(new ScreenRect(10f, 0f, 50f, 50f), child.ScreenRect);
        Assert.Equal(1f, child.ScreenScale, 4);
    }

    [Fact]
    public void Draw_items_come_in_hierarchy_order_with_tint_fill_and_view_opacity()
    {
        using var world = TestWorld.Create();
        UISystem ui = world.GetSystem<UISystem>();
        UICanvas canvas = UiScene.Canvas(world);
        UIRect panel = UiScene.Rect(canvas.Object, "panel", Vector2.Zero, Vector2.One, new(0.5f, 0.5f), Vector2.Zero);
        // The fill is deliberately above 1, and the draw item must carry it clamped to 1.
        UIImage bar = panel.Object.AddComponent(new UIImage { FillAmount = 1.5f, Color = Gravelmoor.Platform.Rendering.Color.Red });
        UIButton button = UiScene.Button(panel.Object, "button", new(0f, 0f), new(100f, 100f));
        UIText label = button.Object.AddComponent(new UIText { Text = "Go", FontSize = 40f });
        // This canvas has no graphics, so it should add no items, which the check on each item's
        // canvas confirms.
        UiScene.Canvas(world, "behind").SortOrder = -1;
        var items = new List<UIDrawItem>();

        // Claiming a press puts the button into its pressed state without stepping the world, so
        // its image should be drawn with the pressed tint.
        ui.ClaimPress(0, new Vector2(50f, 50f));
        ui.CollectDrawItems(items);

        Assert.Equal([UIDrawKind.Image, UIDrawKind.Image, UIDrawKind.Text], items.Select(i => i.Kind));
        Assert.All(items, i => Assert.Same(canvas, i.Canvas));
        Assert.Equal(1f, items[0].FillAmount);
        Assert.Equal(button.PressedTint, items[1].Color);
        Assert.Equal("Go", items[2].Text);
        // The label sits on the button's own object, yet it keeps its own colour: the tint goes to
        // the image only.
        Assert.Equal(label.Color, items[2].Color);

        UIView view = panel.Object.AddComponent<UIView>();
        view.Hide();
        // Halfway through the hide the view is partly transparent. The opacity must reach the
        // alpha of the panel's own image and leave its red channel as it was.
        world.Step(UIView.DefaultHideSeconds / 2f);
        // The same list is passed again and items[0] is read as the faded bar, so collecting has
        // to replace the old contents and not append to them.
        ui.CollectDrawItems(items);
        Assert.InRange(items[0].Color.A, 0.01f, 0.99f);
        Assert.Equal(bar.Color.R, items[0].Color.R, 4);
    }

    [Theory]
    [InlineData(LayoutDirection.Horizontal, 1f)]
    [InlineData(LayoutDirection.Vertical, 0.5f)]
    public void Layout_group_lines_up_active_children_centred_with_spacing(LayoutDirection direction, float screenScale)
    {
        using var world = TestWorld.Create();
        UISystem ui = world.GetSystem<UISystem>();
        ui.SetScreenSize(1080f * screenScale, 1920f * screenScale);
        UICanvas canvas = UiScene.Canvas(world);
        UIRect bar = UiScene.Rect(canvas.Object, "bar", Vector2.Zero, Vector2.Zero, Vector2.Zero, new(1000f, 1000f));
        bar.Object.AddComponent(new UILayoutGroup { Direction = direction, Spacing = 10f });
        // The offset of 999 should have no effect, because the group decides where its children
        // go.
        UIRect a = UiScene.Rect(bar.Object, "a", Vector2.Zero, Vector2.Zero, Vector2.Zero, new(100f, 100f), new(999f, 999f));
        UIRect off = UiScene.Rect(bar.Object, "off", Vector2.Zero, Vector2.Zero, Vector2.Zero, new(500f, 500f));
        // An inactive child takes up neither its 500 units nor a gap. If it were counted, the row
        // would be 930 long and start at 35.
        off.Object.SetActive(false);
        UIRect b = UiScene.Rect(bar.Object, "b", Vector2.Zero, Vector2.Zero, Vector2.Zero, new(200f, 200f));
        UIRect c = UiScene.Rect(bar.Object, "c", Vector2.Zero, Vector2.Zero, Vector2.Zero, new(100f, 100f));

        ui.RebuildLayout();

        // 100 + 10 + 200 + 10 + 100 = 420 canvas units, centred in 1000: the row starts at 290.
        float[] starts = [290f, 400f, 610f];
        // Across the row each child is centred by itself: (1000 - 100) / 2 = 450 and (1000 - 200)
        // / 2 = 400.
        float[] cross = [450f, 400f, 450f];
        UIRect[] rects = [a, b, c];
        for (int i = 0; i < rects.Length; i++)
        {
            // The expected numbers are the same for both directions, with the axes swapped. They
            // are in canvas units and are scaled to pixels below.
            Vector2 min = direction == LayoutDirection.Horizontal ? new(starts[i], cross[i]) : new(cross[i], starts[i]);
            Vector2 size = rects[i].Size * screenScale;
            UiScene.AssertRect(new ScreenRect(min.X * screenScale, min.Y * screenScale, size.X, size.Y), rects[i].ScreenRect);
        }

        // Rebuilding one child must still give its place in the row, which depends on the sizes of
        // the siblings before it and on the group's centring.
        ui.RebuildLayout(c.Object);
        Vector2 last = direction == LayoutDirection.Horizontal ? new(610f, 450f) : new(450f, 610f);
        UiScene.AssertRect(new ScreenRect(last.X * screenScale, last.Y * screenScale, 100f * screenScale, 100f * screenScale), c.ScreenRect);
    }
    /// <summary>
    /// Each name selects one case of the switch in the test below, so a name added here needs a
    /// case there.
    /// </summary>
    public static TheoryData<string> LayoutChanges => new()
    {
        "rect offset", "rect size", "screen size", "safe area", "canvas reference", "group spacing", "child deactivated", "child reparented",
    };

    // Hit tests and draws share one layout until something that places rectangles changes; each kind of change
    // must be seen, or a button would be hit where it no longer is.
    [Theory]
    [MemberData(nameof(LayoutChanges))]
    public void Layout_is_redone_after_a_change_and_only_then(string change)
    {
        using var world = TestWorld.Create();
        UISystem ui = world.GetSystem<UISystem>();
        UICanvas canvas = UiScene.Canvas(world);
        UIRect corner = UiScene.Rect(canvas.Object, "corner", Vector2.Zero, Vector2.Zero, Vector2.Zero, new(200f, 100f), new(10f, 20f));
        var safeObject = new SceneObject(world, "safe");
        safeObject.AddComponent<SafeArea>();
        safeObject.Transform.SetParent(canvas.Object.Transform, keepWorldPlacement: false);
        UIRect row = UiScene.Rect(safeObject, "row", Vector2.Zero, Vector2.One, new(0.5f, 0.5f), Vector2.Zero);
        UILayoutGroup group = row.Object.AddComponent(new UILayoutGroup { Spacing = 10f });
        UIRect a = UiScene.Rect(row.Object, "a", Vector2.Zero, Vector2.Zero, Vector2.Zero, new(100f, 100f));
        UIRect b = UiScene.Rect(row.Object, "b", Vector2.Zero, Vector2.Zero, Vector2.Zero, new(100f, 100f));
        var draw = new List<UIDrawItem>();
        UIRect[] watched = [corner, row, a, b];

        // Brings the layout up to date before the pass count is read, so that passes caused by
        // building the hierarchy are not counted against the change.
        ui.CollectDrawItems(draw);
        ui.HitTest(new Vector2(5f, 5f));
        ui.CollectDrawItems(draw);
        int passes = ui.LayoutPasses;
        // The spread copies the rectangles now. A bare Select would run only when compared, after
        // the change, and would then match the new values.
        ScreenRect[] before = [.. watched.Select(r => r.ScreenRect)];
        switch (change)
        {
            case "rect offset": corner.Offset = new Vector2(50f, 0f); break;
            case "rect size": a.Size = new Vector2(300f, 100f); break;
            case "screen size": ui.SetScreenSize(540f, 960f); break;
            case "safe area": ui.SetSafeArea(new ScreenRect(0f, 100f, 1080f, 1720f)); break;
            case "canvas reference": canvas.ReferenceResolution = new Vector2(540f, 960f); break;
            case "group spacing": group.Spacing = 40f; break;
            case "child deactivated": a.Object.SetActive(false); break;
            case "child reparented": a.Object.Transform.SetParent(canvas.Object.Transform, keepWorldPlacement: false); break;
            // A name without a case fails here with a clear error, not later as a layout that did
            // not change.
            default: throw new ArgumentOutOfRangeException(nameof(change), change, null);
        }

        // Two queries follow the change but only one pass may be added: the first redoes the
        // layout and the second reuses it.
        ui.HitTest(new Vector2(5f, 5f));
        ui.CollectDrawItems(draw);

        Assert.Equal(passes + 1, ui.LayoutPasses);
        // Guards against a pass that is counted but moves nothing: at least one watched rectangle
        // has to differ from the copy.
        Assert.NotEqual(before, watched.Select(r => r.ScreenRect));
    }
}
