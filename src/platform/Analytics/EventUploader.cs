using System.Collections.Concurrent;
using System.Net.Http.Headers;
using System.Buffers;
using System.Text.Json;
using System.Threading.Channels;
using Gravelmoor.Platform.Core;
using Microsoft.Data.Sqlite;
using Microsoft.Extensions.Http.Resilience;
using Polly;
using Polly.Timeout;

namespace Gravelmoor.Platform.Analytics;

/// <summary>
/// Sends the outbox to the collector from a thread-pool task, never from the game thread. One batch at a time,
/// oldest first; events are marked sent only after a success status, and when marking fails nothing is read
/// until it has succeeded, so no id goes out twice after a success. A batch whose answer was lost goes out
/// again with the same ids: the collector de-duplicates by id.
/// </summary>
internal sealed class EventUploader : IDisposable
{
    private static readonly MediaTypeHeaderValue Json = new("application/json");

    private readonly AnalyticsSettings settings;
    private readonly Uri collector;
    private readonly string outboxPath;
    private readonly AnalyticsOptions options;
    private readonly ConcurrentQueue<LogLine> notices;
    private readonly HttpClient http;
    private readonly Channel<bool> wake = Channel.CreateBounded<bool>(new BoundedChannelOptions(1) { FullMode = BoundedChannelFullMode.DropWrite });
    private readonly CancellationTokenSource stop = new();
    private Task? loop;
    private long deliveredUpTo;
    private bool markOwed;
    private long deliveredCount;
    private bool lastTryFailed;

    // After a batch was refused as a whole, its events go out one at a time up to this number, so that only the
    // events the collector refuses are set aside.
    private long singlyUpTo;

    public EventUploader(AnalyticsSettings settings, string outboxPath, AnalyticsOptions options, ConcurrentQueue<LogLine> notices)
    {
        this.settings = settings;
        collector = settings.CollectorUrl ?? throw new ArgumentException("No collector configured.", nameof(settings));
        this.outboxPath = outboxPath;
        this.options = options;
        this.notices = notices;
        ResiliencePipeline<HttpResponseMessage> pipeline = new ResiliencePipelineBuilder<HttpResponseMessage> { TimeProvider = options.TimeProvider }
            .AddRetry(new HttpRetryStrategyOptions
            {
                MaxRetryAttempts = Math.Max(1, options.MaxRetryAttempts),
                Delay = options.RetryBaseDelay,
                BackoffType = DelayBackoffType.Exponential,
                UseJitter = true,
                ShouldRetryAfterHeader = true,
            })
            .AddTimeout(options.AttemptTimeout)
            .Build();
        http = new HttpClient(new ResilienceHandler(pipeline) { InnerHandler = new SocketsHttpHandler() })
        {
            Timeout = Timeout.InfiniteTimeSpan,
        };
    }

    /// <summary>Events the collector has acknowledged in this session.</summary>
    public long DeliveredCount => Interlocked.Read(ref deliveredCount);

    public void Start() => loop = Task.Run(() => RunAsync(stop.Token));

    /// <summary>Called from the game thread after an append; never blocks.</summary>
    public void Wake() => wake.Writer.TryWrite(true);

    public void Dispose()
    {
        stop.Cancel();
        try
        {
            // Only at shutdown: give an upload in flight a moment to finish marking.
            loop?.Wait(TimeSpan.FromSeconds(2));
        }
        catch (AggregateException)
        {
            // Its failures have been reported as notices already.
        }

        http.Dispose();
        stop.Dispose();
    }

    private async Task RunAsync(CancellationToken token)
    {
        try
        {
            while (!token.IsCancellationRequested)
            {
                switch (await UploadOnceAsync(token).ConfigureAwait(false))
                {
                    case Outcome.FullBatch:
                        break;
                    case Outcome.Failed:
                        // New events do not cut this pause short: the collector needs the rest.
                        await Task.Delay(options.FailurePause, options.TimeProvider, token).ConfigureAwait(false);
                        break;
                    default:
                        await WaitForWorkAsync(token).ConfigureAwait(false);
                        break;
                }
            }
        }
        catch (OperationCanceledException) when (token.IsCancellationRequested)
        {
            // Shutting down.
        }
        catch (Exception ex)
        {
            // A fault of this code, not of the network or the disk: say so rather than stop in silence.
            Notify(LogLevelKind.Error, $"Analytics upload stopped: {ex.GetType().Name}: {ex.Message}");
        }
    }

    private async Task WaitForWorkAsync(CancellationToken token)
    {
        using var idle = CancellationTokenSource.CreateLinkedTokenSource(token);
        idle.CancelAfter(options.IdleInterval);
        try
        {
            await wake.Reader.WaitToReadAsync(idle.Token).ConfigureAwait(false);
            wake.Reader.TryRead(out _);
        }
        catch (OperationCanceledException) when (!token.IsCancellationRequested)
        {
            // Idle interval over: look again.
        }
    }

