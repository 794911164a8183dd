/*
 * Checks how a canvas component finds its safe area and verifies its render mode, how the static
 * lookups find canvases and views, and how a forced layout update spreads through a hierarchy.
 * Objects are put together outside the scene, and adding them to the active scene runs the canvas
 * checks, so a wrong setup throws from that Add call. The lookups take no world and rely on the
 * current one, which is why each test creates a fresh world first.
 */
using System.Numerics;
using Gravelmoor.Game.Tests.Support;
using Gravelmoor.Platform.Core;
using Gravelmoor.Platform.Scene;
using Gravelmoor.Platform.UI;
using Quelmar.UI.Canvas;
using Quelmar.UI.Utility;

namespace Gravelmoor.Game.Tests.UI;

public sealed class CanvasTests
{
    /// <summary>
    /// Both messages are compared in full, so rewording them in the framework breaks these tests.
    /// </summary>
    private const string SafeAreaMissing = "Safe Area not found please check canvas and make sure safe area component exist in child of canvas";
    private const string ModeMismatch = "Canvas render mode not match with this component";

    [Fact]
    public void Safe_area_search_takes_the_own_object_before_children_and_skips_inactive_children()
    {
        using World world = Worlds.Fresh();
        SceneObject obj = UiFixture.DetachedCanvas(world);
        SafeArea own = obj.AddComponent<SafeArea>();
        var inactive = new SceneObject(world, "Hidden");
        inactive.AddComponent<SafeArea>();
        inactive.SetActive(false);
        inactive.Transform.SetParent(obj.Transform);
        // Moved ahead of the child the fixture made, so a search through the children would meet
        // the inactive one first.
        inactive.Transform.SiblingIndex = 0;
        ScreenSpaceOverlayCanvas canvas = obj.AddComponent<ScreenSpaceOverlayCanvas>();

        world.Scenes.Active.Add(obj);

        // Three safe areas are in reach here: the object's own, the hidden child's and the one on
        // the fixture's child. The own one must win.
        Assert.Same(own, canvas.SafeArea);
    }

    [Fact]
    public void Safe_area_only_on_an_inactive_child_raises_before_the_render_mode_is_checked()
    {
        using World world = Worlds.Fresh();
        // World space would fail the mode check too: the safe-area message shows that check never ran.
        SceneObject obj = UiFixture.DetachedCanvas(world, CanvasRenderMode.WorldSpace);
        // Child 0 carries the only safe area of the detached canvas, so with it inactive the
        // search has nothing left to find.
        obj.Transform.GetChild(0).Object.SetActive(false);
        obj.AddComponent<ScreenSpaceOverlayCanvas>();

        // Building the object raised nothing; the search runs when the object joins the scene.
        var error = Assert.Throws<InvalidOperationException>(() => world.Scenes.Active.Add(obj));

        Assert.Equal(SafeAreaMissing, error.Message);
    }

    [Fact]
    public void Safe_area_found_in_a_grandchild_depth_first()
    {
        using World world = Worlds.Fresh();
        var obj = new SceneObject(world, UiFixture.MasterCanvasName);
        obj.AddComponent(new UICanvas { CanvasName = UiFixture.MasterCanvasName });
        var firstChild = new SceneObject(world, "First");
        // First is attached before Second and has no safe area itself, only its child has. A
        // search level by level would return the one on Second, while going depth first reaches
        // Deep before it.
        firstChild.Transform.SetParent(obj.Transform);
        var grandchild = new SceneObject(world, "Deep");
        SafeArea deep = grandchild.AddComponent<SafeArea>();
        grandchild.Transform.SetParent(firstChild.Transform);
        var second = new SceneObject(world, "Second");
        second.AddComponent<SafeArea>();
        second.Transform.SetParent(obj.Transform);
        ScreenSpaceOverlayCanvas canvas = obj.AddComponent<ScreenSpaceOverlayCanvas>();

        world.Scenes.Active.Add(obj);

        Assert.Same(deep, canvas.SafeArea);
    }

    [Theory]
    [InlineData(CanvasRenderMode.WorldSpace, false)]
    [InlineData(CanvasRenderMode.ScreenSpaceOverlay, true)]
    [InlineData(CanvasRenderMode.ScreenSpaceCamera, false)]
    public void Render_mode_must_match_the_canvas_kind(CanvasRenderMode mode, bool overlayKind)
    {
        using World world = Worlds.Fresh();
        SceneObject obj = UiFixture.DetachedCanvas(world, mode);
        // Adds the kind that does not fit the mode: an overlay canvas gets the camera component
        // and a camera canvas the overlay one. World space fits neither kind, so either would do
        // there.
        if (overlayKind)
        {
            obj.AddComponent<ScreenSpaceCameraCanvas>();
        }
        else
        {
            obj.AddComponent<ScreenSpaceOverlayCanvas>();
        }

        var error = Assert.Throws<InvalidOperationException>(() => world.Scenes.Active.Add(obj));

        Assert.Equal(ModeMismatch, error.Message);
    }

    [Theory]
    [InlineData(CanvasRenderMode.ScreenSpaceOverlay)]
    [InlineData(CanvasRenderMode.ScreenSpaceCamera)]
    public void Matching_kind_keeps_the_safe_area_and_is_found_through_the_lookup(CanvasRenderMode mode)
    {
        using World world = Worlds.Fresh();
        Canvas canvas = UiFixture.MasterCanvas(world, mode);

        Assert.True(ViewLookupUtility.TryFindCanvasByName(UiFixture.MasterCanvasName, out UICanvas? found));
        // Each kind has its own lookup, and asking for the kind that is not on the object throws,
        // so the choice must follow the mode.
        Canvas fetched = mode == CanvasRenderMode.ScreenSpaceOverlay
            ? ViewLookupUtility.GetCanvasScreenSpaceOverlayComponent(found)
            : ViewLookupUtility.GetCanvasScreenSpaceCameraComponent(found);
        Assert.Same(canvas, fetched);
        Assert.Equal("SafeArea", canvas.SafeArea!.Object.Name);
    }

