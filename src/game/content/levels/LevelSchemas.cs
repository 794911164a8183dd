using System.Reflection;
using Json.Schema;

namespace Gravelmoor.Game.Content.Levels;

/// <summary>The two shipped JSON schemas, built once from the copies compiled into this assembly.</summary>
internal static class LevelSchemas
{
    public const string LevelFileName = "levels.schema.json";
    public const string ListFileName = "level-list.schema.json";

    private static readonly Lazy<JsonSchema> LevelSchema = new(() => Build(LevelFileName));
    private static readonly Lazy<JsonSchema> ListSchema = new(() => Build(ListFileName));

    public static JsonSchema Level => LevelSchema.Value;

    public static JsonSchema List => ListSchema.Value;

    private static JsonSchema Build(string name)
    {
        using Stream stream = Assembly.GetExecutingAssembly().GetManifestResourceStream(name)
            ?? throw new InvalidOperationException($"The schema '{name}' is not compiled into the game.");
        using var reader = new StreamReader(stream);
        // A registry of its own: the default one is process-wide and both schemas would claim the same base address.
        var options = new BuildOptions { SchemaRegistry = new SchemaRegistry() };
        return JsonSchema.FromText(reader.ReadToEnd(), options, new Uri($"file:///gravelmoor/{name}"));
    }
}
