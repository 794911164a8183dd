using System.Numerics;
using BenchmarkDotNet.Attributes;
using Gravelmoor.Game.Content.UI;
using Gravelmoor.Platform.Core;
using Gravelmoor.Platform.Scene;
using Gravelmoor.Platform.UI;
using Quelmar.UI.Canvas;

namespace Gravelmoor.Bench;

/// <summary>
/// The UI's per-frame work with the four screens of a level on the master canvas (HUD shown with its four
/// selectors): the draw list the backend asks for every frame, and the hit test a press costs. Both should
/// allocate nothing. Side by side, the draw list of a frame in which one rect moved: the cost of the layout that
/// an unchanged frame skips.
/// </summary>
[MemoryDiagnoser]
public class UIBenchmarks
{
    private readonly List<UIDrawItem> items = [];
    private World world = null!;
    private UISystem ui = null!;
    private UIRect moving = null!;
    private float offset;

    [GlobalSetup]
    public void Setup()
    {
        world = new World().MakeCurrent();
        SceneObject canvasObject = ScreenTemplates.BuildMasterCanvas(world);
        world.Scenes.Active.Add(canvasObject);
        Transform safeArea = canvasObject.GetComponent<Canvas>()!.SafeArea!.Transform;
        var holder = new SceneObject(world, "AttackKinds");
        List<AreaModel> kinds = [.. Enum.GetValues<AreaModelType>().Select(kind => holder.AddComponent(new AreaModel { areaModelType = kind }))];
        foreach (Template template in new[] { ScreenTemplates.Start, ScreenTemplates.Win, ScreenTemplates.Lose })
        {
            template.Instantiate(safeArea).GetComponent<UIView>()!.Hide(instant: true);
        }

        ScreenTemplates.InGame(kinds).Instantiate(safeArea);
        ui = world.GetSystem<UISystem>();
        ui.SetScreenSize(720f, 1280f);
        ui.CollectDrawItems(items);
        moving = safeArea.Object.GetComponentInChildren<UIRect>()!;
    }

    [GlobalCleanup]
    public void Cleanup() => world.Dispose();

    [Benchmark]
    public int DrawList()
    {
        ui.CollectDrawItems(items);
        return items.Count;
    }

    [Benchmark]
    public int DrawListAfterARectMoved()
    {
        offset = offset == 0f ? 1f : 0f;
        moving.Offset = new Vector2(offset, 0f);
        ui.CollectDrawItems(items);
        return items.Count;
    }

    [Benchmark]
    public bool HitTestOverSelector() => ui.IsOverUI(new Vector2(116f, 1146f));
}
