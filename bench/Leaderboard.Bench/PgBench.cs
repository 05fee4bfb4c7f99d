/*
 * Runs pgbench against a schema made for the run and returns the throughput and mean latency it
 * prints. RunAsync migrates the new store, turns the service's parameterised add statement into a
 * pgbench script, runs the process and picks both figures out of its output with the generated
 * patterns. The settings go to BenchStores.DeleteAsync at the end, whether the run succeeded or
 * threw.
 */
using System.Diagnostics;
using System.Globalization;
using System.Text.RegularExpressions;
using Koro.Leaderboard.Storage;
using Npgsql;

namespace Koro.Leaderboard.Bench;

/// <summary>
/// PostgreSQL's own load tool running the service's add statement, one durable commit per add, on a fresh
/// schema: the ceiling the service's PostgreSQL adds are compared with.
/// </summary>
internal static partial class PgBench
{
    /// <summary>
    /// Folders on PATH win over the versioned ones under /usr/lib/postgresql, which are tried in
    /// descending text order, so 16 comes before 15. The result is null when no candidate exists.
    /// </summary>
    public static string? Find() =>
        (Environment.GetEnvironmentVariable("PATH") ?? string.Empty).Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries)
            .Select(folder => Path.Combine(folder, "pgbench"))
            .Concat(Directory.Exists("/usr/lib/postgresql") ? Directory.GetDirectories("/usr/lib/postgresql").Order().Reverse().Select(folder => Path.Combine(folder, "bin", "pgbench")) : [])
            .FirstOrDefault(File.Exists);

    /// <summary>Adds per second and the mean latency in milliseconds, as pgbench reports them.</summary>
    public static async Task<(double PerSecond, double MeanMilliseconds)> RunAsync(string pgbench, int clients, TimeSpan measured)
    {
        var settings = await BenchStores.CreateAsync(postgres: true);
        var script = Path.Combine(settings.DataFolder!, "add.sql");
        try
        {
            // The script only adds records, so the tables must exist before pgbench starts.
            await using (var store = BenchStores.Open(settings))
            {
                await store.MigrateAsync(CancellationToken.None);
            }

            // The service's statement with pgbench's values, one record a commit: a fresh id, one of 5,000 players, a score.
            var statement = PostgresScoreStore.AddStatement
                .Replace("$1::text[]", "ARRAY[gen_random_uuid()::text]", StringComparison.Ordinal)
                .Replace("$2::text[]", "ARRAY['Player ' || :p]", StringComparison.Ordinal)
                .Replace("$3::bytea[]", "ARRAY[sha256(('player' || :p || '@example.com')::bytea)]", StringComparison.Ordinal)
                .Replace("$4::text[]", "ARRAY[NULL::text]", StringComparison.Ordinal)
                .Replace("$5::float8[]", "ARRAY[(:s)::float8]", StringComparison.Ordinal)
                .Replace("$6::text[]", "ARRAY['2026-12-23T10:00:00.0000000+01:00']", StringComparison.Ordinal);
            await File.WriteAllTextAsync(script, $"\\set p random(0, 4999)\n\\set s random(0, 99999)\n{statement};\n");

            var connection = new NpgsqlConnectionStringBuilder(settings.PostgresConnectionString);
            var start = new ProcessStartInfo(pgbench) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
            // -n skips the vacuum of pgbench's standard tables, which this schema does not have.
            // Threads follow the clients up to 8, so 3 clients get 3 threads and 50 get 8. -T
            // takes whole seconds, so 2.9 seconds becomes 2. The database name has no switch and
            // comes last.
            foreach (var argument in new[]
            {
                "-n", "-M", "prepared", "-c", clients.ToString(CultureInfo.InvariantCulture), "-j", Math.Min(clients, 8).ToString(CultureInfo.InvariantCulture),
                "-T", ((int)measured.TotalSeconds).ToString(CultureInfo.InvariantCulture), "-f", script,
                "-h", connection.Host!, "-p", connection.Port.ToString(CultureInfo.InvariantCulture), "-U", connection.Username!, connection.Database!,
            })
            {
                start.ArgumentList.Add(argument);
            }

            // The PostgreSQL client library reads PGOPTIONS, so each pgbench connection resolves
            // table names in the fresh schema.
            start.Environment["PGOPTIONS"] = "-c search_path=" + connection.SearchPath;
            await BenchStores.CheckpointAsync();
            using var process = Process.Start(start)!;
            var output = await process.StandardOutput.ReadToEndAsync();
            var error = await process.StandardError.ReadToEndAsync();
            await process.WaitForExitAsync();
            var tps = TpsPattern().Match(output);
            var latency = LatencyPattern().Match(output);
            // A zero exit code is not enough: output lacking either figure also counts as a
            // failure.
            if (process.ExitCode != 0 || !tps.Success || !latency.Success)
            {
                throw new InvalidOperationException($"pgbench failed ({process.ExitCode}): {error}{output}");
            }

            return (double.Parse(tps.Groups[1].Value, CultureInfo.InvariantCulture), double.Parse(latency.Groups[1].Value, CultureInfo.InvariantCulture));
        }
        finally
        {
            await BenchStores.DeleteAsync(settings);
        }
    }

    /// <summary>
    /// From "tps = 1234.5 (...)" this captures 1234.5.
    /// </summary>
    [GeneratedRegex(@"tps = ([0-9.]+)")]
    private static partial Regex TpsPattern();

    [GeneratedRegex(@"latency average = ([0-9.]+) ms")]
    private static partial Regex LatencyPattern();
}
