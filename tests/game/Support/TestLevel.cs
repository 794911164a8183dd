/*
 * Stands in for a real level: the results it reports are read from its configuration, and the
 * overridden operations note their names in Calls, so a test can check which ran and in what
 * order. FillVariables has to run before any result is asked for, since it fetches the
 * configuration.
 */
using Quelmar.GameManager.Level;

namespace Gravelmoor.Game.Tests.Support;

/// <summary>A level whose results come from its <see cref="TestLevelConfig"/>; it records which of its operations ran.</summary>
internal sealed class TestLevel : BaseLevel
{
    /// <summary>
    /// Null until FillVariables has run; the calculations and StartLevel would fail before that.
    /// </summary>
    private TestLevelConfig config = null!;

    public List<string> Calls { get; } = [];

    public TestLevelConfig Config => config;

    public override void InitializeLevel(BaseLevelConfig config)
    {
        // The base runs first, so any hook it calls is listed in Calls ahead of InitializeLevel
        // itself.
        base.InitializeLevel(config);
        Calls.Add(nameof(InitializeLevel));
    }

    public override int CalculateEarnedMoney()
    {
        Calls.Add(nameof(CalculateEarnedMoney));
        return config.Money;
    }

    public override int CalculateScore()
    {
        Calls.Add(nameof(CalculateScore));
        return config.Score;
    }

    public override float CalculateSatisfaction()
    {
        Calls.Add(nameof(CalculateSatisfaction));
        return config.Satisfaction;
    }

    public override bool IsWon()
    {
        Calls.Add(nameof(IsWon));
        return config.Won;
    }

    public override void PrepareUIRequirementsabstract() => Calls.Add(nameof(PrepareUIRequirementsabstract));

    public void AnnounceSatisfaction() => SatisfactionChanged();

    internal override void StartLevel()
    {
        base.StartLevel();
        // A null FinishAfter does not match the pattern, so the level then runs until something
        // else ends it.
        if (config.FinishAfter is float seconds)
        {
            CallAfter(seconds, FinishLevel);
        }
    }

    protected override void FillVariables()
    {
        base.FillVariables();
        config = (TestLevelConfig)_levelConfig!;
        Calls.Add(nameof(FillVariables));
    }

    protected override void SubscribeToLevelRelatedEvents() => Calls.Add(nameof(SubscribeToLevelRelatedEvents));

    protected override void UnSubscribeFromLevelRelatedEvents() => Calls.Add(nameof(UnSubscribeFromLevelRelatedEvents));
}
