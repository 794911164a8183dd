using System.Numerics;
using Gravelmoor.Game.Tests.Support;
using Gravelmoor.Game.Content.UI;
using Gravelmoor.Platform.Core;
using Gravelmoor.Platform.Input;
using Gravelmoor.Platform.Scene;
using Gravelmoor.Platform.UI;
using Quelmar.UI.Canvas;
using Quelmar.UI.Model;
using Quelmar.UI.Views;

namespace Gravelmoor.Game.Tests.UI;

/// <summary>Builds canvases and reads back which screens are on display.</summary>
internal static class UiFixture
{
    public const string MasterCanvasName = "MasterCanvas";

    /// <summary>A detached canvas object with an engine canvas and an active "SafeArea" child; place it to create it.</summary>
    public static SceneObject DetachedCanvas(World world, CanvasRenderMode mode = CanvasRenderMode.ScreenSpaceOverlay, string name = MasterCanvasName)
    {
        var canvas = new SceneObject(world, name);
        canvas.AddComponent(new UICanvas { CanvasName = name, RenderMode = mode });
        var safe = new SceneObject(world, "SafeArea");
        safe.AddComponent<SafeArea>();
        safe.Transform.SetParent(canvas.Transform, keepWorldPlacement: false);
        return canvas;
    }

    /// <summary>A placed master canvas with the framework component matching its mode.</summary>
    public static Canvas MasterCanvas(World world, CanvasRenderMode mode = CanvasRenderMode.ScreenSpaceOverlay)
    {
        SceneObject obj = DetachedCanvas(world, mode);
        Canvas canvas = mode == CanvasRenderMode.ScreenSpaceCamera
            ? obj.AddComponent<ScreenSpaceCameraCanvas>()
            : obj.AddComponent<ScreenSpaceOverlayCanvas>();
        world.Scenes.Active.Add(obj);
        return canvas;
    }

    /// <summary>The names of the screens under the safe area that are active and showing, in hierarchy order.</summary>
    public static List<string> VisibleScreens(Canvas canvas) =>
        [.. Screens(canvas).Where(v => v.Object.ActiveSelf && v.GetComponent<UIView>()!.IsVisible).Select(v => v.Object.Name)];

    /// <summary>Live screens under the safe area, shown or hidden.</summary>
    public static List<View> Screens(Canvas canvas) =>
        [.. canvas.SafeArea!.Object.GetComponentsInChildren<View>(includeInactive: true).Where(v => v.Object.IsAlive)];

    /// <summary>The receivers subscribed to the data model's update event, in subscription order.</summary>
    public static List<object?> DataModelSubscribers()
    {
        Action<UIDataModel>? handlers = UIDataModel.Subscribers;
        return handlers is null ? [] : [.. handlers.GetInvocationList().Select(d => d.Target)];
    }

    /// <summary>A tap at the centre of the button through the pointer stream, then one frame so it is raised.</summary>
    public static void Click(World world, UIButton button)
    {
        UISystem ui = world.GetSystem<UISystem>();
        ui.RebuildLayout();
        Vector2 centre = button.Object.GetComponent<UIRect>()!.ScreenRect.Center;
        Assert.True(ui.IsOverUI(centre), $"{button.Object.Name} is not under the pointer");
        PointerInput input = world.GetSystem<PointerInput>();
        input.QueuePress(centre);
        input.QueueRelease(centre);
        world.Step(Worlds.Frame);
    }

    /// <summary>
    /// Steps until the screen holding <paramref name="button"/> has finished coming in, as a player waits to read it,
    /// then clicks the button as <see cref="Click"/> does; the win and lose screens take no click before that.
    /// </summary>
    public static void ClickOnceShown(World world, UIButton button)
    {
        UIView view = button.Object.GetComponentInParent<UIView>() ?? throw new InvalidOperationException($"{button.Object.Name} is on no screen");
        Assert.True(world.FramesUntil(() => view.State == ViewState.Shown, 120), $"{view.Name} did not finish showing");
        Click(world, button);
    }

    /// <summary>The HUD template with the four attack kinds in their usual order.</summary>
    public static Template Hud => ScreenTemplates.InGame(AttackKinds());

    /// <summary>One object per attack kind, as a level configuration holds them; kinds compare by identity.</summary>
    public static List<AreaModel> AttackKinds(params AreaModelType[] kinds)
    {
        AreaModelType[] wanted = kinds.Length > 0 ? kinds : [AreaModelType.Sword, AreaModelType.Spear, AreaModelType.Arrows, AreaModelType.Bombs];
        var holder = new SceneObject(World.Current, "AttackKinds");
        return [.. wanted.Select(kind => holder.AddComponent(new AreaModel { areaModelType = kind }))];
    }
}
