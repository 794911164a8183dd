namespace Gravelmoor.Platform.Analytics;

/// <summary>An event waiting in the outbox: its place in the outbox, its id and the JSON it is sent as.</summary>
public readonly record struct PendingEvent(long Number, string Id, string Body);
