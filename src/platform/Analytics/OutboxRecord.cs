namespace Gravelmoor.Platform.Analytics;

/// <summary>The searchable columns of one outbox event, as the summary reads them.</summary>
public readonly record struct OutboxRecord(AnalyticsEventKind Kind, ProgressionStatus? Status, string? Level, string? EventId, bool Sent);
