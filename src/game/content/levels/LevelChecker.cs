/*
 * Turns the path of a level or a level list into a definition, or into a list of problems. A
 * Source reads and parses the file once; its schema check must pass before the JSON is bound to
 * models, because the conversion that follows unwraps required values without testing them. Only
 * then come the checks on soldier counts, distances and listed files. A list runs each level it
 * names through the same path. One problem list is passed through all calls and only grows, so a
 * step judges its own success by whether the count rose, and null means the result cannot be used.
 */
using System.Globalization;
using System.Text.Json;
using System.Text.Json.Serialization.Metadata;
using Json.Schema;

namespace Gravelmoor.Game.Content.Levels;

/// <summary>
/// Checks level files and level lists: JSON syntax, then the shipped schema, then the rules a schema cannot say (how
/// many soldiers, none inside the knight's reach, listed files that exist beside the list). Every problem is reported
/// with its file, line, column and JSON path; the game loads levels through the same checks.
/// </summary>
public static class LevelChecker
{
    /// <summary>
    /// No soldier may start nearer the knight than this: his contact trigger (0.6) plus a soldier's reach in front of
    /// its feet (0.42) is about 1, and one step forward must not already touch him.
    /// </summary>
    public const float MinimumSoldierDistance = 2f;

    /// <summary>
    /// Shared by the parse and the position scan, so both accept the same text. LevelJsonContext
    /// sets the same two options for binding; change them together, or a file could pass one stage
    /// and fail the next.
    /// </summary>
    internal static readonly JsonReaderOptions ReaderOptions = new() { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };

    /// <summary>Checks one file as given on a command line: a level list (an object with "levels") with all its levels, or a level.</summary>
    public static IReadOnlyList<LevelProblem> Check(string path)
    {
        // A null path is a caller's mistake and throws; a path that cannot be read becomes a
        // problem in the result.
        ArgumentNullException.ThrowIfNull(path);
        var problems = new List<LevelProblem>();
        using Source? source = Source.Read(path, path, problems);
        if (source is not null)
        {
            // The presence of "levels" alone decides, whatever its value, so a list whose "levels"
            // is misspelled is checked, and reported, as a level.
            if (source.IsList)
            {
                // The catalog itself is dropped here; what it added to the problems is the answer.
                CatalogFrom(source, problems);
            }
            else
            {
                LevelFrom(source, problems);
            }
        }

        return problems;
    }

    /// <summary>
    /// The path is what gets opened, while shownAs is the name that problems carry. The source,
    /// with its parsed document, is disposed on return, so the definition must hold nothing of it.
    /// </summary>
    internal static LevelDefinition? ReadLevel(string path, string shownAs, List<LevelProblem> problems, int maxSoldiers = LevelFiles.MaxSoldiersPerLevel)
    {
        using Source? source = Source.Read(path, shownAs, problems);
        return source is null ? null : LevelFrom(source, problems, maxSoldiers);
    }

    internal static LevelCatalog? ReadCatalog(string path, string shownAs, List<LevelProblem> problems, int maxSoldiers = LevelFiles.MaxSoldiersPerLevel)
    {
        using Source? source = Source.Read(path, shownAs, problems);
        return source is null ? null : CatalogFrom(source, problems, maxSoldiers);
    }

    private static LevelDefinition? LevelFrom(Source source, List<LevelProblem> problems, int maxSoldiers = LevelFiles.MaxSoldiersPerLevel)
    {
        // The order matters: the schema proves that required members exist, and ToDefinition
        // relies on that when it takes their values.
        if (!source.Conforms(LevelSchemas.Level, LevelSchemas.LevelFileName, problems)
            || source.Deserialize(LevelJsonContext.Default.LevelModel, problems) is not { } model)
        {
            return null;
        }

        LevelDefinition level = LevelModels.ToDefinition(Path.GetFileName(source.Path), model);
        // Counted here because the list may already hold problems of other levels: with 3 on entry
        // and 3 after CheckField, this level is good and is returned.
        int before = problems.Count;
        CheckField(source, level.Field, problems, maxSoldiers);
        return problems.Count == before ? level : null;
    }

