using Koro.Leaderboard;
using Koro.Leaderboard.Hosting;
using Koro.Leaderboard.Verifier;
using Koro.Leaderboard.Verifier.Pool;
using Microsoft.Extensions.Logging;

namespace Koro.App;

/// <summary>
/// Where the game's scores go: the configured service, or else the leaderboard service run inside this process on
/// a free loopback port with its store in the user's data folder, so that a fresh machine plays the whole loop
/// offline. A service that cannot start leaves the game playable, with one warning and an empty leaderboard.
/// </summary>
public sealed class LeaderboardConnection : IDisposable
{
    /// <summary>The environment variable that names the service, as the --leaderboard option does.</summary>
    public const string UrlVariable = "KORO_LEADERBOARD_URL";

    private static readonly TimeSpan StartTimeout = TimeSpan.FromSeconds(20);

    private readonly EmbeddedLeaderboard? _embedded;
    private readonly string? _scratchFolder;

    private LeaderboardConnection(string? baseUrl, EmbeddedLeaderboard? embedded, string? warning, string? scratchFolder = null)
    {
        BaseUrl = baseUrl;
        _embedded = embedded;
        Warning = warning;
        _scratchFolder = scratchFolder;
    }

    /// <summary>The client's base URL, ending in "/"; null when there is no service.</summary>
    public string? BaseUrl { get; }

    /// <summary>Why there is no service, for the game's log.</summary>
    public string? Warning { get; }

    /// <exception cref="StartupException">The environment names an address the game may not use.</exception>
    public static LeaderboardConnection Open(AppOptions options, string? environmentUrl, TextWriter error)
    {
        ArgumentNullException.ThrowIfNull(options);
        if (options.LeaderboardUrl is { } url)
        {
            return new LeaderboardConnection(url, null, null);
        }

        if (!string.IsNullOrWhiteSpace(environmentUrl))
        {
            return new LeaderboardConnection(
                AppOptions.LeaderboardAddress(environmentUrl) ?? throw new StartupException($"{UrlVariable} must be an https address, or http on this machine, not \"{environmentUrl}\""),
                null,
                null);
        }

        // A reproducible run starts from an empty leaderboard of its own and leaves the player's scores alone.
        var scratch = options.Headless && options.LeaderboardData is null ? Directory.CreateTempSubdirectory("koro-leaderboard-").FullName : null;
        try
        {
            using var timeout = new CancellationTokenSource(StartTimeout);
            var settings = new LeaderboardSettings { DataFolder = options.LeaderboardData ?? scratch, VerifierWorkers = 1 };
            // The player's own service verifies daily runs as any other would, with one replay worker.
            var verifier = new ReplayVerifierPool(new VerifierLimits { Workers = 1 });
            var embedded = EmbeddedLeaderboard.StartAsync(settings, logging => Forward(logging, error), timeout.Token, verifier: verifier).GetAwaiter().GetResult();
            return new LeaderboardConnection(embedded.BaseUrl, embedded, null, scratch);
        }
        catch (Exception exception) when (exception is not OutOfMemoryException)
        {
            // Whatever stops the service (a locked or unwritable data folder, a bad key file), the game still plays.
            DeleteScratch(scratch);
            return new LeaderboardConnection(null, null, $"The leaderboard service could not start, so scores are not saved this time: {exception.GetBaseException().Message}");
        }
    }

    public void Dispose()
    {
        _embedded?.DisposeAsync().AsTask().GetAwaiter().GetResult();
        DeleteScratch(_scratchFolder);
    }

    private static void DeleteScratch(string? folder)
    {
        if (folder is not null && Directory.Exists(folder))
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    // The service's own warnings and errors go to standard error; its routine lines would only drown the game's.
    private static void Forward(ILoggingBuilder logging, TextWriter error) =>
        logging.SetMinimumLevel(LogLevel.Warning).AddProvider(new ServiceLogForwarder(error));
}
