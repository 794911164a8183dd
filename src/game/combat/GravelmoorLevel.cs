using ConfigurationAssets;
using Gravelmoor.Game;
using Gravelmoor.Platform.Audio;
using Gravelmoor.Platform.Scene;
using LevelConfigs;
using Quelmar.GameManager;
using Quelmar.GameManager.Level;
using Quelmar.UI.Extension.GameManager;
using Quelmar.UI.Views;
using Statics;
using UI;

namespace Level;

/// <summary>
/// The combat level: creates the field and the player from its configuration, wires them to each other and to the
/// in-game screen, loads the level's tuning values, and decides the result. It is won when at most 2 % of the soldiers
/// it started with are left, lost when the player dies; either way the player is retired and the level finishes 0.3 s
/// later. The result is decided once: a death is always a loss, whatever is removed after it, and a win is final
/// unless the player dies within those 0.3 s. From the finish on, soldiers that reach the player stop there.
/// </summary>
public sealed class GravelmoorLevel : BaseLevel
{
    private const float WinShare = 0.98f;
    private const float FinishDelay = 0.3f;

    public Template? startViewTemplate;

    public Template? inGameViewTemplate;

    public Template? winViewTemplate;

    public Template? loseViewTemplate;

    private ConstantValueChanger? constantValueChanger;

    private GravelmoorLevelConfig? gravelmoorLevelConfig;

    private UIHelper? _uiHelper;

    private Field? _field;

    private Player? _player;

    private bool _isWon;

    private bool _playerDied;

    private bool _finishScheduled;

    private ProgressBar? progressBar;

    public override void InitializeLevel(BaseLevelConfig config)
    {
        base.InitializeLevel(config);
        GravelmoorLevelConfig typed = Config;
        _field = Create<Field>(typed.field, nameof(GravelmoorLevelConfig.field));
        _player = Create<Player>(typed.player, nameof(GravelmoorLevelConfig.player));
        _field.Initialize(_player);
        // Every part the templates wired, checked once now rather than when a tap first needs it.
        Wiring.CheckAll(Object);
        UIHelper ui = _uiHelper!;
        ui.InitializeUnlockManager(typed.areaModels);
        InGameView inGame = ui.GetInGameView() ?? throw new InvalidOperationException("GravelmoorLevel: the UI helper has no in-game screen.");
        progressBar = inGame.GetProgressBar() ?? throw new InvalidOperationException("GravelmoorLevel: the in-game screen has no progress bar.");
    }

    public override int CalculateEarnedMoney() => IsWon() ? 1 : 0;

    public override int CalculateScore() => (int)(CalculateSatisfaction() * 100f);

    public override float CalculateSatisfaction() => 0f;

    public override bool IsWon() => _isWon;

    public override void PrepareUIRequirementsabstract()
    {
        _uiHelper = World.FindFirst<UIHelper>()
            ?? throw new InvalidOperationException("GravelmoorLevel: the scene has no UIHelper to create the level's screens.");
        _uiHelper.Initialize(startViewTemplate, inGameViewTemplate, winViewTemplate, loseViewTemplate);
    }

    internal override void StartLevel()
    {
        constantValueChanger = World.FindFirst<ConstantValueChanger>()
            ?? throw new InvalidOperationException("GravelmoorLevel: the scene has no ConstantValueChanger to take the tuning values.");
        base.StartLevel();
        Field field = Required(_field, nameof(_field));
        Player player = Required(_player, nameof(_player));
        player.Initialize(field, constantValueChanger, Config.playerRotationSpeed);
        // Soldiers hold their places until now, however long the start screen was shown; and each attempt meets the
        // physics steps (where contacts are found) at the same moments after its start.
        field.StartAdvancing();
        World.RestartFixedSteps();
        // The bar first, then the result: a winning removal still shows on the bar.
        field.OnEnemyCountChanged += UpdateProgressBar;
        field.OnEnemyCountChanged += CheckForLevelFinish;
        SubscribePlayerToSelectables();
        player.OnPlayerDeath += PlayerDied;
        ResetTuning();
        if (UnlocksNewKind())
        {
            World.Sound().Raise(SoundCue.WeaponUnlocked);
        }
    }

