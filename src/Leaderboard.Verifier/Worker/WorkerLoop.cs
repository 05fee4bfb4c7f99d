using System.Text.Json;
using Koro.Leaderboard.Daily;

namespace Koro.Leaderboard.Verifier.Worker;

/// <summary>
/// The worker process's life: replays come in on standard input and verdicts go out on standard output, one at a
/// time, until the service closes the pipe. A process of its own keeps the game's process-wide state apart from
/// every other replay, and lets the service stop a replay that overruns its CPU time by ending the process.
/// </summary>
public static class WorkerLoop
{
    /// <summary>The argument that starts the verifier as a replay worker instead of the service.</summary>
    public const string Flag = "--replay-worker";

    public static async Task<int> RunAsync()
    {
        await using var input = Console.OpenStandardInput();
        await using var output = Console.OpenStandardOutput();

        // The game writes nothing to the console, and nothing else may reach the pipe.
        Console.SetOut(TextWriter.Null);
        while (await WorkerPipe.ReadAsync(input, CancellationToken.None) is { } header)
        {
            var request = JsonSerializer.Deserialize(header, WorkerJson.Default.WorkerRequest) ?? throw new InvalidDataException("An empty worker request.");
            var replay = await WorkerPipe.ReadAsync(input, CancellationToken.None) ?? throw new EndOfStreamException("A worker request came without its replay.");
            var verdict = DailyStore.TryParseDay(request.Day) is { } day
                ? ReplayCheck.Verify(replay, day, request.Score, request.MaxFrames, request.MaxFrameTime)
                : ReplayVerdict.Refused($"\"{request.Day}\" is not a day.");
            await WorkerPipe.WriteAsync(output, new WorkerAnswer(verdict.Kind.ToString(), verdict.Reason), WorkerJson.Default.WorkerAnswer, CancellationToken.None);
            await output.FlushAsync();
        }

        return 0;
    }
}