    /// <summary>
    /// Both the count and the distances are checked, so a field that breaks both rules is reported
    /// for both in one run.
    /// </summary>
    private static void CheckField(Source source, FieldDefinition field, List<LevelProblem> problems, int maxSoldiers)
    {
        // Worked out from the formation sizes without placing anyone: a 4 by 3 grid and a wedge of
        // 3 rows give 12 + 6 = 18.
        int soldiers = field.SoldierCount;
        if (soldiers == 0)
        {
            problems.Add(source.Problem("/field", "places no soldier: add a ring, a grid, a wedge or a column"));
        }
        else if (soldiers > maxSoldiers)
        {
            problems.Add(source.Problem("/field", $"places {soldiers} soldiers; at most {maxSoldiers} are allowed"));
        }

        // Each kind is the property name in the file, since CloseTo builds the JSON pointer from
        // it.
        CloseTo(source, "rings", field.Rings.Select(FieldDefinition.Place), problems);
        CloseTo(source, "grids", field.Grids.Select(FieldDefinition.Place), problems);
        CloseTo(source, "wedges", field.Wedges.Select(FieldDefinition.Place), problems);
        CloseTo(source, "columns", field.Columns.Select(FieldDefinition.Place), problems);
    }

    /// <summary>
    /// Reports at most one problem for each formation, giving its nearest soldier. Formations must
    /// come in file order, because their index becomes part of the pointer.
    /// </summary>
    private static void CloseTo(Source source, string kind, IEnumerable<IEnumerable<SoldierPlacement>> formations, List<LevelProblem> problems)
    {
        int index = 0;
        foreach (IEnumerable<SoldierPlacement> formation in formations)
        {
            // Distance on the ground from the origin, with height left out. A 2 by 2 grid centred
            // on the origin with spacing 2 has corners at (±1, ±1), so nearest is 1.41 and it is
            // reported. Min throws on an empty sequence, so a formation must place at least one
            // soldier.
            float nearest = formation.Min(p => MathF.Sqrt((p.Position.X * p.Position.X) + (p.Position.Z * p.Position.Z)));
            if (nearest < MinimumSoldierDistance)
            {
                // The invariant culture keeps the decimal point a point on every machine.
                problems.Add(source.Problem($"/field/{kind}/{index}", string.Create(CultureInfo.InvariantCulture,
                    $"puts a soldier {nearest:0.##} from the knight, inside his contact reach: keep every soldier at least {MinimumSoldierDistance} away")));
            }

            // Advances for good formations too, to stay in step with the array in the file.
            index++;
        }
    }

    private static LevelCatalog? CatalogFrom(Source source, List<LevelProblem> problems, int maxSoldiers = LevelFiles.MaxSoldiersPerLevel)
    {
        if (!source.Conforms(LevelSchemas.List, LevelSchemas.ListFileName, problems)
            || source.Deserialize(LevelJsonContext.Default.LevelListModel, problems) is not { } list)
        {
            return null;
        }

        // Taken before the levels are read, so a problem in any of them, in the minimum or in the
        // test level withholds the whole catalog.
        int before = problems.Count;
        var levels = new List<LevelDefinition>(list.Levels!.Count);
        for (int i = 0; i < list.Levels.Count; i++)
        {
            // A failed level does not end the loop; the rest are still read, so one run reports
            // the problems of them all.
            if (Listed(source, $"/levels/{i}", list.Levels[i]!, problems, maxSoldiers) is { } level)
            {
                levels.Add(level);
            }
        }

        // Positions count from 0, so the minimum must be below the number of levels. The default
        // of 2 therefore needs at least three levels: a list of two that leaves the setting out
        // fails with 2 >= 2.
        int minimum = list.MinimumLevelToLoadAfterFirstFinish ?? 2;
        if (minimum >= list.Levels.Count)
        {
            problems.Add(source.Problem("/minimumLevelToLoadAfterFirstFinish",
                $"must be below the number of levels ({list.Levels.Count}), not {minimum}: it is the first position drawn after the last level"));
        }

        // The test level passes the same checks but is kept apart from the levels and does not
        // count towards the minimum above.
        LevelDefinition? test = list.TestLevel is null ? null : Listed(source, "/testLevel", list.TestLevel, problems, maxSoldiers);
        return problems.Count == before ? new LevelCatalog(levels, minimum, test, list.DebugMode ?? false) : null;
    }

