using System.Buffers;
using System.Collections.Concurrent;
using System.Globalization;
using System.Text.Json;
using Gravelmoor.Platform.Core;
using Microsoft.Data.Sqlite;

namespace Gravelmoor.Platform.Analytics;

/// <summary>
/// The analytics service of a world. The host hands it a clock (<see cref="Configure"/>); the game starts it
/// (<see cref="Initialize"/>) and records progression and design events. Every event gets a unique id, the
/// session id, a sequence number and the client time and is committed to the outbox during the call; the
/// uploader sends the outbox to the collector named in "analytics.json" on a background task. Nothing here
/// throws at the game for a failure of the disk or the network: such failures are logged.
/// </summary>
public sealed class AnalyticsClient : WorldSystem
{
    private static readonly IReadOnlyDictionary<string, object> NoFields = new Dictionary<string, object>();

    private readonly ConcurrentQueue<LogLine> notices = new();
    private readonly ArrayBufferWriter<byte> buffer = new(1024);
    private Utf8JsonWriter? writer;
    private AnalyticsOptions? options;
    private AnalyticsOutbox? outbox;
    private EventUploader? uploader;
    private string? dataFolder;
    private long sequence;
    private bool warnedNotStarted;

    /// <summary>Raised on the game thread after an event has been committed.</summary>
    public event Action<AnalyticsEvent>? Recorded;

    public bool IsInitialized => SessionId is not null;

    /// <summary>Id of this run's session; null until <see cref="Initialize"/> succeeded.</summary>
    public string? SessionId { get; private set; }

    public AnalyticsSettings Settings { get; private set; } = AnalyticsSettings.LocalOnly;

    /// <summary>Events the collector has acknowledged in this session.</summary>
    public long DeliveredCount => uploader?.DeliveredCount ?? 0;

    /// <summary>Where a damaged outbox was moved at start-up; null when that did not happen.</summary>
    public string? MovedAsidePath { get; private set; }

    /// <summary>Gives the client its clock and upload timing. Must come before <see cref="Initialize"/>.</summary>
    public void Configure(AnalyticsOptions analyticsOptions)
    {
        ArgumentNullException.ThrowIfNull(analyticsOptions);
        ArgumentNullException.ThrowIfNull(analyticsOptions.TimeProvider);
        if (IsInitialized)
        {
            throw new InvalidOperationException("Analytics is already initialised; configure it before Initialize.");
        }

        options = analyticsOptions;
    }

    /// <summary>Reads the settings, opens the outbox and starts the uploader. Later calls do nothing.</summary>
    public void Initialize()
    {
        if (IsInitialized)
        {
            return;
        }

        if (options is null)
        {
            World.Log.Warning("Analytics was not configured by the host (no clock given); events are not recorded.");
            return;
        }

        dataFolder = options.DataFolder ?? World.DataFolder;
        if (dataFolder is not null)
        {
            Settings = AnalyticsSettings.Load(dataFolder, out string? problem);
            if (problem is not null)
            {
                World.Log.Warning(problem);
            }
        }

        if (!TryOpenOutbox())
        {
            // Already reported with its reason; events recorded later are dropped without another word.
            warnedNotStarted = true;
            return;
        }

        Prune(options.TimeProvider.GetUtcNow() - AnalyticsOutbox.DeliveredRetention);

        SessionId = Guid.CreateVersion7(options.TimeProvider.GetUtcNow()).ToString();
        if (Settings.CollectorUrl is not null && dataFolder is not null)
        {
            uploader = new EventUploader(Settings, outbox!.FilePath, options, notices);
            uploader.Start();
            uploader.Wake();
        }

        World.Log.Info($"Analytics started: {Settings}; outbox '{outbox!.FilePath}'.");
    }

    public void Progression(ProgressionStatus status, string level, IReadOnlyDictionary<string, object>? fields = null)
    {
        ArgumentNullException.ThrowIfNull(level);
        Record(AnalyticsEventKind.Progression, status, level, null, null, fields);
    }

    public void Progression(ProgressionStatus status, string level, int score, IReadOnlyDictionary<string, object>? fields = null)
    {
        ArgumentNullException.ThrowIfNull(level);
        Record(AnalyticsEventKind.Progression, status, level, score, null, fields);
    }

    public void Design(string eventId, IReadOnlyDictionary<string, object>? fields = null)
    {
        ArgumentException.ThrowIfNullOrEmpty(eventId);
        Record(AnalyticsEventKind.Design, null, null, null, eventId, fields);
    }

    /// <summary>Records that the app was activated (the social platform's report).</summary>
    public void AppActivation() => Record(AnalyticsEventKind.AppActivation, null, null, null, null, null);

    /// <summary>Events in the outbox that the collector has not acknowledged.</summary>
    public int PendingCount() => outbox?.CountUnsent() ?? 0;

    public override void Dispose()
    {
        uploader?.Dispose();
        uploader = null;
        writer?.Dispose();
        outbox?.Dispose();
        outbox = null;
        base.Dispose();
    }

