/*
 * Launches the built service as a separate dotnet process, configured through environment
 * variables, and judges it by its exit code and console output. RunService handles starts that
 * should end by themselves, and AssertRefused then checks the refusal. The test of a start that
 * succeeds drives the process itself, since a running service has to be killed.
 */
using System.Diagnostics;
using Koro.Leaderboard.Storage;

namespace Koro.Leaderboard.Tests;

/// <summary>The standalone service refuses to start on bad settings or stores with one line, and touches nothing.</summary>
public sealed class StandaloneStartTests : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("koro-leaderboard-start-").FullName;

    [Fact]
    public void A_store_file_that_is_not_a_database_is_named_and_left_as_it_was()
    {
        var path = Path.Combine(folder, SqliteScoreStore.FileName);
        // A fixed pattern that begins 3, 10, 17 and wraps at 256. It does not match the text that
        // opens a SQLite file, and it can be compared byte for byte afterwards.
        var garbage = Enumerable.Range(0, 5000).Select(i => (byte)(i * 7 + 3)).ToArray();
        File.WriteAllBytes(path, garbage);

        var (exitCode, output) = RunService(("Leaderboard__DataFolder", folder));

        AssertRefused(exitCode, output, $"The score store {path} cannot be opened");
        Assert.Equal(garbage, File.ReadAllBytes(path));
    }

    [Fact]
    public async Task A_data_folder_held_by_another_service_is_refused()
    {
        // Held by the test process until the method ends, so the refusal has to work between two
        // processes.
        await using var running = new SqliteScoreStore(folder, 10);
        await running.MigrateAsync(CancellationToken.None);

        var (exitCode, output) = RunService(("Leaderboard__DataFolder", folder));

        AssertRefused(exitCode, output, $"The leaderboard data folder {folder} is in use by another service.");
    }

    [Fact]
    public void A_setting_out_of_range_is_named()
    {
        // The double underscore stands for the colon of a configuration key, which is why the
        // message names Leaderboard:TopScoresCacheSeconds.
        var (exitCode, output) = RunService(("Leaderboard__DataFolder", folder), ("Leaderboard__TopScoresCacheSeconds", "-1"));

        AssertRefused(exitCode, output, "Leaderboard:TopScoresCacheSeconds must be from 0 to 3600.");
    }

    [Fact]
    public async Task Started_from_another_folder_the_service_reads_the_settings_beside_it()
    {
        // The address comes only from the settings file next to the service; without it the host would pick localhost:5000.
        var start = Start([("Leaderboard__DataFolder", Path.Combine(folder, "data"))]);
        // This folder has no settings file, so a service that looked in its working directory
        // would miss the address. Urls is left unset here for the same reason, unlike in
        // RunService.
        start.WorkingDirectory = folder;
        using var process = Process.Start(start)!;
        // Read from the beginning so that a full error pipe cannot stall the service; awaited
        // after the kill, which ends the stream.
        var error = process.StandardError.ReadToEndAsync();
        var seen = new List<string>();
        try
        {
            using var giveUp = new CancellationTokenSource(TimeSpan.FromSeconds(60));
            // Ends at the listening line or, if the service exits, at the end of its output; after
            // 60 seconds the token makes the read throw.
            while (await process.StandardOutput.ReadLineAsync(giveUp.Token) is { } line)
            {
                seen.Add(line);
                if (line.Contains("Now listening on", StringComparison.Ordinal))
                {
                    break;
                }
            }
        }
        finally
        {
            process.Kill(entireProcessTree: true);
            await process.WaitForExitAsync();
        }

        // An address already taken by another program refuses the start with a line that names it: the setting was read all the same.
        Assert.Contains("127.0.0.1:5080", string.Join('\n', seen) + await error, StringComparison.Ordinal);
    }

    public void Dispose() => Directory.Delete(folder, recursive: true);

    private static void AssertRefused(int exitCode, string output, string reason)
    {
        Assert.Equal(1, exitCode);
        // The output holds both streams, so a stack trace or a second log line on either of them
        // fails this.
        var line = Assert.Single(output.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries));
        Assert.StartsWith("The leaderboard service cannot start: ", line, StringComparison.Ordinal);
        Assert.Contains(reason, line, StringComparison.Ordinal);
    }

    private static ProcessStartInfo Start(IEnumerable<(string Name, string Value)> environment)
    {
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Koro.Leaderboard.dll"));
        foreach (var (name, value) in environment)
        {
            // Assigning through the indexer replaces an inherited variable of the same name; the
            // rest of the environment is passed on.
            start.Environment[name] = value;
        }

        return start;
    }

    private static (int ExitCode, string Output) RunService(params (string Name, string Value)[] environment)
    {
        var start = Start(environment);
        // Port 0 lets the system pick a free port, so a service that starts after all does not
        // collide with another program.
        start.Environment["Urls"] = "http://127.0.0.1:0";
        using var process = Process.Start(start)!;
        // Both reads begin before the wait, because a child that fills a pipe nobody empties would
        // block and not exit.
        var output = process.StandardOutput.ReadToEndAsync();
        var error = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(TimeSpan.FromSeconds(60)))
        {
            process.Kill(entireProcessTree: true);
            throw new TimeoutException("The service neither started nor refused within a minute.");
        }

        return (process.ExitCode, output.Result + error.Result);
    }
}