    private static LevelDefinition? Listed(Source list, string pointer, string entry, List<LevelProblem> problems, int maxSoldiers)
    {
        // Level files live beside the list; a name that climbs out of that folder is refused.
        string folder = Path.GetDirectoryName(Path.GetFullPath(list.Path))!;
        // GetFullPath resolves ".." before the comparison, and Combine returns a rooted entry
        // unchanged, so both forms meet the prefix test. The separator matters: from /game/levels,
        // the entry "../levels-old/a.json" becomes /game/levels-old/a.json, which starts with the
        // folder's name but not with "/game/levels/".
        string full = Path.GetFullPath(Path.Combine(folder, entry));
        if (!full.StartsWith(folder + Path.DirectorySeparatorChar, StringComparison.Ordinal))
        {
            problems.Add(list.Problem(pointer, $"'{entry}' is outside the level folder"));
            return null;
        }

        // Asked before File.Exists, which is false for a folder and would have it reported as
        // missing.
        if (Directory.Exists(full))
        {
            problems.Add(list.Problem(pointer, $"'{entry}' is a folder, not a level file"));
            return null;
        }

        if (!File.Exists(full))
        {
            problems.Add(list.Problem(pointer, $"level file '{entry}' does not exist"));
            return null;
        }

        // Problems name the level relative to the list as it was shown: "data/levels.json" with
        // the entry "first.json" gives "data/first.json".
        return ReadLevel(full, Path.Combine(Path.GetDirectoryName(list.ShownAs) ?? string.Empty, entry), problems, maxSoldiers);
    }

    /// <summary>One file read and parsed, with the place of every value in it.</summary>
    private sealed class Source : IDisposable
    {
        /// <summary>
        /// Kept beside the document because Deserialize reads the bytes again. The document refers
        /// to this same array, so it must not be changed.
        /// </summary>
        private readonly byte[] json;
        private readonly JsonDocument document;
        private readonly JsonPositions places;

        /// <summary>
        /// Reached through Read alone, which has made sure that the root is an object. The new
        /// instance takes over the document and disposes it.
        /// </summary>
        private Source(string path, string shownAs, byte[] json, JsonDocument document)
        {
            Path = path;
            ShownAs = shownAs;
            this.json = json;
            this.document = document;
            places = JsonPositions.Scan(json, ReaderOptions);
        }

        public string Path { get; }

        public string ShownAs { get; }

        /// <summary>
        /// The kind is tested first because TryGetProperty throws on anything but an object.
        /// </summary>
        public bool IsList => document.RootElement.ValueKind == JsonValueKind.Object && document.RootElement.TryGetProperty("levels", out _);

