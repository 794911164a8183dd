/*
 * Holds LevelChecker and the shipped JSON schemas to the same verdicts over a folder of sample
 * files. Each file goes through LevelChecker.Check and, separately, through SchemaAccepts, which
 * evaluates the schema alone; the two must agree except where only a rule of play is broken.
 * Further tests pin how problems in a level list are assigned to files and how lines and columns
 * are counted.
 */
using System.Text.Json;
using Gravelmoor.Game.Content.Levels;
using Json.Schema;

namespace Gravelmoor.Game.Tests.Content;

/// <summary>
/// The corpus: every good file passes both the schema editors use and the checker; every bad file carries on its
/// first line what the checker must say, and whether the schema alone already refuses it ("schema:") or only the
/// rules of play do ("rules:").
/// </summary>
public sealed class LevelCheckerTests
{
    private static readonly string Corpus = Path.Combine(AppContext.BaseDirectory, "Content", "LevelCorpus");
    private static readonly string Shipped = Path.Combine(AppContext.BaseDirectory, "assets", "levels");

    /// <summary>
    /// Schema files also end in .json and are filtered out, as they are not levels. Ordinal sorting
    /// keeps the order of cases independent of the file system.
    /// </summary>
    public static TheoryData<string> GoodFiles => [.. Directory.GetFiles(Path.Combine(Corpus, "good")).Concat(Directory.GetFiles(Shipped, "*.json")).Where(f => !f.EndsWith(".schema.json", StringComparison.Ordinal)).Order(StringComparer.Ordinal)];

    public static TheoryData<string> BadFiles => [.. Directory.GetFiles(Path.Combine(Corpus, "bad")).Select(f => Path.GetFileName(f)).Order(StringComparer.Ordinal)];

    [Theory]
    [MemberData(nameof(GoodFiles))]
    public void Good_and_shipped_files_pass_the_schema_and_the_checker(string file)
    {
        Assert.Empty(LevelChecker.Check(file));
        Assert.True(SchemaAccepts(file), $"{file} is refused by its schema");
    }

    [Theory]
    [MemberData(nameof(BadFiles))]
    public void Bad_files_are_refused_with_the_place_and_the_problem(string name)
    {
        string file = Path.Combine(Corpus, "bad", name);
        string header = File.ReadLines(file).First();
        bool onlyRules = header.StartsWith("// rules: ", StringComparison.Ordinal);
        // Skips the first colon and the space after it: in "// rules: listed twice" the colon is
        // at index 8, so the text from index 10 is "listed twice". Later colons stay part of the
        // message.
        string expected = header[(header.IndexOf(':', StringComparison.Ordinal) + 2)..];

        IReadOnlyList<LevelProblem> problems = LevelChecker.Check(file);

        // One single problem has to carry the text, the file and a real position; further problems
        // are allowed.
        Assert.Contains(problems, p => p.ToString().Contains(expected, StringComparison.Ordinal) && p.File == file && p.Line > 0 && p.Column > 0);
        // The label is checked both ways: a "rules:" file must pass the schema, and any other must
        // fail it.
        Assert.Equal(onlyRules, SchemaAccepts(file));
    }

    [Fact]
    public void A_level_list_reports_the_problems_of_the_levels_it_names_under_their_own_names()
    {
        // Checking the list alone returns problems from both files, so a fault in a level is
        // reported under that level's name and not the list's.
        IReadOnlyList<LevelProblem> problems = LevelChecker.Check(Path.Combine(Corpus, "bad", "list-minimum-too-high.json"));

        Assert.Contains(problems, p => p.File.EndsWith("ring-count-zero.json", StringComparison.Ordinal) && p.Path == "$.field.rings[0].count");
        Assert.Contains(problems, p => p.File.EndsWith("list-minimum-too-high.json", StringComparison.Ordinal) && p.Path == "$.minimumLevelToLoadAfterFirstFinish");
    }

    [Fact]
    public void Lines_and_columns_count_characters_after_a_byte_order_mark_and_wide_letters()
    {
        string file = Path.Combine(Path.GetTempPath(), $"gravelmoor-{Guid.NewGuid():N}.json");
        try
        {
            File.WriteAllText(file, "{\n  \"name\": \"Ærø\", \"discRadius\": 99,\n}", new System.Text.UTF8Encoding(encoderShouldEmitUTF8Identifier: true));

            LevelProblem radius = Assert.Single(LevelChecker.Check(file), p => p.Path == "$.discRadius");

            Assert.Equal((2, 18), (radius.Line, radius.Column));
        }
        finally
        {
            File.Delete(file);
        }
    }

    /// <summary>The verdict of the shipped schema file alone, as an editor would give it; unreadable JSON is refused.</summary>
    private static bool SchemaAccepts(string file)
    {
        byte[] bytes = File.ReadAllBytes(file);
        JsonDocument document;
        try
        {
            // The parser rejects a byte order mark in raw bytes, so its three bytes are cut off.
            // Comments must be skipped because the bad files begin with one.
            document = JsonDocument.Parse(bytes.AsMemory()[(bytes.AsSpan().StartsWith("\uFEFF"u8) ? 3 : 0)..], new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
        }
        catch (JsonException)
        {
            return false;
        }

        using (document)
        {
            // A top-level "levels" property marks a level list; anything else is judged as a
            // single level.
            bool isList = document.RootElement.ValueKind == JsonValueKind.Object && document.RootElement.TryGetProperty("levels", out _);
            string schemaFile = Path.Combine(Shipped, isList ? "level-list.schema.json" : "levels.schema.json");
            // A registry for this call alone keeps schemas loaded by other cases from mixing with
            // this one.
            var options = new BuildOptions { SchemaRegistry = new SchemaRegistry() };
            JsonSchema schema = JsonSchema.FromText(File.ReadAllText(schemaFile), options, new Uri(schemaFile));
            return schema.Evaluate(document.RootElement).IsValid;
        }
    }
}
