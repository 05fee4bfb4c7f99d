/*
 * Runs a ScoreWriter against an in-memory store that notes the size of each batch, to show that no
 * loop hands it an empty one. The test adds records one after another, stops the writer, and then
 * checks the noted sizes.
 */
using System.Collections.Concurrent;
using Koro.Leaderboard.Storage;
using Microsoft.Extensions.Logging.Abstractions;

namespace Koro.Leaderboard.Tests;

public sealed class ScoreWriterTests
{
    [Fact]
    public async Task Loops_that_wake_for_a_record_another_loop_took_send_the_store_nothing()
    {
        var store = new RecordingStore(writers: 8);
        var writer = new ScoreWriter(store, NullLogger<ScoreWriter>.Instance);
        await writer.StartAsync(CancellationToken.None);

        // One at a time, so each record finds every loop idle.
        for (var i = 0; i < 40; i++)
        {
            // The player key is the single byte i; i stays below 40, so the cast loses nothing and
            // each record has its own key.
            Assert.True(await writer.AddAsync(new NewScore(Guid.NewGuid(), "Koro", [(byte)i], null, i, null), CancellationToken.None));
        }

        await writer.StopAsync(CancellationToken.None);
        // An empty batch adds zero to this sum and would pass unseen, so the next check looks for
        // it.
        Assert.Equal(40, store.BatchSizes.Sum());
        Assert.DoesNotContain(0, store.BatchSizes);
    }

    private sealed class RecordingStore(int writers) : IScoreStore
    {
        /// <summary>
        /// A concurrent queue, since several writer loops may enter AddAsync at once.
        /// </summary>
        public ConcurrentQueue<int> BatchSizes { get; } = new();

        public string Description => "recording store";

        public int Writers => writers;

        public Task MigrateAsync(CancellationToken cancellationToken) => Task.CompletedTask;

        public async Task<bool[]> AddAsync(IReadOnlyList<NewScore> scores, CancellationToken cancellationToken)
        {
            BatchSizes.Enqueue(scores.Count);

            // A commit takes a while, as a real one does.
            await Task.Delay(1, cancellationToken);
            return [.. scores.Select(_ => true)];
        }

        public Task<IReadOnlyList<StoredScore>> TopAsync(int take, CancellationToken cancellationToken) =>
            Task.FromResult<IReadOnlyList<StoredScore>>([]);

        public Task<StoredScore?> BestAsync(byte[] playerKey, CancellationToken cancellationToken) => Task.FromResult<StoredScore?>(null);

        public ValueTask DisposeAsync() => ValueTask.CompletedTask;
    }
}
