/*
 * Reports on recorded analytics events, grouped by level. Render reads everything it needs from
 * the outbox into memory, closes it, has Summarize fold the records into one LevelSummary per
 * level, and hands those to WriteJson or WriteTable along with totals for the whole outbox. The
 * totals are counted separately from the levels, so events that belong to no level still show up
 * in them. Nothing is kept between calls.
 */
using System.Globalization;
using System.Text.Json;
using Microsoft.Data.Sqlite;

namespace Gravelmoor.Platform.Analytics;

/// <summary>
/// Per level number, what the outbox holds: starts, completes, fails, retries and the win rate, as an aligned
/// table for people or as JSON for machines. Reads the outbox without changing it, also while the game runs.
/// </summary>
public static class AnalyticsSummary
{
    /// <summary>Design events "guiClick:retry:N" count as a retry of level N.</summary>
    public const string RetryEventPrefix = "guiClick:retry:";

    /// <summary>Summarises the outbox of <paramref name="dataFolder"/> to <paramref name="output"/>; returns the exit code.</summary>
    public static int Render(string dataFolder, bool json, TextWriter output, TextWriter? error = null)
    {
        ArgumentException.ThrowIfNullOrEmpty(dataFolder);
        ArgumentNullException.ThrowIfNull(output);
        // Without a separate error writer the failure message goes to the output, where a caller
        // that asked for JSON gets plain text, so the exit code has to be checked first.
        error ??= output;
        List<OutboxRecord> records;
        int unsent;
        int rejected;
        try
        {
            using AnalyticsOutbox? outbox = AnalyticsOutbox.OpenReadOnly(dataFolder);
            // A null outbox is reported as an empty one, with zero counts and exit code 0, not as
            // a failure.
            records = outbox?.ReadAll() ?? [];
            rejected = outbox?.CountRejected() ?? 0;
        }
        catch (Exception ex) when (ex is SqliteException or IOException or UnauthorizedAccessException)
        {
            error.WriteLine($"The analytics outbox '{AnalyticsOutbox.PathIn(dataFolder)}' could not be read: {ex.Message}");
            return 1;
        }

        // Counted from the rows read, so a row that cannot be read counts as rejected only.
        unsent = records.Where(r => !r.Sent).Sum(r => r.Count);
        IReadOnlyList<LevelSummary> levels = Summarize(records);
        if (json)
        {
            // The sum is right only while ReadAll leaves out the rows that CountRejected counts; a
            // row in both would be counted twice.
            WriteJson(levels, records.Sum(r => r.Count) + rejected, unsent, output, rejected);
        }
        else
        {
            WriteTable(levels, records.Sum(r => r.Count) + rejected, unsent, dataFolder, output, rejected);
        }

        return 0;
    }

    public static IReadOnlyList<LevelSummary> Summarize(IEnumerable<OutboxRecord> records)
    {
        ArgumentNullException.ThrowIfNull(records);
        var counts = new SortedDictionary<int, int[]>();
        foreach (OutboxRecord record in records)
        {
            // A retry carries its level in the event id: "guiClick:retry:12" yields "12". The
            // prefix match is case-sensitive, and other design events yield null, which fails the
            // parse below.
            string? levelText = record.Kind switch
            {
                AnalyticsEventKind.Progression => record.Level,
                AnalyticsEventKind.Design when record.EventId?.StartsWith(RetryEventPrefix, StringComparison.Ordinal) == true =>
                    record.EventId[RetryEventPrefix.Length..],
                _ => null,
            };
            // Only plain integers pass, with an optional sign: "-3" counts, while "1,000", " 3" or
            // a number beyond int is skipped. "07" and "7" land in the same row.
            if (!int.TryParse(levelText, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int level))
            {
                continue;
            }

            if (!counts.TryGetValue(level, out int[]? row))
            {
                // Columns are starts, completes, fails, retries, the order in which the
                // LevelSummary is built at the end. The row exists before the status is looked at,
                // so a level with only unknown statuses is listed with zeros.
                row = new int[4];
                counts[level] = row;
            }

            int column = record.Kind == AnalyticsEventKind.Design ? 3 : record.Status switch
            {
                ProgressionStatus.Start => 0,
                ProgressionStatus.Complete => 1,
                ProgressionStatus.Fail => 2,
                _ => -1,
            };
            if (column >= 0)
            {
                // A record can stand for many pruned events: one with Count 40 adds 40, not 1.
                row[column] += record.Count;
            }
        }

        // The sorted dictionary puts levels in numeric order, 2 before 10.
        return [.. counts.Select(c => new LevelSummary(c.Key, c.Value[0], c.Value[1], c.Value[2], c.Value[3]))];
    }

