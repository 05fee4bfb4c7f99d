/*
 * Tests the in-memory cache in front of a score store by counting how many reads get through to
 * the store behind it. CountingStore plays that inner store: it holds 200 scores, counts its
 * TopAsync calls and can run a hook in the middle of a read. xUnit creates the class anew for each
 * test case, so the store and the clock start fresh. The clock is never advanced, so time alone
 * expires nothing that has a lifetime above zero.
 */
using Koro.Leaderboard.Storage;
using Microsoft.Extensions.Time.Testing;

namespace Koro.Leaderboard.Tests;

public sealed class CachingScoreStoreTests
{
    private readonly CountingStore _inner = new();
    private readonly FakeTimeProvider _clock = new();

    [Fact]
    public async Task Reads_within_the_lifetime_are_served_from_memory_and_sliced_to_the_count_asked_for()
    {
        await using var store = new CachingScoreStore(_inner, TimeSpan.FromMinutes(1), depth: 100, _clock);

        var three = await store.TopAsync(3, CancellationToken.None);
        // Ten scores from memory after a read for three are possible only if the first read
        // fetched more than it was asked for, up to the depth.
        var ten = await store.TopAsync(10, CancellationToken.None);

        Assert.Equal(1, _inner.TopReads);
        Assert.Equal([1, 2, 3], three.Select(s => s.Score));
        Assert.Equal(10, ten.Count);
    }

    [Fact]
    public async Task An_add_clears_the_memory_so_the_next_read_sees_it()
    {
        await using var store = new CachingScoreStore(_inner, TimeSpan.FromMinutes(1), depth: 100, _clock);
        await store.TopAsync(3, CancellationToken.None);

        await store.AddAsync([Score(99)], CancellationToken.None);
        var after = await store.TopAsync(3, CancellationToken.None);

        Assert.Equal(2, _inner.TopReads);
        Assert.Equal(99, after[0].Score);
    }

    [Fact]
    public async Task An_add_that_commits_during_a_refill_keeps_that_refill_out_of_memory()
    {
        await using var store = new CachingScoreStore(_inner, TimeSpan.FromMinutes(1), depth: 100, _clock);
        // The hook adds a score after the inner store has taken its answer, so the refill returns
        // without the 50 and is out of date on arrival. Were it kept, the next read would miss the
        // 50 and TopReads would stay at 1. The hook blocks until the add is done, so an add that
        // waited for the running read would hang here.
        _inner.DuringRead = () => store.AddAsync([Score(50)], CancellationToken.None).GetAwaiter().GetResult();

        await store.TopAsync(3, CancellationToken.None);
        _inner.DuringRead = null;
        var next = await store.TopAsync(3, CancellationToken.None);

        Assert.Equal(2, _inner.TopReads);
        Assert.Equal(50, next[0].Score);
    }

    /// <summary>
    /// A count of 101 is one past the depth of 100, so both reads go to the store; 100 still fits,
    /// and the second read comes from memory.
    /// </summary>
    [Theory]
    [InlineData(0, 101, 2)]
    [InlineData(60_000, 101, 2)]
    [InlineData(60_000, 100, 1)]
    public async Task Expired_memory_and_counts_beyond_its_depth_go_to_the_store(int lifetimeMs, int take, int expectedReads)
    {
        await using var store = new CachingScoreStore(_inner, TimeSpan.FromMilliseconds(lifetimeMs), depth: 100, _clock);

        await store.TopAsync(take, CancellationToken.None);
        await store.TopAsync(take, CancellationToken.None);

        Assert.Equal(expectedReads, _inner.TopReads);
    }

    private static NewScore Score(double value) => new(Guid.NewGuid(), "p", [1], null, value, null);

    /// <summary>A store of ascending scores 1, 2, 3, ... that puts an added score first and counts its reads.</summary>
    private sealed class CountingStore : IScoreStore
    {
        private readonly List<StoredScore> _scores = [.. Enumerable.Range(1, 200).Select(i => new StoredScore(Guid.NewGuid(), $"p{i}", null, i, null))];

        public int TopReads { get; private set; }

        public Action? DuringRead { get; set; }

        public string Description => "counting";

        public int Writers => 1;

        public Task MigrateAsync(CancellationToken cancellationToken) => Task.CompletedTask;

        public Task<bool[]> AddAsync(IReadOnlyList<NewScore> scores, CancellationToken cancellationToken)
        {
            foreach (var score in scores)
            {
                // An added score goes first whatever its value, so a test recognises a fresh
                // answer by its first element.
                _scores.Insert(0, new StoredScore(score.Id, score.Name, null, score.Score, null));
            }

            return Task.FromResult(scores.Select(_ => true).ToArray());
        }

        public Task<IReadOnlyList<StoredScore>> TopAsync(int take, CancellationToken cancellationToken)
        {
            TopReads++;
            // The answer is copied before the hook runs; taken afterwards, it would already hold
            // the added score and the refill test would prove nothing.
            var answer = _scores.Take(take).ToArray();
            DuringRead?.Invoke();
            return Task.FromResult<IReadOnlyList<StoredScore>>(answer);
        }

        public Task<StoredScore?> BestAsync(byte[] playerKey, CancellationToken cancellationToken) => Task.FromResult<StoredScore?>(null);

        public ValueTask DisposeAsync() => ValueTask.CompletedTask;
    }
}
