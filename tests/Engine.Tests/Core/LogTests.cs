/*
 * Writes to one log from eight threads at once and checks that both of its sinks get every entry,
 * in the same order. The locking has to come from the log, because the sinks append to a plain
 * list, which can lose entries or throw when several threads add to it.
 */
using Koro.Engine.Core;

namespace Koro.Engine.Tests.Core;

public sealed class LogTests
{
    /// <summary>Keeps what it is given in a plain list, as a file or console sink writes without a lock of its own.</summary>
    private sealed class ListSink : ILogSink
    {
        public List<LogEntry> Entries { get; } = [];

        public void Write(in LogEntry entry) => Entries.Add(entry);
    }

    [Fact]
    public void Lines_from_several_threads_reach_every_sink_whole_and_one_at_a_time()
    {
        const int Threads = 8;
        const int Lines = 2000;
        // The frame number comes from this callback, so each entry must carry 7.
        var log = new Log(() => 7);
        var first = new ListSink();
        var second = new ListSink();
        log.AddSink(first);
        log.AddSink(second);

        Parallel.For(0, Threads, new ParallelOptions { MaxDegreeOfParallelism = Threads }, thread =>
        {
            for (var line = 0; line < Lines; line++)
            {
                log.Warning($"thread {thread} line {line}");
            }
        });

        Assert.Equal(Threads * Lines, first.Entries.Count);
        // Threads may interleave in any way, but both sinks must have seen the same interleaving.
        Assert.Equal(first.Entries, second.Entries);
        // Within one thread the order is fixed: its lines must read 0 to 1999 without a gap or a
        // repeat.
        Assert.All(Enumerable.Range(0, Threads), thread =>
            Assert.Equal(Enumerable.Range(0, Lines).Select(line => $"thread {thread} line {line}"), first.Entries.Where(e => e.Message.StartsWith($"thread {thread} ", StringComparison.Ordinal)).Select(e => e.Message)));
        Assert.All(first.Entries, e => Assert.Equal((7L, LogLevel.Warning), (e.Frame, e.Level)));
    }
}
