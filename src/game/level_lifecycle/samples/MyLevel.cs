using Gravelmoor.Platform.Scene;
using Quelmar.GameManager.Level;

namespace Quelmar.GameManager.Demo;

/// <summary>
/// The sample level created from its template in the current scene.
/// Nothing in it ends the level; finished unforced it counts as lost (satisfaction 0.5 is not above 0.6), so
/// only a forced win moves past it.
/// </summary>
public sealed class MyLevel : BaseLevel
{
    private MyLevelConfig? _config;

    /// <summary>Assigned by the level template: where the configuration's dummies go.</summary>
    internal Transform? dummyPlacement1;

    internal Transform? dummyPlacement2;

    /// <summary>A configuration of another class fails in the cast, after the base initialisation has run.</summary>
    public override void InitializeLevel(BaseLevelConfig config)
    {
        base.InitializeLevel(config);
        _config = (MyLevelConfig)config;
        InstantiateSomeLevelThings();
    }

    public override int CalculateEarnedMoney() => 10;

    public override int CalculateScore() => 100;

    public override float CalculateSatisfaction() => 0.5f;

    public override bool IsWon() => CalculateSatisfaction() > 0.6f;

    public override void PrepareUIRequirementsabstract()
    {
    }

    protected override void SubscribeToLevelRelatedEvents()
    {
    }

    protected override void UnSubscribeFromLevelRelatedEvents()
    {
    }

    private void InstantiateSomeLevelThings()
    {
        MyLevelConfig config = _config!;
        SampleDummies.Copy(config.Dummy, dummyPlacement1, config, nameof(config.Dummy));
        SampleDummies.Copy(config.SecondDummy, dummyPlacement2, config, nameof(config.SecondDummy));
    }
}
