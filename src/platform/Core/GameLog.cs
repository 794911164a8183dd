using Microsoft.Extensions.Logging;
using Microsoft.Extensions.Logging.Abstractions;

namespace Gravelmoor.Platform.Core;

/// <summary>
/// The engine's log: information, warning and error lines. Lines go to the host's logger and to any
/// <see cref="LogRecorder"/> that is listening, which is how tests read what was logged.
/// </summary>
public sealed class GameLog
{
    private readonly ILogger logger;
    private readonly List<LogRecorder> recorders = [];

    public GameLog(ILoggerFactory? loggerFactory = null)
    {
        logger = (loggerFactory ?? NullLoggerFactory.Instance).CreateLogger("Gravelmoor");
    }

    public void Info(string message) => Write(LogLevelKind.Information, message);

    public void Warning(string message) => Write(LogLevelKind.Warning, message);

    public void Error(string message) => Write(LogLevelKind.Error, message);

    /// <summary>Starts recording lines until the recorder is disposed.</summary>
    public LogRecorder Record()
    {
        var recorder = new LogRecorder(this);
        recorders.Add(recorder);
        return recorder;
    }

    internal void Detach(LogRecorder recorder) => recorders.Remove(recorder);

    private void Write(LogLevelKind level, string message)
    {
        switch (level)
        {
            case LogLevelKind.Information:
                logger.LogInformation("{Message}", message);
                break;
            case LogLevelKind.Warning:
                logger.LogWarning("{Message}", message);
                break;
            default:
                logger.LogError("{Message}", message);
                break;
        }

        for (int i = 0; i < recorders.Count; i++)
        {
            recorders[i].Add(new LogLine(level, message));
        }
    }
}
