using System.Diagnostics;
using System.Net;
using System.Net.Sockets;

namespace Koro.Leaderboard.Tests;

/// <summary>
/// A PostgreSQL server of the test's own, in a temporary folder on a free loopback port, that the test may stop and
/// start again: the shared test server must stay up for everyone else. Run as the "postgres" user when the tests run
/// as root, as the server refuses root.
/// </summary>
internal sealed class OwnPostgresServer : IAsyncDisposable
{
    private readonly string bin;
    private readonly string folder;
    private readonly int port;

    private OwnPostgresServer(string bin, string folder, int port)
    {
        this.bin = bin;
        this.folder = folder;
        this.port = port;
    }

    public string ConnectionString => $"Host=127.0.0.1;Port={port};Username=koro;Database=postgres;Timeout=3;Command Timeout=5";

    public static async Task<OwnPostgresServer> StartAsync()
    {
        PostgresDatabase.SkipWhenUnconfigured();
        var bin = Directory.Exists("/usr/lib/postgresql")
            ? Directory.GetDirectories("/usr/lib/postgresql").Select(d => Path.Combine(d, "bin")).Where(d => File.Exists(Path.Combine(d, "initdb"))).Order(StringComparer.Ordinal).LastOrDefault()
            : null;
        Skip.If(bin is null, "No PostgreSQL server binaries under /usr/lib/postgresql.");
        var folder = Directory.CreateTempSubdirectory("koro-own-postgres-").FullName;
        if (IsRoot)
        {
            await RunAsync("chown", "postgres", folder);
        }

        var server = new OwnPostgresServer(bin!, folder, FreePort());
        await server.AsServerUserAsync(Path.Combine(bin!, "initdb"), "-D", Path.Combine(folder, "data"), "-A", "trust", "-U", "koro");
        await server.StartAgainAsync();
        return server;
    }

    /// <summary>Stops the server at once, cutting every connection, as a crash or an operator's stop does.</summary>
    public Task StopAsync() => AsServerUserAsync(Path.Combine(bin, "pg_ctl"), "-D", Path.Combine(folder, "data"), "-m", "immediate", "-w", "stop");

    public Task StartAgainAsync() => AsServerUserAsync(
        Path.Combine(bin, "pg_ctl"), "-D", Path.Combine(folder, "data"), "-l", Path.Combine(folder, "server.log"), "-w",
        "-o", $"-c listen_addresses=127.0.0.1 -p {port} -k {folder}", "start");

    public async ValueTask DisposeAsync()
    {
        try
        {
            await StopAsync();
        }
        catch (InvalidOperationException)
        {
            // Already stopped by the test.
        }

        Directory.Delete(folder, recursive: true);
    }

    private static bool IsRoot => Environment.UserName == "root";

    private Task AsServerUserAsync(string program, params string[] arguments) =>
        IsRoot ? RunAsync("runuser", ["-u", "postgres", "--", program, .. arguments]) : RunAsync(program, arguments);

    private static async Task RunAsync(string program, params string[] arguments)
    {
        var start = new ProcessStartInfo(program) { RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var argument in arguments)
        {
            start.ArgumentList.Add(argument);
        }

        using var process = Process.Start(start)!;
        var output = process.StandardOutput.ReadToEndAsync();
        var error = process.StandardError.ReadToEndAsync();
        await process.WaitForExitAsync();
        if (process.ExitCode != 0)
        {
            throw new InvalidOperationException($"{program} {string.Join(' ', arguments)} exited with {process.ExitCode}: {await output}{await error}");
        }
    }

    private static int FreePort()
    {
        using var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        return ((IPEndPoint)listener.LocalEndpoint).Port;
    }
}
