using ConfigurationAssets;
using Gravelmoor.Game.Content.Levels;
using Gravelmoor.Game.Content.Soldiers;
using Gravelmoor.Platform.Scene;
using LevelConfigs;
using Quelmar.GameManager.Level;

namespace Gravelmoor.Game.Content.Combat;

/// <summary>Turns level files into the configurations the level manager plays.</summary>
public static class LevelConfigFactory
{
    public static GravelmoorLevelConfig Create(LevelDefinition level, AttackKinds kinds, Template levelTemplate, SoldierTemplate soldiers)
    {
        ArgumentNullException.ThrowIfNull(level);
        ArgumentNullException.ThrowIfNull(kinds);
        List<AreaModel> unlocked = [.. level.AttackKinds.Select(kinds.Named)];
        return new GravelmoorLevelConfig
        {
            yourLevelTemplate = levelTemplate,
            field = FieldTemplate.Create(level.Field, soldiers),
            player = PlayerTemplate.Create(kinds, StartKind(level, kinds), level.DiscRadius),
            valuesScriptable = new ConstantValuesSciptable
            {
                enemySpeed = level.Tuning.EnemySpeed,
                enemyStepForwardAmount = level.Tuning.EnemyStepForwardAmount,
                playerAnimationSpeed = level.Tuning.PlayerAnimationSpeed,
            },
            playerRotationSpeed = level.PlayerRotationSpeed,
            areaModels = unlocked,
        };
    }

    /// <summary>One configuration per level of the catalog, in play order, and the test level's if it names one.</summary>
    public static (List<BaseLevelConfig?> Levels, BaseLevelConfig? TestLevel) Create(LevelCatalog catalog, AttackKinds kinds)
    {
        ArgumentNullException.ThrowIfNull(catalog);
        var soldiers = new SoldierTemplate();
        // A kind is new on the first level after the first that unlocks it; the first level's kinds are the starting kit.
        var seen = new HashSet<string>(catalog.Levels.Count > 0 ? catalog.Levels[0].AttackKinds : [], StringComparer.Ordinal);
        var levels = new List<BaseLevelConfig?>();
        foreach (LevelDefinition level in catalog.Levels)
        {
            List<string> firsts = [.. level.AttackKinds.Where(seen.Add)];
            levels.Add(Create(level, kinds, CombatLevelTemplate.Create(kinds, level.Name, firsts, StartKind(level, kinds)), soldiers));
        }

        BaseLevelConfig? test = catalog.TestLevel is null ? null : Create(catalog.TestLevel, kinds, CombatLevelTemplate.Create(kinds, catalog.TestLevel.Name, startKind: StartKind(catalog.TestLevel, kinds)), soldiers);
        return (levels, test);
    }

    // The player starts with the first kind the level unlocks.
    private static AreaModel StartKind(LevelDefinition level, AttackKinds kinds) => kinds.Named(level.AttackKinds[0]);
}
