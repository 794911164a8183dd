namespace Gravelmoor.Platform.Analytics;

/// <summary>What the host gives the analytics client: the wall clock for time stamps and the upload timing.</summary>
public sealed class AnalyticsOptions
{
    /// <summary>Client time stamps and upload delays come from here; the engine reads no clock of its own.</summary>
    public required TimeProvider TimeProvider { get; init; }

    /// <summary>Folder of "analytics.json" and the outbox; null uses the world's data folder.</summary>
    public string? DataFolder { get; init; }

    /// <summary>Most events per upload.</summary>
    public int BatchSize { get; init; } = 100;

    /// <summary>Retries of one upload after its first try (5xx, 408, 429, network errors, timeouts).</summary>
    public int MaxRetryAttempts { get; init; } = 4;

    /// <summary>First retry delay; later ones grow exponentially with jitter. A Retry-After header takes precedence.</summary>
    public TimeSpan RetryBaseDelay { get; init; } = TimeSpan.FromSeconds(1);

    /// <summary>How long one try may take before it counts as failed.</summary>
    public TimeSpan AttemptTimeout { get; init; } = TimeSpan.FromSeconds(15);

    /// <summary>Pause after an upload that failed all its retries, before the outbox is tried again.</summary>
    public TimeSpan FailurePause { get; init; } = TimeSpan.FromSeconds(30);

    /// <summary>Longest the uploader sleeps without being woken by a new event.</summary>
    public TimeSpan IdleInterval { get; init; } = TimeSpan.FromSeconds(10);
}
