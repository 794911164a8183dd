/*
 * Checks how level files are read from disk: the shipped campaign must load and keep its
 * progression, and faulty files must fail with a LevelDataException that names file, place and
 * problem. The faulty cases are made by editing the ValidLevel text, written to a temporary folder
 * by Write and loaded through LevelFiles. A last test works out by hand where a small ring and
 * grid put their soldiers.
 */
using System.Numerics;
using Gravelmoor.Game.Content.Levels;
using Gravelmoor.Game.Tests.Support;

namespace Gravelmoor.Game.Tests.Content;

public sealed class LevelFilesTests : IDisposable
{
    /// <summary>
    /// The broken cases replace exact pieces of this text. If its spacing or numbers change, a
    /// replacement may find nothing, and the level then loads without the expected exception.
    /// </summary>
    private const string ValidLevel = """
        {
          "name": "Probe",
          "discRadius": 10,
          "playerRotationSpeed": 5,
          "attackKinds": ["Sword"],
          "tuning": { "enemySpeed": 0.001, "enemyStepForwardAmount": 1, "playerAnimationSpeed": 1 },
          "field": { "rings": [ { "radius": 4, "count": 6 } ] }
        }
        """;

    /// <summary>
    /// xUnit creates the class anew for each test, so tests do not see each other's files.
    /// </summary>
    private readonly TempFolder temp = new();

    private string Folder => temp.Path;

    public void Dispose() => temp.Dispose();

    [Fact]
    public void Shipped_level_list_loads_and_every_level_places_soldiers()
    {
        LevelCatalog catalog = LevelFiles.LoadCatalog(Path.Combine(AppContext.BaseDirectory, "assets", "levels", "levels.json"));

        Assert.NotEmpty(catalog.Levels);
        Assert.All(catalog.Levels, level =>
        {
            Assert.NotEmpty(level.Field.Placements());
            Assert.All(level.AttackKinds, kind => Assert.Contains(kind, AttackKindNames.All));
        });
        // The minimum is an index counted from 0, so the last allowed value is one less than the
        // number of levels.
        Assert.InRange(catalog.MinimumLevelToLoadAfterFirstFinish, 0, catalog.Levels.Count - 1);
    }

    [Fact]
    public void The_shipped_campaign_unlocks_kinds_one_by_one_and_goes_beyond_rings()
    {
        LevelCatalog catalog = LevelFiles.LoadCatalog(Path.Combine(AppContext.BaseDirectory, "assets", "levels", "levels.json"));

        Assert.InRange(catalog.Levels.Count, 15, 100);
        Assert.Equal(["Sword"], catalog.Levels[0].AttackKinds);
        for (int i = 1; i < catalog.Levels.Count; i++)
        {
            IReadOnlyList<string> before = catalog.Levels[i - 1].AttackKinds;
            IReadOnlyList<string> now = catalog.Levels[i].AttackKinds;
            // A level keeps all the attack kinds of the level before it. Together with the next
            // check this allows one new kind at most per level.
            Assert.Superset(before.ToHashSet(), now.ToHashSet());
            // List lengths can stand for the number of kinds because a kind listed twice is
            // refused on loading.
            Assert.InRange(now.Count - before.Count, 0, 1);
        }

        FieldDefinition[] fields = [.. catalog.Levels.Select(l => l.Field)];
        Assert.Contains(fields, f => f.Grids.Count > 0);
        Assert.Contains(fields, f => f.Wedges.Count > 0);
        Assert.Contains(fields, f => f.Columns.Count > 0);
        Assert.Contains(fields, f => f.Placements().Any(p => p.Position.Y > 0f));
        // Asks for at least one field that mixes health values within itself; levels that merely
        // differ from each other would not do.
        Assert.Contains(fields, f => f.Placements().Select(p => p.Health).Distinct().Count() > 1);
    }

    public static TheoryData<string, string, string> BrokenLevels => new()
    {
        { ValidLevel.Replace("\"discRadius\": 10,", "", StringComparison.Ordinal), "$.discRadius", "is required" },
        { ValidLevel.Replace("\"count\": 6", "\"count\": 0", StringComparison.Ordinal), "$.field.rings[0].count", "must be at least 1, not 0" },
        { ValidLevel.Replace("[\"Sword\"]", "[\"Sword\", \"Axe\"]", StringComparison.Ordinal), "$.attackKinds[1]", "'Axe' is not an attack kind" },
        { ValidLevel.Replace("[\"Sword\"]", "[\"Sword\", \"Sword\"]", StringComparison.Ordinal), "$.attackKinds[1]", "listed twice" },
        { ValidLevel.Replace("\"enemySpeed\": 0.001", "\"enemySpeed\": -1", StringComparison.Ordinal), "$.tuning.enemySpeed", "must be at least 0" },
        { ValidLevel.Replace("\"rings\": [ { \"radius\": 4, \"count\": 6 } ]", "\"rings\": []", StringComparison.Ordinal), "$.field", "places no soldier" },
        { ValidLevel.Replace("\"name\": \"Probe\",", "\"name\": \"Probe\", \"colour\": 3,", StringComparison.Ordinal), "$.colour", "unknown property 'colour'" },
        { ValidLevel.Replace("\"count\": 6", "\"count\": \"six\"", StringComparison.Ordinal), "$.field.rings[0].count", "wrong type" },
        { ValidLevel.Replace("\"count\": 6 } ]", "\"count\": 6 ", StringComparison.Ordinal), "broken.json:8:1:", "invalid" },
    };

