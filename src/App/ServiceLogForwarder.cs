using Microsoft.Extensions.Logging;

namespace Koro.App;

/// <summary>Writes the embedded leaderboard service's log lines, one per line, to a text writer that is safe to share between threads.</summary>
internal sealed class ServiceLogForwarder(TextWriter writer) : ILoggerProvider
{
    private readonly TextWriter _writer = TextWriter.Synchronized(writer);

    public ILogger CreateLogger(string categoryName) => new Forwarder(_writer);

    public void Dispose()
    {
    }

    private sealed class Forwarder(TextWriter writer) : ILogger
    {
        public IDisposable? BeginScope<TState>(TState state) where TState : notnull => null;

        public bool IsEnabled(LogLevel logLevel) => logLevel >= LogLevel.Warning;

        public void Log<TState>(LogLevel logLevel, EventId eventId, TState state, Exception? exception, Func<TState, Exception?, string> formatter)
        {
            if (IsEnabled(logLevel))
            {
                ArgumentNullException.ThrowIfNull(formatter);
                writer.WriteLine($"Leaderboard service {logLevel.ToString().ToLowerInvariant()}: {formatter(state, exception)}");
            }
        }
    }
}
