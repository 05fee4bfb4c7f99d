/*
 * Runs the service as a child process on a fresh folder, sends it SIGTERM while eight posters add
 * scores, and compares the service's log, the posters' tallies and the database. A background task
 * reads the log, which supplies first the address to post to and later the request counts. The
 * order matters: the process exits, the log is drained and the posters stop before the figures are
 * compared. A second service then starts inside the test process on the same folder, and the
 * stored ids are read from its database.
 */
using System.Diagnostics;
using System.Text.RegularExpressions;
using Koro.Leaderboard.Hosting;
using Xunit.Abstractions;

namespace Koro.Leaderboard.Tests;

/// <summary>The standalone service told to stop by SIGTERM while adds pour in, as systemd or a container runtime does.</summary>
public sealed partial class ShutdownTests(ITestOutputHelper output) : IDisposable
{
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(60);
    private readonly string folder = Directory.CreateTempSubdirectory("koro-leaderboard-shutdown-").FullName;

    [SkippableFact]
    public async Task SIGTERM_under_load_answers_every_request_it_took_and_keeps_every_acknowledged_add()
    {
        Skip.IfNot(OperatingSystem.IsLinux() || OperatingSystem.IsMacOS(), "SIGTERM is a Unix signal.");
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Koro.Leaderboard.dll"));
        // Port 0 lets the system pick a free port, so the real address is known only from the log
        // line that ListeningPattern matches.
        start.Environment["Urls"] = "http://127.0.0.1:0";
        start.Environment["Leaderboard__DataFolder"] = folder;
        start.Environment["Leaderboard__AddsPerWindow"] = "1000000";

        // Every request the service takes is logged as it starts and as it is answered.
        start.Environment["Logging__LogLevel__Microsoft.AspNetCore.Hosting.Diagnostics"] = "Information";
        start.Environment["Logging__Console__FormatterName"] = "simple";
        using var process = Process.Start(start)!;
        try
        {
            var lines = new List<string>();
            // Without this option the test could continue inside TrySetResult, on the loop that
            // must keep emptying the service's output pipe.
            var listening = new TaskCompletionSource<string>(TaskCreationOptions.RunContinuationsAsynchronously);
            var reading = Task.Run(async () =>
            {
                while (await process.StandardOutput.ReadLineAsync() is { } line)
                {
                    lock (lines)
                    {
                        lines.Add(line);
                    }

                    if (ListeningPattern().Match(line) is { Success: true } match)
                    {
                        listening.TrySetResult(match.Groups[1].Value);
                    }
                }

                // Reached when the output ends. After a normal run the address is already set and
                // this does nothing; after a failed start it ends the wait at once instead of
                // after a minute.
                listening.TrySetException(new InvalidOperationException("The service ended before it listened."));
            });
            // Reading starts now, not after the exit, because a full error pipe would block the
            // service.
            var errors = process.StandardError.ReadToEndAsync();
            var baseUrl = await listening.Task.WaitAsync(Patience) + "/";

            var load = new AddLoad(baseUrl, closeEachConnection: true);
            load.Start(8);
            // A hundred acknowledged adds prove that the load is flowing before the signal goes
            // out.
            await load.Acknowledged(100).WaitAsync(Patience);
            // Process.Kill would send SIGKILL on Unix, which gives the service no chance to finish
            // its requests, so the kill program sends SIGTERM instead.
            using (var kill = Process.Start("kill", ["-TERM", process.Id.ToString(System.Globalization.CultureInfo.InvariantCulture)]))
            {
                await kill.WaitForExitAsync();
            }

            await process.WaitForExitAsync().WaitAsync(Patience);
            // The last lines can still be in the pipe after the exit. Once this task is done
            // nobody writes to the list, so it is joined below without the lock.
            await reading;
            await load.StopAsync();
            var log = string.Join('\n', lines);
            var taken = Regex.Count(log, "Request starting HTTP");
            var answered = Regex.Count(log, "Request finished HTTP");
            output.WriteLine($"{taken} requests taken, {answered} answered, {load.AcknowledgedCount} adds acknowledged; exit code {process.ExitCode}; {load.Failures.Count} requests found the service gone");

            Assert.Equal(0, process.ExitCode);
            Assert.Equal("", await errors);
            Assert.Empty(load.Unexpected);
            // The service's own log says which requests it took; the posters' failures are the connections it no longer
            // accepted, refused outright or dropped from the queue of connections not yet taken.
            Assert.Equal(taken, answered);
            // With 130 requests taken, 128 acknowledged and 2 refused the sums agree; an answer
            // lost on its way to a poster would leave them one short.
            Assert.Equal(taken, load.AcknowledgedCount + load.RefusedCount);

            // The next life of the service holds every add the last one acknowledged.
            await using var next = await EmbeddedLeaderboard.StartAsync(new LeaderboardSettings { DataFolder = folder }, _ => { });
            var stored = await StoredIdsAsync();
            // The stored ids may be more than the acknowledged ones, but not fewer: the first
            // argument is the permitted superset.
            Assert.Subset(stored, load.AcknowledgedIds.ToHashSet());
        }
        finally
        {
            // A test that fails half-way leaves no service behind it, holding the folder it is about to delete.
            if (!process.HasExited)
            {
                // The wait after the kill matters because Dispose deletes the folder next.
                process.Kill(entireProcessTree: true);
                await process.WaitForExitAsync();
            }
        }
    }

    public void Dispose() => Directory.Delete(folder, recursive: true);

    private async Task<HashSet<Guid>> StoredIdsAsync()
    {
        await using var sqlite = new Microsoft.Data.Sqlite.SqliteConnection($"Data Source={Path.Combine(folder, Storage.SqliteScoreStore.FileName)};Mode=ReadOnly;Pooling=False");
        await sqlite.OpenAsync();
        await using var command = sqlite.CreateCommand();
        command.CommandText = "SELECT id FROM score_records";
        await using var reader = await command.ExecuteReaderAsync();
        var ids = new HashSet<Guid>();
        while (await reader.ReadAsync())
        {
            ids.Add(Guid.Parse(reader.GetString(0)));
        }

        return ids;
    }

    [GeneratedRegex(@"Now listening on: (http://127\.0\.0\.1:\d+)")]
    private static partial Regex ListeningPattern();
}