    public static void WriteTable(IReadOnlyList<LevelSummary> levels, int eventCount, int unsent, string dataFolder, TextWriter output, int rejected = 0)
    {
        ArgumentNullException.ThrowIfNull(levels);
        ArgumentNullException.ThrowIfNull(output);
        string setAside = rejected > 0 ? $", {rejected} rejected (refused by the collector or unreadable; kept in the outbox)" : string.Empty;
        output.WriteLine($"Analytics events in '{dataFolder}': {eventCount} recorded, {unsent} not yet delivered{setAside}.");
        // Events may have been recorded even so, just none with a usable level.
        if (levels.Count == 0)
        {
            output.WriteLine("No level events recorded.");
            return;
        }

        string[] header = ["Level", "Starts", "Completes", "Fails", "Retries", "Win rate"];
        var rows = new List<string[]> { header };
        rows.AddRange(levels.Select(l => Cells(l.Level.ToString(CultureInfo.InvariantCulture), l)));
        // The level -1 is never printed, as Cells takes its own label. The overall win rate comes
        // from the summed counts: 1 of 1 and 1 of 3 give 2 of 4, 50.0 %, not the mean of the two
        // rates.
        var total = new LevelSummary(
            -1,
            levels.Sum(l => l.Starts),
            levels.Sum(l => l.Completes),
            levels.Sum(l => l.Fails),
            levels.Sum(l => l.Retries));
        rows.Add(Cells("All", total));
        int[] widths = [.. Enumerable.Range(0, header.Length).Select(c => rows.Max(r => r[c].Length))];
        foreach (string[] row in rows)
        {
            // Level left-aligned, numbers right-aligned, two spaces between columns.
            output.WriteLine(string.Join("  ", row.Select((cell, c) => c == 0 ? cell.PadRight(widths[c]) : cell.PadLeft(widths[c]))).TrimEnd());
        }
    }

    public static void WriteJson(IReadOnlyList<LevelSummary> levels, int eventCount, int unsent, TextWriter output, int rejected = 0)
    {
        ArgumentNullException.ThrowIfNull(levels);
        ArgumentNullException.ThrowIfNull(output);
        using var stream = new MemoryStream();
        // The writer must be disposed before the stream is read, since that flushes its buffered
        // JSON.
        using (var json = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true }))
        {
            json.WriteStartObject();
            json.WriteNumber("events", eventCount);
            json.WriteNumber("unsent", unsent);
            json.WriteNumber("rejected", rejected);
            json.WriteStartArray("levels");
            foreach (LevelSummary level in levels)
            {
                json.WriteStartObject();
                json.WriteNumber("level", level.Level);
                json.WriteNumber("starts", level.Starts);
                json.WriteNumber("completes", level.Completes);
                json.WriteNumber("fails", level.Fails);
                json.WriteNumber("retries", level.Retries);
                if (level.WinRate is { } rate)
                {
                    // A fraction, unlike the table's percentage: 2 of 3 is 0.6667 here and 66.7 %
                    // there.
                    json.WriteNumber("winRate", Math.Round(rate, 4));
                }
                else
                {
                    json.WriteNull("winRate");
                }

                json.WriteEndObject();
            }

            json.WriteEndArray();
            json.WriteEndObject();
        }

        output.WriteLine(System.Text.Encoding.UTF8.GetString(stream.ToArray()));
    }

    /// <summary>
    /// The cells must keep the order and number of the table's header, whose length drives the
    /// width calculation.
    /// </summary>
    private static string[] Cells(string label, LevelSummary level) =>
    [
        label,
        level.Starts.ToString(CultureInfo.InvariantCulture),
        level.Completes.ToString(CultureInfo.InvariantCulture),
        level.Fails.ToString(CultureInfo.InvariantCulture),
        level.Retries.ToString(CultureInfo.InvariantCulture),
        level.WinRate is { } rate ? (rate * 100).ToString("0.0", CultureInfo.InvariantCulture) + " %" : "-",
    ];
}
