/*
 * Posts damaged, forged and honest daily replays to a running service and checks the answer, the
 * job queue and the day's board. Each hostile case is an entry in the Hostile table, which builds
 * a request body from an honest run and names the status and the phrase expected back; Cases
 * crosses the table's keys with the store kinds. The DailyServices fixture hands out one service
 * per store, so the cases for a store share its board and queue. The checks therefore allow for an
 * honest entry left there by another test.
 */
using System.Net;
using Assets.Scripts.Daily;
using Assets.Scripts.Models;

namespace Koro.Leaderboard.Tests.Daily;

/// <summary>
/// Daily scores against the real service and the real verifier on loopback: an honest run is ranked, and every
/// kind of forged or broken replay gets a clear refusal and leaves nothing stored.
/// </summary>
public sealed class HostileReplayTests(DailyServices services) : IClassFixture<DailyServices>
{
    public static TheoryData<StoreKind, string> Cases()
    {
        // Only the key of a case travels as theory data, and the test looks the rest up in the
        // table. Delegates cannot be serialised by xUnit, which needs that to list and run the
        // cases one by one. A new entry in Hostile is picked up here for each store.
        var data = new TheoryData<StoreKind, string>();
        foreach (var kind in Enum.GetValues<StoreKind>())
        {
            foreach (var name in Hostile.Keys)
            {
                data.Add(kind, name);
            }
        }

        return data;
    }

    // Each case: the body it sends (from the honest run, with the case's own address), the answer's status and a phrase its reason must hold.
    private static readonly Dictionary<string, (Func<Replay, string, string> Body, HttpStatusCode Status, Func<Replay, string> Reason)> Hostile = new()
    {
        ["truncated"] = ((r, mail) => DailyService.Body(r, r.FinalScore, mail, bytes: DailyReplays.Bytes(r)[..(DailyReplays.Bytes(r).Length / 2)]), HttpStatusCode.UnprocessableEntity, _ => "is cut short"),
        ["oversized"] = ((r, mail) => DailyService.Body(r, r.FinalScore, mail, bytes: new byte[2 << 20]), HttpStatusCode.RequestEntityTooLarge, _ => "larger than"),
        ["bytes changed"] = ((r, mail) => DailyService.Body(r, r.FinalScore, mail, bytes: WithByteFlipped(r)), HttpStatusCode.UnprocessableEntity, _ => "has been changed since it was written"),
        ["NaN frame time"] = ((r, mail) => Send(r with { FrameTimes = Changed(r.FrameTimes, 3, float.NaN) }, mail), HttpStatusCode.UnprocessableEntity, _ => "a frame time in it (NaN s) is out of range"),
        ["negative frame time"] = ((r, mail) => Send(r with { FrameTimes = Changed(r.FrameTimes, 5, -1f / 30f) }, mail), HttpStatusCode.UnprocessableEntity, _ => "a frame time in it (-0.033333335 s) is out of range"),
        ["frame of 10 s"] = ((r, mail) => Send(r with { FrameTimes = Changed(r.FrameTimes, 100, 10f) }, mail), HttpStatusCode.UnprocessableEntity, _ => "a frame time in it (10 s) is out of range"),
        ["seed of another day"] = ((r, mail) => Send(r with { Seed = DailySeed.For(DailyReplays.Day.AddDays(1)) }, mail), HttpStatusCode.UnprocessableEntity, _ => "is not the seed of the run of 2027-01-02"),
        ["input tampered"] = ((r, mail) => Send(r with { Input = [.. r.Input.Select(f => f with { Keys = [.. f.Keys.Where(k => k != "Space")] })] }, mail), HttpStatusCode.UnprocessableEntity, r => $"not the claimed {r.FinalScore}"),
        ["claim one above the recorded score"] = ((r, mail) => DailyService.Body(r, r.FinalScore + 1, mail), HttpStatusCode.UnprocessableEntity, r => $"recorded with a score of {r.FinalScore}, not the claimed {r.FinalScore + 1}"),
        ["claim one above what the replay reaches"] = ((r, mail) => DailyService.Body(r with { FinalScore = r.FinalScore + 1 }, r.FinalScore + 1, mail), HttpStatusCode.UnprocessableEntity, r => $"reaches a score of {r.FinalScore}, not the claimed {r.FinalScore + 1}"),
        ["another build, as sent"] = ((r, mail) => DailyService.Body(r, r.FinalScore, mail, version: "0.0.1-old"), HttpStatusCode.Conflict, _ => $"Koro 0.0.1-old; this service verifies replays of Koro {Replay.CurrentVersion}"),
        ["another build, in the file"] = ((r, mail) => DailyService.Body(r with { Version = "0.0.1-old" }, r.FinalScore, mail), HttpStatusCode.Conflict, _ => $"recorded by Koro 0.0.1-old; this is Koro {Replay.CurrentVersion}"),
    };

