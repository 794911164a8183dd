using Gravelmoor.Platform.Core;
using Gravelmoor.Platform.Scene;
using Gravelmoor.Platform.UI;
using Quelmar.UI.Canvas;

namespace Gravelmoor.Game.Tests.UI;

/// <summary>Builds the master canvas and small screens the way the scene content does.</summary>
internal static class UiFixture
{
    public const string MasterCanvasName = "MasterCanvas";

    public static World NewWorld() => new World(new WorldOptions { Seed = 1 }).MakeCurrent();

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
}
