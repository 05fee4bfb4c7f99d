/*
 * Collects the service's log as plain text lines that tests can search or wait for. Loggers made
 * by CreateLogger all pass their lines to Add, which stores each one and completes the waits whose
 * fragment it contains.
 */
using System.Collections.Concurrent;
using Microsoft.Extensions.Logging;

namespace Koro.Leaderboard.Tests;

/// <summary>Keeps every line the service logs, so tests can look for what must never be there.</summary>
internal sealed class CapturedLog : ILoggerProvider
{
    private readonly ConcurrentQueue<string> lines = new();
    private readonly List<(string Fragment, TaskCompletionSource Seen)> waiters = [];

    public IReadOnlyCollection<string> Lines => lines;

    /// <summary>Completes once a line holding <paramref name="fragment"/> has been logged, now or before.</summary>
    public Task WaitForAsync(string fragment)
    {
        // Looking through the old lines and registering the wait happen under the lock that Add
        // also takes, so no line can slip in between unseen.
        lock (waiters)
        {
            if (lines.Any(line => line.Contains(fragment, StringComparison.Ordinal)))
            {
                return Task.CompletedTask;
            }

            var seen = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
            waiters.Add((fragment, seen));
            return seen.Task;
        }
    }

    public ILogger CreateLogger(string categoryName) => new Logger(this, categoryName);

    /// <summary>
    /// Nothing is cleared, so the lines can still be read after the logging host has disposed its
    /// providers.
    /// </summary>
    public void Dispose()
    {
    }

    private void Add(string line)
    {
        lock (waiters)
        {
            lines.Enqueue(line);
            foreach (var waiter in waiters.Where(waiter => line.Contains(waiter.Fragment, StringComparison.Ordinal)).ToList())
            {
                waiter.Seen.SetResult();
                waiters.Remove(waiter);
            }
        }
    }

    private sealed class Logger(CapturedLog owner, string category) : ILogger
    {
        public IDisposable? BeginScope<TState>(TState state)
            where TState : notnull => null;

        public bool IsEnabled(LogLevel logLevel) => true;

        /// <summary>
        /// The exception's full text is part of the line, so a search covers stack traces and inner
        /// messages too.
        /// </summary>
        public void Log<TState>(LogLevel logLevel, EventId eventId, TState state, Exception? exception, Func<TState, Exception?, string> formatter) =>
            owner.Add($"{logLevel} {category}: {formatter(state, exception)} {exception}");
    }
}
