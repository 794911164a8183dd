/*
 * Holds level JSON between parsing and use. LevelChecker binds a file to LevelListModel or
 * LevelModel through LevelJsonContext once the schema has accepted it; a list is then read
 * directly, while LevelModels turns a level into its definition and fills in defaults. The context
 * maps names by camel case and refuses unknown members, so renaming a property here changes the
 * key a file must use, and a new schema property needs a member here as well.
 */
using System.Text.Json;
using System.Text.Json.Serialization;

namespace Gravelmoor.Game.Content.Levels;

// Shapes of the JSON as written; every member is optional here so that a missing one is reported with its path.
internal sealed class LevelListModel
{
    /// <summary>
    /// Nothing reads it, but without this member a file that names its schema would be refused as
    /// having an unknown one; the naming policy alone would give "schema".
    /// </summary>
    [JsonPropertyName("$schema")]
    public string? Schema { get; set; }

    public List<string?>? Levels { get; set; }

    /// <summary>
    /// Left out, it counts as 2 when the catalog is built.
    /// </summary>
    public int? MinimumLevelToLoadAfterFirstFinish { get; set; }

    public string? TestLevel { get; set; }

    public bool? DebugMode { get; set; }
}

internal sealed class LevelModel
{
    [JsonPropertyName("$schema")]
    public string? Schema { get; set; }

    public string? Name { get; set; }

    public float? DiscRadius { get; set; }

    public float? PlayerRotationSpeed { get; set; }

    public List<string?>? AttackKinds { get; set; }

    public TuningModel? Tuning { get; set; }

    public FieldModel? Field { get; set; }
}

internal sealed class TuningModel
{
    public float? EnemySpeed { get; set; }

    public float? EnemyStepForwardAmount { get; set; }

    public float? PlayerAnimationSpeed { get; set; }
}

internal sealed class FieldModel
{
    /// <summary>
    /// Hit points for formations that give none of their own; 1 when this is missing too.
    /// </summary>
    public int? Health { get; set; }

    /// <summary>
    /// Any of the four lists may be left out, which is read as empty.
    /// </summary>
    public List<RingModel?>? Rings { get; set; }

    public List<GridModel?>? Grids { get; set; }

    public List<WedgeModel?>? Wedges { get; set; }

    public List<ColumnModel?>? Columns { get; set; }
}

internal sealed class RingModel
{
    public float? Radius { get; set; }

    public int? Count { get; set; }

    public float? StartAngle { get; set; }

    /// <summary>
    /// Left out, it becomes 360, a closed ring.
    /// </summary>
    public float? Arc { get; set; }

    public int? Health { get; set; }

    public float? Height { get; set; }
}

internal sealed class GridModel
{
    public float? CenterX { get; set; }

    public float? CenterZ { get; set; }

    public int? Columns { get; set; }

    public int? Rows { get; set; }

    public float? Spacing { get; set; }

    public int? Health { get; set; }

    public float? Height { get; set; }
}

internal sealed class WedgeModel
{
    public float? Angle { get; set; }

    public float? Distance { get; set; }

    public int? Rows { get; set; }

    public float? Spacing { get; set; }

    public int? Health { get; set; }

    public float? Height { get; set; }
}

internal sealed class ColumnModel
{
    public float? Angle { get; set; }

    public float? Distance { get; set; }

    public int? Length { get; set; }

    /// <summary>
    /// Files and spacing both default to 1 for a column, whereas a grid and a wedge must state
    /// their spacing.
    /// </summary>
    public int? Files { get; set; }

    public float? Spacing { get; set; }

    public int? Health { get; set; }

    public float? Height { get; set; }
}

[JsonSourceGenerationOptions(
    PropertyNamingPolicy = JsonKnownNamingPolicy.CamelCase,
    UnmappedMemberHandling = JsonUnmappedMemberHandling.Disallow,
    ReadCommentHandling = JsonCommentHandling.Skip,
    AllowTrailingCommas = true)]
[JsonSerializable(typeof(LevelListModel))]
[JsonSerializable(typeof(LevelModel))]
internal sealed partial class LevelJsonContext : JsonSerializerContext;
