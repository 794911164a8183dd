namespace Gravelmoor.Platform.Analytics;

/// <summary>
/// The searchable columns of outbox events, as the summary reads them: one event, or <paramref name="Count"/>
/// delivered events of the same columns that were pruned from the outbox with only their count kept.
/// </summary>
public readonly record struct OutboxRecord(AnalyticsEventKind Kind, ProgressionStatus? Status, string? Level, string? EventId, bool Sent, int Count = 1);
