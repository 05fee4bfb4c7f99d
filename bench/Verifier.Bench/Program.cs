using System.Diagnostics;
using System.Globalization;
using Assets.Scripts.Daily;
using Assets.Scripts.Models;
using Koro.Leaderboard.Daily;
using Koro.Leaderboard.Verifier;
using Koro.Leaderboard.Verifier.Pool;
using Koro.Leaderboard.Verifier.Worker;
using Koro.Tests.Shared;

// Verifying a daily run: the CPU time one three-minute replay costs, played back in this process, and verifications
// per second per core through the pool of worker processes the service uses.
//   dotnet run -c Release --project bench/Verifier.Bench -- [rounds] [workers]   (workers 0: in process only)
var rounds = args.Length > 0 ? int.Parse(args[0], CultureInfo.InvariantCulture) : 10;
var workers = args.Length > 1 ? int.Parse(args[1], CultureInfo.InvariantCulture) : Environment.ProcessorCount;
var day = new DateOnly(2027, 1, 2);
var (replay, bytes) = Record(day, seconds: 180f);
var runSeconds = replay.FrameTimes.Sum();
Console.WriteLine(Text($"Replay: {replay.FrameTimes.Count} frames, {runSeconds:F1} s of play, score {replay.FinalScore}, {bytes.Length:N0} bytes"));

// In this process, one thread: the CPU time of the playback alone, after one round to warm up.
Verify();
var cpu = new List<double>();
for (var i = 0; i < rounds; i++)
{
    var before = Process.GetCurrentProcess().TotalProcessorTime;
    Verify();
    cpu.Add((Process.GetCurrentProcess().TotalProcessorTime - before).TotalSeconds);
}

cpu.Sort();
var median = cpu[cpu.Count / 2];
Console.WriteLine(Text($"In process: CPU per verification median {median:F3} s (min {cpu[0]:F3}, max {cpu[^1]:F3}); {runSeconds / median:F0}× real time"));

if (workers == 0)
{
    return 0;
}

// Through the pool: worker processes, as the service runs them, all verifying at once.
using var pool = new ReplayVerifierPool(new VerifierLimits { Workers = workers });
var claim = new ReplayClaim(day, replay.FinalScore, bytes);
await Task.WhenAll(Enumerable.Range(0, workers).Select(_ => pool.VerifyAsync(claim, CancellationToken.None)));
var clock = Stopwatch.StartNew();
var verdicts = await Task.WhenAll(Enumerable.Range(0, workers * rounds).Select(_ => pool.VerifyAsync(claim, CancellationToken.None)));
var elapsed = clock.Elapsed.TotalSeconds;
if (verdicts.Any(v => v.Kind != VerdictKind.Verified))
{
    throw new InvalidOperationException("A verification failed: " + verdicts.First(v => v.Kind != VerdictKind.Verified).Reason);
}

var perSecond = verdicts.Length / elapsed;
Console.WriteLine(Text($"Pool of {workers} workers on {Environment.ProcessorCount} cores: {verdicts.Length} verifications in {elapsed:F2} s, {perSecond:F1}/s, {perSecond / Math.Min(workers, Environment.ProcessorCount):F2}/s per core"));
return 0;

void Verify()
{
    var verdict = ReplayCheck.Verify(bytes, day, replay.FinalScore, 30 * 60 * 60, 0.25f);
    if (verdict.Kind != VerdictKind.Verified)
    {
        throw new InvalidOperationException("The replay did not verify: " + verdict.Reason);
    }
}

static (Replay Replay, byte[] Bytes) Record(DateOnly day, float seconds)
{
    var (replay, result) = RecordedRun.Daily(day, seconds, frameTime: 1f / 60f);
    Console.WriteLine(Text($"Recorded the run of {DailySeed.Name(day)}: the reading bot {(result.Died ? "died after " + result.Seconds.ToString("F1", CultureInfo.InvariantCulture) + " s" : "lived")}"));
    return (replay, replay.ToBytes());
}

static string Text(FormattableString text) => text.ToString(CultureInfo.InvariantCulture);
