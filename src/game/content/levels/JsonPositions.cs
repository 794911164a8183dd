/*
 * Reads a JSON text once and records where each value starts, so a pointer can later be turned
 * into a line, a column and a readable path. The constructor indexes the line breaks, Scan walks
 * the tokens with a stack of open containers, and At answers lookups from the finished map.
 */
using System.Text;
using System.Text.Json;

namespace Gravelmoor.Game.Content.Levels;

/// <summary>Where each value of a JSON text starts: line and column (from 1) and its path, by JSON pointer.</summary>
internal sealed class JsonPositions
{
    private readonly Dictionary<string, (int Line, int Column, string Path)> places = new(StringComparer.Ordinal);
    /// <summary>
    /// Byte offsets in ascending order, as the binary search in LineOf requires.
    /// </summary>
    private readonly List<int> lineStarts = [0];
    private readonly byte[] text;

    private JsonPositions(byte[] text)
    {
        this.text = text;
        for (int i = 0; i < text.Length; i++)
        {
            if (text[i] == (byte)'\n')
            {
                lineStarts.Add(i + 1);
            }
        }
    }

    /// <summary>Maps a syntactically valid text; members are placed at their name, array items at their value.</summary>
    public static JsonPositions Scan(byte[] text, JsonReaderOptions options)
    {
        var map = new JsonPositions(text);
        var reader = new Utf8JsonReader(text, options);
        var open = new Stack<Container>();
        long nameAt = 0;
        string? name = null;
        while (reader.Read())
        {
            switch (reader.TokenType)
            {
                case JsonTokenType.PropertyName:
                    // Kept until the value's token arrives, because a member is recorded at its
                    // name.
                    name = reader.GetString();
                    nameAt = reader.TokenStartIndex;
                    continue;
                case JsonTokenType.EndObject or JsonTokenType.EndArray:
                    open.Pop();
                    continue;
                case JsonTokenType.Comment or JsonTokenType.None:
                    continue;
            }

            string pointer;
            string path;
            long at = reader.TokenStartIndex;
            if (open.Count == 0)
            {
                (pointer, path) = (string.Empty, "$");
            }
            else if (open.Peek() is { IsArray: true } array)
            {
                pointer = $"{array.Pointer}/{array.Count}";
                path = $"{array.Path}[{array.Count}]";
                array.Count++;
            }
            else
            {
                Container owner = open.Peek();
                // The tilde must be escaped first: "a/b~c" becomes "a~1b~0c", while the other
                // order would escape the tilde of "~1" again.
                pointer = $"{owner.Pointer}/{name!.Replace("~", "~0", StringComparison.Ordinal).Replace("/", "~1", StringComparison.Ordinal)}";
                path = $"{owner.Path}.{name}";
                at = nameAt;
            }

            // A repeated member name overwrites the earlier entry, so the last one wins.
            map.places[pointer] = (map.LineOf(at), map.ColumnOf(at), path);
            if (reader.TokenType is JsonTokenType.StartObject or JsonTokenType.StartArray)
            {
                open.Push(new Container(pointer, path, reader.TokenType == JsonTokenType.StartArray));
            }
        }

        return map;
    }

    public bool Contains(string pointer) => places.ContainsKey(pointer);

    /// <summary>The place of the value at <paramref name="pointer"/>, or of its nearest enclosing value.</summary>
    public (int Line, int Column, string Path) At(string pointer)
    {
        string probe = pointer;
        while (!places.ContainsKey(probe) && probe.Length > 0)
        {
            // Drops one segment per pass, from "/a/3/b" to "/a/3", down to the empty root pointer.
            // A non-empty pointer must contain a slash.
            probe = probe[..probe.LastIndexOf('/')];
        }

        return places.TryGetValue(probe, out var place) ? place : (1, 1, "$");
    }

    private int LineOf(long offset)
    {
        int index = lineStarts.BinarySearch((int)offset);
        return (index >= 0 ? index : ~index - 1) + 1;
    }

    private int ColumnOf(long offset)
    {
        int start = lineStarts[LineOf(offset) - 1];
        // Counts characters, not bytes, so a two-byte "é" advances the column by one.
        return Encoding.UTF8.GetCharCount(text, start, (int)offset - start) + 1;
    }

    private sealed class Container(string pointer, string path, bool isArray)
    {
        public string Pointer { get; } = pointer;

        public string Path { get; } = path;

        public bool IsArray { get; } = isArray;

        /// <summary>
        /// The index the next array item will get; objects leave it at zero.
        /// </summary>
        public int Count { get; set; }
    }
}