    [SkippableTheory]
    [MemberData(nameof(Cases))]
    public async Task A_hostile_replay_is_refused_with_its_reason_and_nothing_of_it_is_stored(StoreKind kind, string name)
    {
        var service = await services.ForAsync(kind);
        // The honest run is both the raw material for the body and the yardstick for the expected
        // reason, so the table's functions must return altered copies and leave it as it is.
        var honest = DailyReplays.Run();
        var (body, status, reason) = Hostile[name];

        var answer = await service.PostAsync(body(honest, Mail(name)));

        Assert.Equal(status, answer.Status);
        Assert.Contains(reason(honest), answer.Text, StringComparison.Ordinal);
        Assert.DoesNotContain(Mail(name), answer.Text, StringComparison.Ordinal);
        await using var store = service.OpenStore();
        // A refused job must be gone from the queue by the time the answer arrives, or a worker
        // could pick it up again.
        Assert.Equal(0, await store.JobCountAsync(CancellationToken.None));
        var top = await service.TopAsync(100);
        // The board may be empty or hold the honest run that the other test ranked, and Assert.All
        // accepts both. An accepted claim of one point more would show here as FinalScore + 1.
        Assert.All(top.EnumerateArray(), entry => Assert.Equal(honest.FinalScore, entry.GetProperty("Score").GetInt32()));
    }

    [SkippableTheory]
    [InlineData(StoreKind.Sqlite)]
    [InlineData(StoreKind.Postgres)]
    public async Task An_honest_daily_run_is_verified_and_ranked_on_the_day_s_board(StoreKind kind)
    {
        var service = await services.ForAsync(kind);
        var honest = DailyReplays.Run();
        // Guards the recording itself: with a score of zero, the comparisons below would say
        // little about the verifier.
        Assert.True(honest.FinalScore > 0);

        var answer = await service.PostAsync(DailyService.Body(honest, honest.FinalScore, "honest@example.com"));

        Assert.Equal(HttpStatusCode.OK, answer.Status);
        var top = await service.TopAsync();
        // The board is shared with the hostile cases, so the entry is found by name. Single also
        // fails when a second entry of that name has been ranked.
        var entry = Assert.Single(top.EnumerateArray(), e => e.GetProperty("Name").GetString() == "Runner");
        Assert.Equal(honest.FinalScore, entry.GetProperty("Score").GetInt32());
        Assert.True(entry.GetProperty("Verified").GetBoolean());
        await using var store = service.OpenStore();
        Assert.Equal(0, await store.JobCountAsync(CancellationToken.None));
    }

    // The case's own name as an address, so that an answer echoing it names the case.
    private static string Mail(string name) => $"{string.Concat(name.Select(c => char.IsAsciiLetterOrDigit(c) ? c : '-'))}@example.com";

    /// <summary>
    /// Claims exactly the score written in the replay, so that the altered field is the only thing
    /// left to refuse. The cases about a wrong claim call DailyService.Body directly, because there
    /// the claim or the recorded score has to be moved.
    /// </summary>
    private static string Send(Replay replay, string mail) => DailyService.Body(replay, replay.FinalScore, mail);

    /// <summary>
    /// Copies the list before changing it: a record's "with" copies only the reference, so an edit
    /// in place would also damage the honest replay. The index must exist, which for the 10 s case
    /// means a run of at least 101 frames.
    /// </summary>
    private static List<float> Changed(List<float> times, int index, float value)
    {
        var changed = new List<float>(times);
        changed[index] = value;
        return changed;
    }

    // A byte in the middle of the file changed after it was written, by hand or on the way.
    private static byte[] WithByteFlipped(Replay replay)
    {
        var bytes = replay.ToBytes();
        // XOR with a non-zero value is certain to change the byte, whatever it was, and the length
        // stays the same, so this case cannot be mistaken for the truncated one.
        bytes[bytes.Length / 2] ^= 0x5A;
        return bytes;
    }
}
