/*
 * Rewrites failures for people who edit levels. LevelChecker calls Describe for each failed schema
 * keyword and Syntax for each JSON exception. Limits, names and types are picked out of the
 * library's English wording by pattern, so a change in that wording alters the results here
 * without a compile error.
 */
using System.Text.Json;
using System.Text.RegularExpressions;

namespace Gravelmoor.Game.Content.Levels;

/// <summary>Turns the schema library's and the JSON reader's messages into problems in the level file's own terms.</summary>
internal static partial class SchemaMessages
{
    /// <summary>The problems one failed keyword stands for, each at the pointer it is about.</summary>
    public static IEnumerable<(string Pointer, string Problem)> Describe(string keyword, string message, string pointer, JsonElement? value, string schemaName)
    {
        // Strings appear in single quotes, other values as written in the file.
        string shown = value is { } v ? (v.ValueKind == JsonValueKind.String ? $"'{v.GetString()}'" : v.GetRawText()) : "nothing";
        // The limit is the last number, since the offending value may come earlier: "-3 should be
        // at least 0.5" gives 0.5. Without a number it is empty.
        string limit = LastNumber().Match(message).Value;
        switch (keyword)
        {
            case "required":
                // One failure can name several properties, and each becomes a problem at its own
                // pointer.
                foreach (Match name in Quoted().Matches(message))
                {
                    yield return ($"{pointer}/{name.Groups[1].Value}", "is required");
                }

                yield break;
            case "uniqueItems":
                // Compares raw JSON text. For ["Sword", "Spear", "Sword"] the repeat is reported
                // at index 2, not the first use.
                var seen = new HashSet<string>(StringComparer.Ordinal);
                int index = 0;
                foreach (JsonElement item in value!.Value.EnumerateArray())
                {
                    if (!seen.Add(item.GetRawText()))
                    {
                        yield return ($"{pointer}/{index}", $"{item.GetRawText().Replace('"', '\'')} is listed twice");
                    }

                    index++;
                }

                yield break;
            // Keywords under which a refused property arrives; its name is the pointer's last
            // segment.
            case "" or "false":
                yield return (pointer, $"unknown property '{pointer[(pointer.LastIndexOf('/') + 1)..]}' ({schemaName} lists the allowed ones)");
                yield break;
            // Must stay ahead of the general "enum" text below, which cannot name the choices.
            case "enum" when pointer.StartsWith("/attackKinds/", StringComparison.Ordinal):
                yield return (pointer, $"{shown} is not an attack kind; use one of {string.Join(", ", AttackKindNames.All)}");
                yield break;
        }

        // Guarded arms precede the plain arm for the same keyword, or they would not be reached.
        // Keywords without an arm keep the library's message.
        yield return (pointer, keyword switch
        {
            "minimum" => $"must be at least {limit}, not {shown}",
            "maximum" => $"must be at most {limit}, not {shown}",
            "exclusiveMinimum" => $"must be greater than {limit}, not {shown}",
            "exclusiveMaximum" => $"must be less than {limit}, not {shown}",
            "minLength" when limit == "1" => "must not be empty",
            "minLength" => $"must have at least {limit} characters",
            "maxLength" => $"must have at most {limit} characters, not {value?.GetString()?.Length}",
            "minItems" when pointer == "/attackKinds" => $"must name at least one of {string.Join(", ", AttackKindNames.All)}",
            "minItems" when pointer == "/levels" => "names no level",
            "minItems" => $"must hold at least {limit} items",
            "maxItems" => $"must hold at most {limit} items, not {value?.GetArrayLength()}",
            "type" => $"has the wrong type of value: {shown} is not {Article(Quoted().Matches(message) is { Count: 2 } types ? types[1].Groups[1].Value : "of the type")} ({schemaName} gives the type)",
            "enum" => $"{shown} is not one of the allowed values ({schemaName} lists them)",
            _ => message,
        });
    }

    /// <summary>The reader's message without its own position, which the problem already carries.</summary>
    public static string Syntax(string message)
    {
        // Wrong kinds of value are stopped by the schema beforehand, so what fails conversion is a
        // number such as 2.0 where an int is needed.
        if (message.Contains("could not be converted", StringComparison.Ordinal))
        {
            return "has the wrong type of value: a whole number is expected here";
        }

        // Cuts at whichever mark comes first; a message without one is returned whole.
        int cut = message.IndexOfAny(" Path:", " LineNumber:");
        return cut > 0 ? message[..cut] : message;
    }

    /// <summary>
    /// Gives -1 when no mark occurs; without DefaultIfEmpty, Min would throw.
    /// </summary>
    private static int IndexOfAny(this string text, params string[] marks) =>
        marks.Select(m => text.IndexOf(m, StringComparison.Ordinal)).Where(i => i >= 0).DefaultIfEmpty(-1).Min();

    private static string Article(string type) => type switch
    {
        "integer" or "array" or "object" => $"an {type}",
        "of the type" => type,
        _ => $"a {type}",
    };

    [GeneratedRegex("\"([^\"]+)\"")]
    private static partial Regex Quoted();

    /// <summary>
    /// The lookahead allows no digit after the match, which makes it the last number.
    /// </summary>
    [GeneratedRegex(@"-?[0-9][0-9.eE+-]*(?=\D*$)")]
    private static partial Regex LastNumber();
}