        /// <summary>
        /// Gives null after adding exactly one problem, or a source that the caller must dispose.
        /// Failures before parsing have no place in the text and are put at 1:1.
        /// </summary>
        public static Source? Read(string path, string shownAs, List<LevelProblem> problems)
        {
            byte[] bytes;
            if (Directory.Exists(path))
            {
                // Reading a folder fails as "access denied", which sends people looking at permissions.
                problems.Add(new LevelProblem(shownAs, 1, 1, "$", "is a folder, not a file: give the level list file in it (for example levels.json)"));
                return null;
            }

            try
            {
                bytes = File.ReadAllBytes(path);
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                problems.Add(new LevelProblem(shownAs, 1, 1, "$", $"cannot be read: {ex.Message}"));
                return null;
            }

            // Editors on some systems save a byte-order mark; the JSON reader refuses it, people should not have to.
            if (bytes.AsSpan().StartsWith("\uFEFF"u8))
            {
                // The mark is three bytes in UTF-8. Cutting it before parsing and scanning makes
                // columns on the first line count from the first real character.
                bytes = bytes[3..];
            }

            try
            {
                JsonDocument document = JsonDocument.Parse(bytes, new JsonDocumentOptions
                {
                    CommentHandling = ReaderOptions.CommentHandling,
                    AllowTrailingCommas = ReaderOptions.AllowTrailingCommas,
                });
                if (document.RootElement.ValueKind != JsonValueKind.Object)
                {
                    problems.Add(new LevelProblem(shownAs, 1, 1, "$", $"is {document.RootElement.ValueKind.ToString().ToLowerInvariant()}; expected an object"));
                    // No Source takes the document over on this path, so it is released here.
                    document.Dispose();
                    return null;
                }

                return new Source(path, shownAs, bytes, document);
            }
            catch (JsonException ex)
            {
                // The exception counts lines and bytes from 0 and may carry neither, hence the
                // defaults and the + 1. The column counts bytes, so a non-ASCII character before
                // the error moves it by more than one.
                problems.Add(new LevelProblem(shownAs, (int)(ex.LineNumber ?? 0) + 1, (int)(ex.BytePositionInLine ?? 0) + 1, ex.Path ?? "$", SchemaMessages.Syntax(ex.Message)));
                return null;
            }
        }

        public LevelProblem Problem(string pointer, string problem)
        {
            (int line, int column, string path) = places.At(pointer);
            return new LevelProblem(ShownAs, line, column, path, problem);
        }

        /// <summary>True when the file conforms to <paramref name="schema"/>; otherwise its problems are added.</summary>
        public bool Conforms(JsonSchema schema, string schemaName, List<LevelProblem> problems)
        {
            // The list format gives a flat set of nodes, each with its own errors and location, so
            // no tree has to be walked.
            EvaluationResults results = schema.Evaluate(document.RootElement, new EvaluationOptions { OutputFormat = OutputFormat.List });
            if (results.IsValid)
            {
                return true;
            }

            // Several nodes can lead to the same text for the same place; only the first is kept.
            var seen = new HashSet<string>(StringComparer.Ordinal);
            var found = new List<LevelProblem>();
            // The root result can carry errors of its own, so it is looked at along with its
            // details, which may be null.
            foreach (EvaluationResults node in (results.Details ?? []).Prepend(results))
            {
                if (node.Errors is null)
                {
                    continue;
                }

                string pointer = node.InstanceLocation.ToString();
                JsonElement? value = node.InstanceLocation.Evaluate(document.RootElement);
                foreach ((string keyword, string message) in node.Errors)
                {
                    foreach ((string at, string problem) in SchemaMessages.Describe(keyword, message, pointer, value, schemaName))
                    {
                        LevelProblem one = Problem(at, problem);
                        // A missing property has no position of its own, so its name is added to
                        // the path that was found: a missing "/field" under "$" is shown as
                        // "$.field".
                        if (!places.Contains(at))
                        {
                            one = one with { Path = $"{one.Path}.{at[(at.LastIndexOf('/') + 1)..]}" };
                        }

                        if (seen.Add(one.ToString()))
                        {
                            found.Add(one);
                        }
                    }
                }
            }

            // Evaluation order need not be file order. The sort is stable, so problems at one
            // place stay in the order found.
            problems.AddRange(found.OrderBy(p => p.Line).ThenBy(p => p.Column));
            return false;
        }

        /// <summary>
        /// Can still fail after the schema has passed: 2.0 is an integer to JSON Schema, but the
        /// serializer does not read it into an int.
        /// </summary>
        public T? Deserialize<T>(JsonTypeInfo<T> type, List<LevelProblem> problems)
            where T : class
        {
            try
            {
                return JsonSerializer.Deserialize(json, type);
            }
            catch (JsonException ex)
            {
                problems.Add(new LevelProblem(ShownAs, (int)(ex.LineNumber ?? 0) + 1, (int)(ex.BytePositionInLine ?? 0) + 1, ex.Path ?? "$", SchemaMessages.Syntax(ex.Message)));
                return null;
            }
        }

        public void Dispose() => document.Dispose();
    }
}
