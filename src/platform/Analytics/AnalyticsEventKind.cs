namespace Gravelmoor.Platform.Analytics;

/// <summary>The kinds of record in the outbox; the text form is what the outbox and the collector see.</summary>
public enum AnalyticsEventKind
{
    Progression,
    Design,
    AppActivation,
}
