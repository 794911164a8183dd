using Gravelmoor.Platform.Scene;
using Quelmar.GameManager.Level;

namespace Quelmar.GameManager.Demo;

/// <summary>
/// What the sample levels share: two dummies copied in at initialisation and fixed results. Nothing in a sample
/// ends the level; finished unforced it counts as lost (satisfaction 0.5 is not above 0.6), so only a forced win
/// moves past it.
/// </summary>
public abstract class SampleLevel : BaseLevel
{
    /// <summary>Assigned by the level template: where the configuration's dummies go.</summary>
    internal Transform? dummyPlacement1;

    internal Transform? dummyPlacement2;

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

    protected void InstantiateSomeLevelThings(SampleLevelConfig config)
    {
        ArgumentNullException.ThrowIfNull(config);
        SampleDummies.Copy(config.Dummy, dummyPlacement1, config, nameof(config.Dummy));
        SampleDummies.Copy(config.SecondDummy, dummyPlacement2, config, nameof(config.SecondDummy));
    }
}

/// <summary>A sample level that keeps its configuration typed as its own configuration class.</summary>
public abstract class SampleLevel<TConfig> : SampleLevel
    where TConfig : SampleLevelConfig
{
    private TConfig? _config;

    /// <summary>A configuration of another class fails in the cast, after the base initialisation has run.</summary>
    public override void InitializeLevel(BaseLevelConfig config)
    {
        base.InitializeLevel(config);
        _config = (TConfig)config;
        InstantiateSomeLevelThings(_config);
    }
}