    /// <summary>Passes the uploader's notices to the log on the game thread (the log is not thread-safe).</summary>
    protected internal override void DispatchInput()
    {
        while (notices.TryDequeue(out LogLine line))
        {
            switch (line.Level)
            {
                case LogLevelKind.Information:
                    World.Log.Info(line.Message);
                    break;
                case LogLevelKind.Warning:
                    World.Log.Warning(line.Message);
                    break;
                default:
                    World.Log.Error(line.Message);
                    break;
            }
        }
    }

    private void Record(AnalyticsEventKind kind, ProgressionStatus? status, string? level, int? score, string? eventId, IReadOnlyDictionary<string, object>? fields)
    {
        if (outbox is null || options is null || SessionId is null)
        {
            if (!warnedNotStarted)
            {
                warnedNotStarted = true;
                World.Log.Warning("An analytics event was recorded before analytics was initialised; such events are dropped.");
            }

            return;
        }

        DateTimeOffset now = options.TimeProvider.GetUtcNow();
        string id = Guid.CreateVersion7(now).ToString();
        long number = ++sequence;
        fields ??= NoFields;
        string body = WriteBody(id, number, now, kind, status, level, score, eventId, fields);
        if (!TryAppend(id, kind, status, level, eventId, body))
        {
            return;
        }

        uploader?.Wake();
        Recorded?.Invoke(new AnalyticsEvent(id, SessionId, number, now, kind, status, level, score, eventId, fields));
    }

    private bool TryAppend(string id, AnalyticsEventKind kind, ProgressionStatus? status, string? level, string? eventId, string body)
    {
        try
        {
            outbox!.Append(id, kind, status, level, eventId, body);
            return true;
        }
        catch (SqliteException ex)
        {
            // As with saved progress: damage found while running is reported; the next start moves the file aside.
            World.Log.Error($"An analytics event could not be recorded in '{outbox!.FilePath}': {ex.Message}");
            return false;
        }
    }

    private bool TryOpenOutbox()
    {
        try
        {
            outbox = dataFolder is null ? AnalyticsOutbox.InMemory() : AnalyticsOutbox.Open(dataFolder, World.Log);
            MovedAsidePath = outbox.MovedAsidePath;
            return true;
        }
        catch (Exception ex) when (ex is SqliteException or IOException or UnauthorizedAccessException or InvalidDataException)
        {
            World.Log.Error($"The analytics outbox in '{dataFolder}' could not be opened ({ex.Message}); events are not recorded.");
            outbox = null;
            return false;
        }
    }

    private void Prune(DateTimeOffset cutoff)
    {
        try
        {
            int pruned = outbox!.PruneDelivered(cutoff);
            if (pruned > 0)
            {
                World.Log.Info($"Analytics outbox '{outbox.FilePath}': {pruned} delivered events older than {AnalyticsOutbox.DeliveredRetention.TotalDays} days were pruned; their counts are kept for the summary.");
            }
        }
        catch (SqliteException ex)
        {
            World.Log.Warning($"Old delivered events could not be pruned from '{outbox!.FilePath}': {ex.Message}");
        }
    }

    private string WriteBody(string id, long number, DateTimeOffset now, AnalyticsEventKind kind, ProgressionStatus? status, string? level, int? score, string? eventId, IReadOnlyDictionary<string, object> fields)
    {
        buffer.ResetWrittenCount();
        if (writer is null)
        {
            writer = new Utf8JsonWriter(buffer);
        }
        else
        {
            writer.Reset(buffer);
        }

        writer.WriteStartObject();
        writer.WriteString("id", id);
        writer.WriteString("sessionId", SessionId);
        writer.WriteNumber("sequence", number);
        writer.WriteString("clientTime", now);
        writer.WriteString("kind", AnalyticsOutbox.KindText(kind));
        if (status is { } s)
        {
            writer.WriteString("status", AnalyticsOutbox.StatusText(s));
        }

        if (level is not null)
        {
            writer.WriteString("level", level);
        }

        if (score is { } points)
        {
            writer.WriteNumber("score", points);
        }

        if (eventId is not null)
        {
            writer.WriteString("eventId", eventId);
        }

        writer.WriteStartObject("fields");
        foreach (KeyValuePair<string, object> field in fields)
        {
            writer.WritePropertyName(field.Key);
            WriteValue(writer, field.Value);
        }

        writer.WriteEndObject();
        writer.WriteEndObject();
        writer.Flush();
        return System.Text.Encoding.UTF8.GetString(buffer.WrittenSpan);
    }

    private static void WriteValue(Utf8JsonWriter json, object? value)
    {
        switch (value)
        {
            case null:
                json.WriteNullValue();
                break;
            case bool flag:
                json.WriteBooleanValue(flag);
                break;
            case int whole:
                json.WriteNumberValue(whole);
                break;
            case long wide:
                json.WriteNumberValue(wide);
                break;
            case float single when float.IsFinite(single):
                json.WriteNumberValue(single);
                break;
            case double real when double.IsFinite(real):
                json.WriteNumberValue(real);
                break;
            case string text:
                json.WriteStringValue(text);
                break;
            case Enum named:
                json.WriteStringValue(named.ToString());
                break;
            default:
                // Non-finite numbers and other types travel as invariant text.
                json.WriteStringValue(Convert.ToString(value, CultureInfo.InvariantCulture));
                break;
        }
    }
}
