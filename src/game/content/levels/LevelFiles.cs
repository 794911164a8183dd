using System.Text.Json;
using System.Text.RegularExpressions;
using System.Text.Json.Serialization.Metadata;

namespace Gravelmoor.Game.Content.Levels;

/// <summary>
/// Reads the level list and the level files it names. Every problem is a <see cref="LevelDataException"/> naming the
/// file, the JSON path (or line and position) and what is wrong; nothing is half-loaded.
/// </summary>
public static class LevelFiles
{
    public const int MaxSoldiersPerLevel = 2000;

    /// <summary>Loads the list file and every level it names (paths relative to the list file's folder).</summary>
    public static LevelCatalog LoadCatalog(string listPath)
    {
        LevelListModel list = Parse(listPath, LevelJsonContext.Default.LevelListModel);
        string folder = Path.GetDirectoryName(Path.GetFullPath(listPath))!;
        string file = Path.GetFileName(listPath);
        if (list.Levels is null)
        {
            throw new LevelDataException(file, "$.levels", "is required: list the level files in play order");
        }

        if (list.Levels.Count == 0)
        {
            throw new LevelDataException(file, "$.levels", "names no level");
        }

        var levels = new List<LevelDefinition>(list.Levels.Count);
        for (int i = 0; i < list.Levels.Count; i++)
        {
            levels.Add(LoadListed(folder, file, $"$.levels[{i}]", list.Levels[i]));
        }

        int minimum = list.MinimumLevelToLoadAfterFirstFinish ?? 2;
        if (minimum < 0)
        {
            throw new LevelDataException(file, "$.minimumLevelToLoadAfterFirstFinish", $"must be 0 or more, not {minimum}");
        }

        LevelDefinition? test = list.TestLevel is null ? null : LoadListed(folder, file, "$.testLevel", list.TestLevel);
        return new LevelCatalog(levels, minimum, test, list.DebugMode ?? false);
    }

    public static LevelDefinition LoadLevel(string path)
    {
        LevelModel model = Parse(path, LevelJsonContext.Default.LevelModel);
        return Validate(Path.GetFileName(path), model);
    }

    private static LevelDefinition LoadListed(string folder, string listFile, string location, string? entry)
    {
        if (string.IsNullOrWhiteSpace(entry))
        {
            throw new LevelDataException(listFile, location, "is empty: give a level file name");
        }

        // Level files live beside the list; a name that climbs out of that folder is refused.
        string full = Path.GetFullPath(Path.Combine(folder, entry));
        if (!full.StartsWith(folder + Path.DirectorySeparatorChar, StringComparison.Ordinal))
        {
            throw new LevelDataException(listFile, location, $"'{entry}' is outside the level folder");
        }

        if (!System.IO.File.Exists(full))
        {
            throw new LevelDataException(listFile, location, $"level file '{entry}' does not exist");
        }

        return LoadLevel(full);
    }

    private static T Parse<T>(string path, JsonTypeInfo<T> type)
        where T : class
    {
        string file = Path.GetFileName(path);
        byte[] bytes;
        try
        {
            bytes = System.IO.File.ReadAllBytes(path);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            throw new LevelDataException(file, "$", $"cannot be read: {ex.Message}", ex);
        }

        try
        {
            return JsonSerializer.Deserialize(bytes, type)
                ?? throw new LevelDataException(file, "$", "is null; expected an object");
        }
        catch (JsonException ex)
        {
            string where = ex.LineNumber is { } line
                ? $"line {line + 1}, position {(ex.BytePositionInLine ?? 0) + 1} ({ex.Path ?? "$"})"
                : ex.Path ?? "$";
            throw new LevelDataException(file, where, Describe(ex.Message), ex);
        }
    }