    [Fact]
    public void Missing_framework_canvas_component_raises_its_message()
    {
        using World world = Worlds.Fresh();
        SceneObject obj = UiFixture.DetachedCanvas(world);
        // Joining the scene raises nothing here, because the checks belong to the framework's
        // canvas component, which this object lacks.
        world.Scenes.Active.Add(obj);
        UICanvas engineCanvas = obj.GetComponent<UICanvas>()!;

        var overlay = Assert.Throws<InvalidOperationException>(() => ViewLookupUtility.GetCanvasScreenSpaceOverlayComponent(engineCanvas));
        var camera = Assert.Throws<InvalidOperationException>(() => ViewLookupUtility.GetCanvasScreenSpaceCameraComponent(engineCanvas));

        Assert.Equal("Scree space overlay canvas not assign to canvas object please make sure", overlay.Message);
        // Only part of the camera message is compared, whereas the overlay message above must
        // match to the letter.
        Assert.Contains("camera canvas not assign to canvas object", camera.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void Canvas_lookup_of_a_missing_or_destroyed_name_logs_the_name_with_the_suffix_once()
    {
        using World world = Worlds.Fresh();
        Canvas canvas = UiFixture.MasterCanvas(world);
        // The canvas was registered under its name and then destroyed, without a frame in between;
        // the lookup must already miss it. Recording starts afterwards, so only what the lookup
        // logs is counted.
        canvas.Object.Destroy();
        using LogRecorder log = world.Log.Record();

        bool found = ViewLookupUtility.TryFindCanvasByName(UiFixture.MasterCanvasName, out UICanvas? result);

        Assert.False(found);
        Assert.Null(result);
        // The dollar sign and the trailing space belong to the logged text, and a second entry
        // would fail the comparison.
        Assert.Equal(["MasterCanvas $ that you search for this is not exist please check "], log.Messages(LogLevelKind.Error));
    }

    [Fact]
    public void View_lookup_returns_false_and_no_list_when_empty_and_every_match_otherwise_without_logging()
    {
        using World world = Worlds.Fresh();
        Canvas canvas = UiFixture.MasterCanvas(world);
        var views = new List<UIView>();
        for (int i = 0; i < 2; i++)
        {
            var obj = new SceneObject(world, "Shop" + i);
            // Two views share category and name, so the lookup has to return a list and not just
            // the first match.
            views.Add(obj.AddComponent(new UIView { Category = "Popup", Name = "Shop" }));
            obj.Transform.SetParent(canvas.SafeArea!.Transform);
        }

        using LogRecorder log = world.Log.Record();

        Assert.False(ViewLookupUtility.TryFindViewWithCategoryAndName("Popup", "Settings", out List<UIView>? none));
        // With no match the list is null, not empty, so callers must look at the returned flag
        // before using it.
        Assert.Null(none);
        Assert.True(ViewLookupUtility.TryFindViewWithCategoryAndName("Popup", "Shop", out List<UIView>? both));
        // Compares the order too: the views come back in the order in which they were attached.
        Assert.Equal(views, both);
        // Unlike the canvas lookup, a miss here is an ordinary answer and leaves no log line of
        // any level.
        Assert.Empty(log.Lines);
    }

    [Fact]
    public void Layout_update_rebuilds_the_object_and_its_active_descendants_only()
    {
        using World world = Worlds.Fresh();
        Canvas canvas = UiFixture.MasterCanvas(world);
        var panel = new SceneObject(world, "Panel");
        UIRect panelRect = panel.AddComponent(new UIRect().Place(Vector2.Zero, new Vector2(300f, 200f)));
        // With the pivot in the corner, placing the panel at zero makes its screen rectangle start
        // at exactly (0, 0).
        panelRect.Pivot = Vector2.Zero;
        var active = new SceneObject(world, "Active");
        UIRect activeRect = active.AddComponent(new UIRect().Stretch());
        var hidden = new SceneObject(world, "Hidden");
        UIRect hiddenRect = hidden.AddComponent(new UIRect().Stretch());
        hidden.SetActive(false);
        active.Transform.SetParent(panel.Transform);
        hidden.Transform.SetParent(panel.Transform);
        panel.Transform.SetParent(canvas.SafeArea!.Transform);

        Quelmar.Utils.Utils.UpdateLayoutGroups(panel);

        // No frame has been stepped, so these rectangles can only come from the forced update.
        Assert.Equal(new ScreenRect(0f, 0f, 300f, 200f), panelRect.ScreenRect);
        Assert.Equal(panelRect.ScreenRect, activeRect.ScreenRect);
        // Still the default value, since the update passes over inactive objects.
        Assert.Equal(default, hiddenRect.ScreenRect);

        panelRect.Size = new Vector2(100f, 50f);
        // The second entry point must do the same: the stretched child follows the panel from 300
        // by 200 down to 100 by 50 at once, again without a frame.
        Quelmar.Utils.Utils.UpdateUI(panel);
        Assert.Equal(new ScreenRect(0f, 0f, 100f, 50f), activeRect.ScreenRect);
    }
}
