using ConfigurationAssets;
using Gravelmoor.Platform.Scene;
using Quelmar.GameManager.Level;

namespace LevelConfigs;

/// <summary>
/// One combat level as authored data: the field and player templates, the tuning values, the disc's turning time and
/// the attack kinds it unlocks. It needs no scene of its own: the level is copied from <see cref="BaseLevelConfig.yourLevelTemplate"/>.
/// </summary>
public sealed class GravelmoorLevelConfig : BaseLevelConfig
{
    /// <summary>The field of soldiers; its root carries a <see cref="Field"/>.</summary>
    public Template? field;

    /// <summary>The player character; its root carries a <see cref="Player"/>.</summary>
    public Template? player;

    public ConstantValuesSciptable? valuesScriptable;

    /// <summary>Seconds per full turn of the attack disc: a larger value turns it more slowly.</summary>
    public float playerRotationSpeed = 150f;

    /// <summary>The attack kinds this level unlocks on the selection bar.</summary>
    public List<AreaModel> areaModels = [];

    public override string? SceneName => string.Empty;
}
