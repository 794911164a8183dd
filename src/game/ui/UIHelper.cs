using Gravelmoor.Game;
using Gravelmoor.Platform.Audio;
using Gravelmoor.Platform.Scene;
using Gravelmoor.Platform.UI;
using Quelmar.GameManager;
using Quelmar.GameManager.Level;
using Quelmar.UI.Utility;
using Quelmar.UI.Views;

namespace Quelmar.UI.Extension.GameManager;

/// <summary>
/// Owns a level's screens: creates them hidden under the master canvas's safe area from the level's templates
/// and switches them on the level manager's events (ready: start screen, start: in-game screen, finish: win
/// or lose screen). Every switch hides all screens at once before the target starts its show animation.
/// A screen template is a <see cref="Template"/> whose root object carries a <see cref="View"/>.
/// </summary>
public class UIHelper : Component
{

    /// <summary>Which framework canvas to take from the master canvas; set by the scene.</summary>
    internal CanvasRenderMode canvasRenderMode = CanvasRenderMode.ScreenSpaceOverlay;

    private Canvas.Canvas? _canvas;
    private View? _startView;
    private View? _winView;
    private View? _inGameView;
    private View? _failView;
    private View? _taskView;
    private bool _initialized;

    public bool Initialized => _initialized;

    public void Initialize(Template? startViewTemplate, Template? inGameViewTemplate, Template? winViewTemplate, Template? failViewTemplate)
    {
        PrepareUIRequirements();
        _startView = InitializeView(startViewTemplate, _startView);
        _inGameView = InitializeView(inGameViewTemplate, _inGameView);
        _winView = InitializeView(winViewTemplate, _winView);
        _failView = InitializeView(failViewTemplate, _failView);
        _initialized = true;
    }

    public View? InitializeAndShowTaskView(Template? taskView)
    {
        _taskView = InitializeView(taskView, _taskView);
        DisableAll();
        if (_taskView is null)
        {
            return null;
        }

        _taskView.Show();
        return _taskView;
    }

    /// <summary>The in-game screen; an in-game screen of another class is a failed cast.</summary>
    public InGameView? GetInGameView() => (InGameView?)Live(_inGameView);

    /// <summary>Unlocks the in-game screen's selectors of the listed attack kinds.</summary>
    public void InitializeUnlockManager(List<AreaModel> areaModels)
    {
        InGameView inGame = GetInGameView() ?? throw new InvalidOperationException("UIHelper has no in-game screen to unlock selectors on.");
        inGame.InitializeSeclectionBar(areaModels);
    }

    protected override void OnEnabled()
    {
        LevelManager.OnLevelReady += ShowStart;
        LevelManager.OnLevelStart += ShowInGame;
        LevelManager.OnLevelFinish += ShowFinish;
    }

    protected override void OnDisabled()
    {
        LevelManager.OnLevelReady -= ShowStart;
        LevelManager.OnLevelStart -= ShowInGame;
        LevelManager.OnLevelFinish -= ShowFinish;
    }

    protected void ShowStart()
    {
        DisableAll();
        Live(_startView)?.Show();
    }

    protected void ShowInGame()
    {
        DisableAll();
        Live(_inGameView)?.Show();
    }

    protected void ShowFinish(LevelData data)
    {
        ArgumentNullException.ThrowIfNull(data);
        if (data.WinStatus)
        {
            ShowWin();
        }
        else
        {
            ShowFail();
        }
    }

    private void ShowWin()
    {
        DisableAll();
        World.Sound().Raise(SoundCue.WinStinger);
        Live(_winView)?.Show();
    }

    private void ShowFail()
    {
        DisableAll();
        World.Sound().Raise(SoundCue.LoseStinger);
        Live(_failView)?.Show();
    }

    // A screen removed with the level that made it counts as no screen.
    private static View? Live(View? view) => view is { IsAlive: true } ? view : null;

    private void DisableAll()
    {
        Live(_startView)?.ForceHide();
        Live(_inGameView)?.ForceHide();
        Live(_failView)?.ForceHide();
        Live(_winView)?.ForceHide();
        Live(_taskView)?.ForceHide();
    }

    private void PrepareUIRequirements()
    {
        if (!ViewLookupUtility.TryFindCanvasByName(SceneNames.MasterCanvas, out UICanvas? canvas))
        {
            throw new InvalidOperationException("Level manager can not find UI master canvas please search scene for canvas");
        }

        if (canvasRenderMode == CanvasRenderMode.ScreenSpaceOverlay)
        {
            _canvas = ViewLookupUtility.GetCanvasScreenSpaceOverlayComponent(canvas);
        }
        else if (canvasRenderMode == CanvasRenderMode.ScreenSpaceCamera)
        {
            _canvas = ViewLookupUtility.GetCanvasScreenSpaceCameraComponent(canvas);
        }
    }

    private View? InitializeView(Template? viewTemplate, View? viewToFill)
    {
        if (viewToFill is not null && viewToFill.Object.IsAlive)
        {
            viewToFill.Object.Destroy();
        }

        if (viewTemplate is null)
        {
            World.Log.Warning("Please Initialize UIHelper with proper view prefab");
            return null;
        }

        // World space has no framework canvas, so there is no safe area to parent screens to.
        Transform parent = _canvas?.SafeArea?.Transform
            ?? throw new InvalidOperationException("UIHelper has no screen-space master canvas with a safe area to place screens in.");
        SceneObject root = viewTemplate.Instantiate(parent);
        View created = root.GetComponent<View>()
            ?? throw new InvalidOperationException($"Screen template '{viewTemplate.Name}' has no View on its root object.");
        created.ForceHide();
        // The screens of a level go with it, so a later level without screens of its own never shows them.
        if (LevelManager.CurrentLevel is { IsAlive: true } level)
        {
            level.Keep(root);
        }

        return created;
    }
}
