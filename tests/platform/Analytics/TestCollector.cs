using System.Globalization;
using System.Net;
using System.Net.Sockets;
using System.Text;
using System.Text.Json;

namespace Gravelmoor.Platform.Tests.Analytics;

/// <summary>How the collector answers one request.</summary>
public enum CollectorReply
{
    Ok,
    ServerError,
    TooManyRequests,

    /// <summary>Stores the batch, then drops the connection before answering.</summary>
    StoreThenDrop,

    /// <summary>Refuses the batch as malformed (400).</summary>
    BadRequest,
}

/// <summary>One request as the collector received it.</summary>
public sealed record ReceivedBatch(DateTimeOffset At, IReadOnlyList<string> Ids, JsonElement Body, byte[] RawBody, string? GameKey, string? Signature);

/// <summary>
/// A collector on 127.0.0.1 that de-duplicates events by id, as a real one would. Its answers are scripted per
/// request; requests beyond the script are answered with success. A bare HTTP/1.1 server on a socket, so that
/// it can drop a connection without answering (one request per connection).
/// </summary>
public sealed class TestCollector : IDisposable
{
    private readonly TcpListener listener;
    private readonly Lock gate = new();
    private readonly List<ReceivedBatch> requests = [];
    private readonly List<string> stored = [];
    private readonly HashSet<string> storedIds = [];
    private readonly Queue<CollectorReply> script;
    private readonly CancellationTokenSource stop = new();
    private Task? loop;

    public TestCollector(params CollectorReply[] replies)
    {
        script = new Queue<CollectorReply>(replies);
        // Reserve a free port now, so a collector that starts late is already known to the client.
        using (var probe = new TcpListener(IPAddress.Loopback, 0))
        {
            probe.Start();
            Url = new Uri($"http://127.0.0.1:{((IPEndPoint)probe.LocalEndpoint).Port}/events");
        }

        listener = new TcpListener(IPAddress.Loopback, Url.Port);
    }

    public Uri Url { get; }

    public string RetryAfterSeconds { get; init; } = "1";

    /// <summary>Refuses with 400, storing nothing, every batch that holds an event this says is bad.</summary>
    public Func<JsonElement, bool>? Refuses { get; init; }

    /// <summary>Runs on the collector's task just before each success answer is written.</summary>
    public Action? BeforeSuccess { get; init; }

    public IReadOnlyList<ReceivedBatch> Requests
    {
        get
        {
            lock (gate)
            {
                return [.. requests];
            }
        }
    }

    /// <summary>Ids stored, each once, in arrival order.</summary>
    public IReadOnlyList<string> Stored
    {
        get
        {
            lock (gate)
            {
                return [.. stored];
            }
        }
    }

    public void Start()
    {
        listener.Start();
        loop = Task.Run(ServeAsync);
    }

    public void Dispose()
    {
        stop.Cancel();
        listener.Stop();
        try
        {
            loop?.Wait(TimeSpan.FromSeconds(5));
        }
        catch (AggregateException)
        {
            // Stopped while serving.
        }

        stop.Dispose();
    }

    private async Task ServeAsync()
    {
        while (!stop.IsCancellationRequested)
        {
            TcpClient connection;
            try
            {
                connection = await listener.AcceptTcpClientAsync(stop.Token).ConfigureAwait(false);
            }
            catch (Exception ex) when (ex is SocketException or ObjectDisposedException or OperationCanceledException)
            {
                return;
            }

            using (connection)
            {
                try
                {
                    await ServeOneAsync(connection).ConfigureAwait(false);
                }
                catch (IOException)
                {
                    // The client gave up on this connection.
                }
            }
        }
    }

    private async Task ServeOneAsync(TcpClient connection)
    {
        NetworkStream stream = connection.GetStream();
        var head = new List<byte>();
        while (head.Count < 4 || head[^4] != '\r' || head[^3] != '\n' || head[^2] != '\r' || head[^1] != '\n')
        {
            int next = stream.ReadByte();
            if (next < 0)
            {
                return;
            }

            head.Add((byte)next);
        }

        var headers = new Dictionary<string, string>(StringComparer.OrdinalIgnoreCase);
        foreach (string line in Encoding.ASCII.GetString([.. head]).Split("\r\n").Skip(1))
        {
            int colon = line.IndexOf(':', StringComparison.Ordinal);
            if (colon > 0)
            {
                headers[line[..colon].Trim()] = line[(colon + 1)..].Trim();
            }
        }

        byte[] raw = new byte[int.Parse(headers["Content-Length"], CultureInfo.InvariantCulture)];
        await stream.ReadExactlyAsync(raw).ConfigureAwait(false);
        JsonElement json = JsonDocument.Parse(raw).RootElement.Clone();
        string[] ids = [.. json.GetProperty("events").EnumerateArray().Select(e => e.GetProperty("id").GetString()!)];
        CollectorReply reply;
        lock (gate)
        {
            requests.Add(new ReceivedBatch(DateTimeOffset.UtcNow, ids, json, raw, headers.GetValueOrDefault("X-Game-Key"), headers.GetValueOrDefault("X-Signature")));
            reply = script.Count > 0 ? script.Dequeue() : CollectorReply.Ok;
            if (Refuses is not null && json.GetProperty("events").EnumerateArray().Any(Refuses))
            {
                reply = CollectorReply.BadRequest;
            }

            if (reply is CollectorReply.Ok or CollectorReply.StoreThenDrop)
            {
                foreach (string id in ids)
                {
                    if (storedIds.Add(id))
                    {
                        stored.Add(id);
                    }
                }
            }
        }

        string? answer = reply switch
        {
            CollectorReply.ServerError => "HTTP/1.1 500 Internal Server Error\r\n",
            CollectorReply.TooManyRequests => $"HTTP/1.1 429 Too Many Requests\r\nRetry-After: {RetryAfterSeconds}\r\n",
            CollectorReply.Ok => "HTTP/1.1 200 OK\r\n",
            CollectorReply.BadRequest => "HTTP/1.1 400 Bad Request\r\n",
            _ => null,
        };
        if (reply == CollectorReply.Ok)
        {
            BeforeSuccess?.Invoke();
        }

        if (answer is null)
        {
            // Stored, but the answer is lost: reset the connection.
            connection.Client.LingerState = new LingerOption(true, 0);
            return;
        }

        await stream.WriteAsync(Encoding.ASCII.GetBytes(answer + "Content-Length: 0\r\nConnection: close\r\n\r\n")).ConfigureAwait(false);
    }
}
