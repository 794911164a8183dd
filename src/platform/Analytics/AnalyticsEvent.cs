namespace Gravelmoor.Platform.Analytics;

/// <summary>One event as it was committed to the outbox (what <see cref="AnalyticsClient.Recorded"/> reports).</summary>
public sealed record AnalyticsEvent(
    string Id,
    string SessionId,
    long Sequence,
    DateTimeOffset ClientTime,
    AnalyticsEventKind Kind,
    ProgressionStatus? Status,
    string? Level,
    int? Score,
    string? EventId,
    IReadOnlyDictionary<string, object> Fields);