    private static LevelDefinition Validate(string file, LevelModel model)
    {
        var check = new Checker(file);
        string name = check.Text(model.Name, "$.name");
        float discRadius = check.Positive(model.DiscRadius, "$.discRadius");
        float rotation = check.Positive(model.PlayerRotationSpeed, "$.playerRotationSpeed");
        IReadOnlyList<string> kinds = check.Kinds(model.AttackKinds, "$.attackKinds");
        TuningModel tuning = model.Tuning ?? throw new LevelDataException(file, "$.tuning", "is required");
        var tuned = new TuningDefinition(
            check.NotNegative(tuning.EnemySpeed, "$.tuning.enemySpeed"),
            check.NotNegative(tuning.EnemyStepForwardAmount, "$.tuning.enemyStepForwardAmount"),
            check.Positive(tuning.PlayerAnimationSpeed, "$.tuning.playerAnimationSpeed"));
        FieldModel field = model.Field ?? throw new LevelDataException(file, "$.field", "is required");
        int health = field.Health ?? 1;
        if (health < 1)
        {
            throw new LevelDataException(file, "$.field.health", $"must be at least 1, not {health}");
        }

        var rings = new List<RingDefinition>();
        for (int i = 0; i < (field.Rings?.Count ?? 0); i++)
        {
            string at = $"$.field.rings[{i}]";
            RingModel ring = field.Rings![i] ?? throw new LevelDataException(file, at, "is null; expected a ring");
            rings.Add(new RingDefinition(
                check.Positive(ring.Radius, at + ".radius"),
                check.AtLeastOne(ring.Count, at + ".count"),
                check.Finite(ring.StartAngle ?? 0f, at + ".startAngle"),
                check.Health(ring.Health, health, at + ".health")));
        }

        var grids = new List<GridDefinition>();
        for (int i = 0; i < (field.Grids?.Count ?? 0); i++)
        {
            string at = $"$.field.grids[{i}]";
            GridModel grid = field.Grids![i] ?? throw new LevelDataException(file, at, "is null; expected a grid");
            grids.Add(new GridDefinition(
                check.Finite(grid.CenterX ?? throw new LevelDataException(file, at + ".centerX", "is required"), at + ".centerX"),
                check.Finite(grid.CenterZ ?? throw new LevelDataException(file, at + ".centerZ", "is required"), at + ".centerZ"),
                check.AtLeastOne(grid.Columns, at + ".columns"),
                check.AtLeastOne(grid.Rows, at + ".rows"),
                check.Positive(grid.Spacing, at + ".spacing"),
                check.Health(grid.Health, health, at + ".health")));
        }

        long soldiers = rings.Sum(r => (long)r.Count) + grids.Sum(g => (long)g.Columns * g.Rows);
        if (soldiers == 0)
        {
            throw new LevelDataException(file, "$.field", "places no soldier: add a ring or a grid");
        }

        if (soldiers > MaxSoldiersPerLevel)
        {
            throw new LevelDataException(file, "$.field", $"places {soldiers} soldiers; at most {MaxSoldiersPerLevel} are allowed");
        }

        return new LevelDefinition(file, name, discRadius, rotation, kinds, tuned, new FieldDefinition(rings, grids));
    }

    // The serializer's messages name .NET types; designers get the problem in the file's own terms.
    private static string Describe(string message)
    {
        Match unknown = Regex.Match(message, "The JSON property '(?<name>[^']*)' could not be mapped");
        if (unknown.Success)
        {
            return $"unknown property '{unknown.Groups["name"].Value}' (levels.schema.json lists the allowed ones)";
        }

        if (message.Contains("could not be converted", StringComparison.Ordinal))
        {
            return "has the wrong type of value (levels.schema.json gives the type)";
        }

        int cut = message.IndexOf(" Path:", StringComparison.Ordinal);
        return cut > 0 ? message[..cut] : message;
    }

    private readonly struct Checker(string file)
    {
        public string Text(string? value, string at) =>
            string.IsNullOrWhiteSpace(value) ? throw new LevelDataException(file, at, "is required and must not be empty") : value;

        public float Finite(float value, string at) =>
            float.IsFinite(value) ? value : throw new LevelDataException(file, at, "must be a finite number");

        public float Positive(float? value, string at) => value switch
        {
            null => throw new LevelDataException(file, at, "is required"),
            { } v when !float.IsFinite(v) || v <= 0f => throw new LevelDataException(file, at, $"must be greater than 0, not {v}"),
            { } v => v,
        };

        public float NotNegative(float? value, string at) => value switch
        {
            null => throw new LevelDataException(file, at, "is required"),
            { } v when !float.IsFinite(v) || v < 0f => throw new LevelDataException(file, at, $"must be 0 or more, not {v}"),
            { } v => v,
        };

        public int AtLeastOne(int? value, string at) => value switch
        {
            null => throw new LevelDataException(file, at, "is required"),
            < 1 => throw new LevelDataException(file, at, $"must be at least 1, not {value}"),
            _ => value.Value,
        };

        public int Health(int? value, int fallback, string at) => value switch
        {
            null => fallback,
            < 1 => throw new LevelDataException(file, at, $"must be at least 1, not {value}"),
            _ => value.Value,
        };

        public IReadOnlyList<string> Kinds(List<string?>? kinds, string at)
        {
            if (kinds is null || kinds.Count == 0)
            {
                throw new LevelDataException(file, at, $"must name at least one of {string.Join(", ", AttackKindNames.All)}");
            }

            var seen = new List<string>();
            for (int i = 0; i < kinds.Count; i++)
            {
                string? kind = kinds[i];
                if (kind is null || !AttackKindNames.All.Contains(kind))
                {
                    throw new LevelDataException(file, $"{at}[{i}]", $"'{kind}' is not an attack kind; use one of {string.Join(", ", AttackKindNames.All)}");
                }

                if (seen.Contains(kind))
                {
                    throw new LevelDataException(file, $"{at}[{i}]", $"'{kind}' is listed twice");
                }

                seen.Add(kind);
            }

            return seen;
        }
    }
}
