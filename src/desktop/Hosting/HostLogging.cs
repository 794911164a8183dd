/*
 * Builds one Serilog logger with two outputs and wraps it in a Microsoft.Extensions.Logging
 * factory, whose disposal ends the logging.
 */
using Microsoft.Extensions.Logging;
using Serilog;
using Serilog.Events;

namespace Gravelmoor.Desktop.Hosting;

internal static class HostLogging
{
    public const string LogFolderName = "logs";

    /// <summary>A rolling daily log file under the data folder, plus warnings and errors on <paramref name="console"/>.</summary>
    public static ILoggerFactory Create(string dataFolder, TextWriter console)
    {
        // The minimum level applies ahead of both sinks, so Debug events reach neither. Serilog
        // puts the day's date before ".log", and a fifteenth file pushes out the oldest.
        Serilog.Core.Logger logger = new LoggerConfiguration()
            .MinimumLevel.Information()
            .WriteTo.File(
                Path.Combine(dataFolder, LogFolderName, "gravelmoor-.log"),
                outputTemplate: "{Timestamp:yyyy-MM-dd HH:mm:ss.fff zzz} [{Level:u3}] {SourceContext}: {Message:lj}{NewLine}{Exception}",
                rollingInterval: RollingInterval.Day,
                retainedFileCountLimit: 14)
            .WriteTo.Sink(new StandardErrorSink(console), LogEventLevel.Warning)
            .CreateLogger();
        // The factory owns the logger: disposing it closes the log file, so it must outlive every
        // ILogger it made.
        return LoggerFactory.Create(builder => builder.AddSerilog(logger, dispose: true));
    }
}
