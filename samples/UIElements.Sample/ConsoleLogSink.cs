using Koro.Engine.Core;

namespace UIElements.Sample;

/// <summary>Writes the runtime's log to standard output, errors to standard error.</summary>
public sealed class ConsoleLogSink : ILogSink
{
    /// <inheritdoc/>
    public void Write(in LogEntry entry) => (entry.Level == LogLevel.Error ? Console.Error : Console.Out).WriteLine(entry.ToString());
}