    [Theory]
    [MemberData(nameof(BrokenLevels))]
    public void Broken_level_file_names_the_file_the_place_and_the_problem(string json, string location, string problem)
    {
        string path = Write("broken.json", json);

        var error = Assert.Throws<LevelDataException>(() => LevelFiles.LoadLevel(path));

        // The file is loaded by its full path, yet the error carries only its name.
        Assert.Equal("broken.json", error.File);
        Assert.Contains(location, error.Message, StringComparison.Ordinal);
        Assert.Contains(problem, error.Problem, StringComparison.Ordinal);
        Assert.StartsWith("broken.json:", error.Message, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData("../outside.json", "outside the level folder")]
    [InlineData("missing.json", "does not exist")]
    [InlineData("", "must not be empty")]
    [InlineData("folder.json", "'folder.json' is a folder, not a level file")]
    public void Level_list_entries_must_name_files_in_its_folder(string entry, string problem)
    {
        // A valid level really exists one folder up, so "../outside.json" can only be refused for
        // where it lies, not for being missing or broken.
        Write("outside.json", ValidLevel);
        string listFolder = Path.Combine(Folder, "list");
        // Makes a folder whose name looks like a level file, and creates the list's own folder on
        // the way.
        Directory.CreateDirectory(Path.Combine(listFolder, "folder.json"));
        string list = Path.Combine(listFolder, "levels.json");
        // With two dollar signs only doubled braces insert a value, so the single ones stay JSON.
        // The entry goes in unescaped and must need no escaping.
        File.WriteAllText(list, $$"""{ "levels": ["{{entry}}"] }""");

        var error = Assert.Throws<LevelDataException>(() => LevelFiles.LoadCatalog(list));

        Assert.Equal("$.levels[0]", error.Location);
        Assert.Contains(problem, error.Problem, StringComparison.Ordinal);
    }

    [Fact]
    public void A_folder_given_as_the_level_list_is_named_as_a_folder_not_as_access_denied()
    {
        var error = Assert.Throws<LevelDataException>(() => LevelFiles.LoadCatalog(Folder));

        // .NET reports opening a folder as a file as denied access, which would mislead a
        // designer, so the message has to name the real cause.
        Assert.Contains("is a folder, not a file", error.Problem, StringComparison.Ordinal);
        Assert.DoesNotContain("denied", error.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void Rings_and_grids_place_soldiers_evenly_with_their_own_health()
    {
        var field = new FieldDefinition(
            [new RingDefinition(2f, 4, 0f, 1)],
            [new GridDefinition(0f, 5f, 2, 2, 1f, 3)]);

        // The ring comes first: four soldiers at radius 2 stand 90 degrees apart, starting on +X
        // and turning towards -Z. The 2 by 2 grid around (0, 5) with spacing 1 puts them half a
        // unit to each side, with X changing fastest.
        Vector3[] expected =
        [
            new(2, 0, 0), new(0, 0, -2), new(-2, 0, 0), new(0, 0, 2),
            new(-0.5f, 0, 4.5f), new(0.5f, 0, 4.5f), new(-0.5f, 0, 5.5f), new(0.5f, 0, 5.5f),
        ];
        IReadOnlyList<SoldierPlacement> placements = field.Placements();
        // Equal counts are settled first, so the loop can index both lists.
        Assert.Equal(expected.Length, placements.Count);
        for (int i = 0; i < expected.Length; i++)
        {
            // Sines and cosines of right angles are not exact in floating point, so a tiny
            // distance is allowed.
            Assert.True(Vector3.Distance(expected[i], placements[i].Position) < 1e-5f, $"soldier {i}: {placements[i].Position}");
        }

        Assert.Equal([1, 1, 1, 1, 3, 3, 3, 3], placements.Select(p => p.Health));
    }

    private string Write(string name, string json)
    {
        string path = Path.Combine(Folder, name);
        File.WriteAllText(path, json);
        return path;
    }
}