    private async Task<Outcome> UploadOnceAsync(CancellationToken token)
    {
        List<PendingEvent> batch;
        try
        {
            using AnalyticsOutbox outbox = AnalyticsOutbox.Attach(outboxPath);
            // A delivered batch that could not be marked is marked before anything is read, so it never goes out again.
            if (markOwed)
            {
                outbox.MarkSent(deliveredUpTo);
                markOwed = false;
            }

            batch = outbox.ReadUnsent(BatchLimit(outbox), out List<UnreadableEvent> unreadable);
            foreach (UnreadableEvent row in unreadable)
            {
                outbox.Reject(row.Number, 0, row.Reason);
                Notify(LogLevelKind.Warning, $"Analytics event {row.Number} in '{outboxPath}' cannot be sent ({row.Reason}); it is kept in the outbox as rejected and delivery goes on.");
            }

            if (batch.Count == 0 && unreadable.Count > 0)
            {
                return Outcome.FullBatch;
            }
        }
        catch (SqliteException ex)
        {
            Notify(LogLevelKind.Warning, $"Analytics upload could not read the outbox: {ex.Message}");
            return Outcome.Failed;
        }

        if (batch.Count == 0)
        {
            return Outcome.Idle;
        }

        byte[] body = BuildBody(batch);
        try
        {
            using var request = new HttpRequestMessage(HttpMethod.Post, collector) { Content = new ByteArrayContent(body) };
            request.Content.Headers.ContentType = Json;
            request.Headers.Add("X-Game-Key", settings.GameKey);
            string? signature = settings.Sign(body);
            if (signature is not null)
            {
                request.Headers.Add("X-Signature", "sha256=" + signature);
            }

            using HttpResponseMessage response = await http.SendAsync(request, token).ConfigureAwait(false);
            if (IsRefusal((int)response.StatusCode))
            {
                return Refused(batch, (int)response.StatusCode, response.ReasonPhrase);
            }

            if (!response.IsSuccessStatusCode)
            {
                ReportFailure($"the collector answered {(int)response.StatusCode} {response.ReasonPhrase}");
                return Outcome.Failed;
            }
        }
        catch (Exception ex) when (!token.IsCancellationRequested && ex is HttpRequestException or TimeoutRejectedException or IOException or OperationCanceledException)
        {
            ReportFailure(ex.Message);
            return Outcome.Failed;
        }

        deliveredUpTo = batch[^1].Number;
        Interlocked.Add(ref deliveredCount, batch.Count);
        if (lastTryFailed)
        {
            lastTryFailed = false;
            Notify(LogLevelKind.Information, "Analytics upload is working again.");
        }

        try
        {
            using AnalyticsOutbox outbox = AnalyticsOutbox.Attach(outboxPath);
            outbox.MarkSent(deliveredUpTo);
        }
        catch (SqliteException ex)
        {
            markOwed = true;
            Notify(LogLevelKind.Warning, $"Analytics upload could not mark delivered events: {ex.Message}");
        }

        return batch.Count >= options.BatchSize ? Outcome.FullBatch : Outcome.Idle;
    }

    /// <summary>A 4xx answer other than 408 and 429 says the request itself is wrong: sending it again cannot help.</summary>
    private static bool IsRefusal(int status) => status is >= 400 and < 500 and not 408 and not 429;

    private int BatchLimit(AnalyticsOutbox outbox)
    {
        if (singlyUpTo > 0 && outbox.FirstUnsentNumber() is { } next && next <= singlyUpTo)
        {
            return 1;
        }

        singlyUpTo = 0;
        return Math.Max(1, options.BatchSize);
    }

    private Outcome Refused(List<PendingEvent> batch, int status, string? reason)
    {
        if (batch.Count > 1)
        {
            // Which of them is refused is not known: try them one by one.
            singlyUpTo = batch[^1].Number;
            return Outcome.FullBatch;
        }

        try
        {
            using AnalyticsOutbox outbox = AnalyticsOutbox.Attach(outboxPath);
            outbox.Reject(batch[0].Number, status, $"the collector answered {status} {reason}");
        }
        catch (SqliteException ex)
        {
            Notify(LogLevelKind.Warning, $"Analytics upload could not set aside a refused event: {ex.Message}");
            return Outcome.Failed;
        }

        Notify(LogLevelKind.Warning, $"Analytics event {batch[0].Id} was refused by the collector ({status} {reason}); it is kept in the outbox as rejected and delivery goes on.");
        return Outcome.FullBatch;
    }

    private byte[] BuildBody(List<PendingEvent> batch)
    {
        var buffer = new ArrayBufferWriter<byte>(64 + (batch.Count * 256));
        using (var writer = new Utf8JsonWriter(buffer))
        {
            writer.WriteStartObject();
            writer.WriteString("gameKey", settings.GameKey);
            writer.WriteStartArray("events");
            for (int i = 0; i < batch.Count; i++)
            {
                // Each body was written as one JSON object when the event was recorded.
                writer.WriteRawValue(batch[i].Body, skipInputValidation: true);
            }

            writer.WriteEndArray();
            writer.WriteEndObject();
        }

        return buffer.WrittenSpan.ToArray();
    }

    private void ReportFailure(string reason)
    {
        // Once per outage, so a collector that stays down does not flood the log.
        if (!lastTryFailed)
        {
            Notify(LogLevelKind.Warning, $"Analytics upload failed ({reason}); events stay in the outbox and are retried.");
        }

        lastTryFailed = true;
    }

    private void Notify(LogLevelKind level, string message) => notices.Enqueue(new LogLine(level, message));

    private enum Outcome
    {
        Idle,
        FullBatch,
        Failed,
    }
}
