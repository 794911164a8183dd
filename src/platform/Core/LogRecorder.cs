/*
 * Buffers the lines GameLog.Write passes to Add, from GameLog.Record until Dispose detaches it;
 * lines already held stay readable afterwards.
 */
namespace Gravelmoor.Platform.Core;

/// <summary>Collects the log lines written while it is alive.</summary>
public sealed class LogRecorder : IDisposable
{
    private readonly GameLog log;
    private readonly List<LogLine> lines = [];

    internal LogRecorder(GameLog log)
    {
        this.log = log;
    }

    public IReadOnlyList<LogLine> Lines => lines;

    /// <summary>
    /// Evaluated lazily: each enumeration filters the lines held at that time, in logged order.
    /// </summary>
    public IEnumerable<string> Messages(LogLevelKind level) => lines.Where(l => l.Level == level).Select(l => l.Message);

    public int Count(LogLevelKind level, string message) => lines.Count(l => l.Level == level && l.Message == message);

    public void Dispose() => log.Detach(this);

    internal void Add(LogLine line) => lines.Add(line);
}
