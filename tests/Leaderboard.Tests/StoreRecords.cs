using System.Globalization;
using System.Text;
using Koro.Leaderboard.Storage;

namespace Koro.Leaderboard.Tests;

/// <summary>Records for tests of a store on its own, written as "player:score" pairs, and the standings they make.</summary>
internal static class StoreRecords
{
    public static TheoryData<string, int, string> Standings => new()
    {
        // Adds as player:score, the depth kept, the expected top as players.
        { "a:5 b:7 c:6", 3, "b c a" },
        { "a:5 b:5 c:5", 3, "a b c" },
        { "a:5 b:4 c:3 d:6", 3, "d a b" },
        { "a:1 b:2 c:3 a:9", 3, "a c b" },
        { "a:1 b:2 c:3 d:4 a:9", 3, "a d c" },
        { "a:8 a:3 b:5", 3, "a b" },
        { "a:1 b:2 a:3 a:7", 3, "a b" },
        { "a:4 b:4 c:4 d:4", 2, "a b" },
        { "b:4 a:4 b:6 a:6", 2, "b a" },
    };

    /// <summary>Records from "player:score" pairs separated by spaces.</summary>
    public static NewScore[] Parse(string adds) =>
        [.. adds.Split(' ').Select(add => add.Split(':')).Select(part => Score(part[0], double.Parse(part[1], CultureInfo.InvariantCulture)))];

    public static NewScore Score(string player, double score) => new(Guid.NewGuid(), player, Key(player), null, score, null);

    public static StoredScore Stored(NewScore score) => new(score.Id, score.Name, score.CryptoWallet, score.Score, score.Created);

    public static byte[] Key(string player) => Encoding.UTF8.GetBytes(player.PadRight(32, '.'));

    public static string Players(IEnumerable<StoredScore> top) => string.Join(' ', top.Select(s => s.Name));
}