    protected override void FillVariables()
    {
        base.FillVariables();
        // Any other configuration type is a wiring error and fails here with an invalid cast.
        gravelmoorLevelConfig = (GravelmoorLevelConfig?)_levelConfig;
    }

    protected override void SubscribeToLevelRelatedEvents()
    {
    }

    protected override void UnSubscribeFromLevelRelatedEvents()
    {
        _player?.OnPlayerDeath -= PlayerDied;
        _player?.EndPlay();
    }

    private GravelmoorLevelConfig Config =>
        gravelmoorLevelConfig ?? throw new InvalidOperationException("GravelmoorLevel has no configuration: InitializeLevel has not run.");

    private static T Required<T>(T? value, string name)
        where T : class =>
        value ?? throw new InvalidOperationException($"GravelmoorLevel: {name} is missing; InitializeLevel has not run.");

    private T Create<T>(Template? template, string name)
        where T : Component
    {
        Template source = template ?? throw new InvalidOperationException($"{nameof(GravelmoorLevelConfig)} has no {name} template.");
        SceneObject copy = source.Instantiate(Transform);
        return copy.GetComponent<T>()
            ?? throw new InvalidOperationException($"The root of the {name} template '{source.Name}' carries no {typeof(T).Name}.");
    }

    private void CheckForLevelFinish(float obj)
    {
        float cleared = 1f - obj;
        // After a death no removal wins the level, and a level already won is not won again.
        if (cleared < WinShare || _playerDied || _isWon)
        {
            return;
        }

        _isWon = true;
        Decide();
    }

    /// <summary>True when this level offers a kind the level before it in the play order did not.</summary>
    private bool UnlocksNewKind()
    {
        int index = LevelManager.LastLoadedLevelRealIndex;
        List<BaseLevelConfig?>? levels = LevelManager.Instance?.levelsConfigs;
        if (levels is null || index <= 0 || index >= levels.Count || levels[index - 1] is not GravelmoorLevelConfig previous
            || !ReferenceEquals(levels[index], _levelConfig))
        {
            return false;
        }

        return Config.areaModels.Exists(kind => !previous.areaModels.Contains(kind));
    }

    private void UpdateProgressBar(float obj) => Required(progressBar, nameof(progressBar)).SetProgressValue(obj);

    private void SubscribePlayerToSelectables()
    {
        Player player = Required(_player, nameof(_player));
        List<SelectableUI> selectables = InGame.GetSelectables();
        for (int i = 0; i < selectables.Count; i++)
        {
            // The player's kind, weapon and pattern change before the bar's highlight does.
            selectables[i].onButtonClicked += player.ChangeAttackArea;
            selectables[i].onButtonClicked += HandleSelectablesActivation;
        }
    }

    private void HandleSelectablesActivation(AreaModel areaModel)
    {
        List<SelectableUI> selectables = InGame.GetSelectables();
        for (int i = 0; i < selectables.Count; i++)
        {
            SelectableUI selectable = selectables[i];
            selectable.DeActivate();
            if (ReferenceEquals(selectable.GetAreaModelType(), areaModel))
            {
                selectable.Activate();
            }
        }
    }

    private void PlayerDied()
    {
        _isWon = false;
        _playerDied = true;
        // A death in the 0.3 s after a win turns it into a loss; the finish already scheduled reads the new result.
        if (!_finishScheduled)
        {
            Decide();
        }
    }

    private void Decide()
    {
        _finishScheduled = true;
        Required(_player, nameof(_player)).DeInitialize();
        ResetTuning();
        CallAfter(FinishDelay, FinishLevel);
    }

    private InGameView InGame =>
        Required(_uiHelper, nameof(_uiHelper)).GetInGameView() ?? throw new InvalidOperationException("GravelmoorLevel: the UI helper has no in-game screen.");

    private void ResetTuning()
    {
        ConstantValuesSciptable values = Config.valuesScriptable
            ?? throw new InvalidOperationException($"{nameof(GravelmoorLevelConfig)} has no tuning values (valuesScriptable).");
        ConstantValues.RestToDefaults(values);
        Required(constantValueChanger, nameof(constantValueChanger)).ResetToDefaults(values);
    }
}
