using Serilog.Core;
using Serilog.Events;
using Serilog.Formatting.Display;

namespace Gravelmoor.Desktop.Hosting;

/// <summary>Writes log events to the console's error stream, one plain line each.</summary>
internal sealed class StandardErrorSink(TextWriter writer) : ILogEventSink
{
    private readonly MessageTemplateTextFormatter formatter = new("gravelmoor: {Level:w}: {Message:lj}{NewLine}{Exception}");

    public void Emit(LogEvent logEvent)
    {
        lock (writer)
        {
            formatter.Format(logEvent, writer);
            writer.Flush();
        }
    }
}
