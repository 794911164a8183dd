namespace Gravelmoor.Platform.Analytics;

/// <summary>An unsent outbox row that cannot go out as it is (no id, no body, a body that is not a JSON object), and why.</summary>
public readonly record struct UnreadableEvent(long Number, string Reason);
