using Koro.Engine.Net;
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
/// A window run starts its own service in the background, so that the window does not wait for it.
/// </summary>
public sealed class LeaderboardConnection : IDisposable
{
    /// <summary>The environment variable that names the service, as the --leaderboard option does.</summary>
    public const string UrlVariable = "KORO_LEADERBOARD_URL";

    /// <summary>The address the game is given while its own service starts; <see cref="Transport"/> sends its requests on to the real port.</summary>
    public const string StartingServiceOrigin = "http://127.0.0.1:0/";

    private static readonly TimeSpan StartTimeout = TimeSpan.FromSeconds(20);

    private readonly Task<Started> _start;
    private Task? _report;

    private LeaderboardConnection(string? baseUrl, Task<Started> start, IHttpTransport? transport = null)
    {
        BaseUrl = baseUrl;
        _start = start;
        Transport = transport;
    }

    /// <summary>The client's base URL, ending in "/"; null when there is no service.</summary>
    public string? BaseUrl { get; }

    /// <summary>The transport the game's requests must take, while the App's own service starts in the background; null for the usual one.</summary>
    public IHttpTransport? Transport { get; }

    /// <summary>Why there is no service, for the game's log; null while the service starts in the background, or when it started.</summary>
    public string? Warning => _start.IsCompletedSuccessfully ? _start.Result.Warning : null;

    /// <exception cref="StartupException">The environment names an address the game may not use.</exception>
    public static LeaderboardConnection Open(AppOptions options, string? environmentUrl, TextWriter error)
    {
        ArgumentNullException.ThrowIfNull(options);
        if (options.LeaderboardUrl is { } url)
        {
            return new LeaderboardConnection(url, Task.FromResult(Started.None));
        }

        if (!string.IsNullOrWhiteSpace(environmentUrl))
        {
            return new LeaderboardConnection(
                AppOptions.LeaderboardAddress(environmentUrl) ?? throw new StartupException($"{UrlVariable} must be an https address, or http on this machine, not \"{environmentUrl}\""),
                Task.FromResult(Started.None));
        }

        if (options.Headless)
        {
            // A reproducible run starts from an empty leaderboard of its own, leaves the player's scores alone and
            // waits for the service, so that its first frames are the same every time.
            var started = Start(options.LeaderboardData ?? Directory.CreateTempSubdirectory("koro-leaderboard-").FullName, options.LeaderboardData is null, error);
            return new LeaderboardConnection(started.Service?.BaseUrl, Task.FromResult(started));
        }

        var start = Task.Run(() => Start(options.LeaderboardData, scratch: false, error));
        var origin = start.ContinueWith(t => t.Result.Service?.BaseUrl, CancellationToken.None, TaskContinuationOptions.ExecuteSynchronously, TaskScheduler.Default);
        return new LeaderboardConnection(StartingServiceOrigin, start, new EmbeddedServiceTransport(origin, HttpClientTransport.Shared));
    }

    /// <summary>Reports the warning, if the start fails, once the service has started or failed to; at once when that is known already.</summary>
    public void WhenStarted(Action<string> warn)
    {
        ArgumentNullException.ThrowIfNull(warn);
        _report = _start.ContinueWith(
            t =>
            {
                if (t.Result.Warning is { } warning)
                {
                    warn(warning);
                }
            },
            CancellationToken.None,
            TaskContinuationOptions.ExecuteSynchronously,
            TaskScheduler.Default);
    }

    public void Dispose()
    {
        var started = _start.GetAwaiter().GetResult();
        _report?.GetAwaiter().GetResult();
        started.Service?.DisposeAsync().AsTask().GetAwaiter().GetResult();
        DeleteScratch(started.ScratchFolder);
    }

    private static Started Start(string? dataFolder, bool scratch, TextWriter error)
    {
        try
        {
            using var timeout = new CancellationTokenSource(StartTimeout);
            var settings = new LeaderboardSettings { DataFolder = dataFolder, VerifierWorkers = 1 };
            // The player's own service verifies daily runs as any other would, with one replay worker.
            var verifier = new ReplayVerifierPool(new VerifierLimits { Workers = 1 });
            var service = EmbeddedLeaderboard.StartAsync(settings, logging => Forward(logging, error), timeout.Token, verifier: verifier).GetAwaiter().GetResult();
            return new Started(service, null, scratch ? dataFolder : null);
        }
        catch (Exception exception) when (exception is not OutOfMemoryException)
        {
            // Whatever stops the service (a locked or unwritable data folder, a bad key file), the game still plays.
            DeleteScratch(scratch ? dataFolder : null);
            return new Started(null, $"The leaderboard service could not start, so scores are not saved this time: {exception.GetBaseException().Message}", null);
        }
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

    /// <summary>How the start went: the running service, or why there is none, and the scratch store to delete at the end.</summary>
    private sealed record Started(EmbeddedLeaderboard? Service, string? Warning, string? ScratchFolder)
    {
        public static Started None { get; } = new(null, null, null);
    }
}
