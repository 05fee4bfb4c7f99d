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
/// A window run starts its own service in the background once its first frame is drawn, so that neither waits for the other.
/// </summary>
public sealed class LeaderboardConnection : IDisposable
{
    /// <summary>The environment variable that names the service, as the --leaderboard option does.</summary>
    public const string UrlVariable = "KORO_LEADERBOARD_URL";

    /// <summary>The address the game is given while its own service starts; <see cref="Transport"/> sends its requests on to the real port.</summary>
    public const string StartingServiceOrigin = "http://127.0.0.1:0/";

    private static readonly TimeSpan StartTimeout = TimeSpan.FromSeconds(20);

    private readonly Lock _gate = new();
    private readonly Func<Started>? _deferred;
    private Task<Started>? _start;
    private Action<string>? _warn;

    // The deferred start's outcome once known: whichever of the start and WhenStarted comes second hands on the warning.
    private Started? _finished;

    private LeaderboardConnection(string? baseUrl, Started started)
    {
        BaseUrl = baseUrl;
        _start = Task.FromResult(started);
    }

    private LeaderboardConnection(Func<Started> deferred)
    {
        BaseUrl = StartingServiceOrigin;
        _deferred = deferred;
        Transport = new EmbeddedServiceTransport(async () => (await Starting().ConfigureAwait(false)).Service?.BaseUrl);
    }

    /// <summary>The client's base URL, ending in "/"; null when there is no service.</summary>
    public string? BaseUrl { get; }

    /// <summary>The transport the game's requests must take, while the App's own service starts in the background; null for the usual one.</summary>
    public IHttpTransport? Transport { get; }

    /// <summary>
    /// The configured service, or the App's own: started here for a headless run, which waits for it so that its
    /// frames are the same every time; for a window run only by <see cref="BeginStart"/> (or the first request), so
    /// that the service's start does not compete with the first frame.
    /// </summary>
    /// <exception cref="StartupException">The environment names an address the game may not use.</exception>
    public static LeaderboardConnection Open(AppOptions options, string? environmentUrl, TextWriter error)
    {
        ArgumentNullException.ThrowIfNull(options);
        if (options.LeaderboardUrl is { } url)
        {
            return new LeaderboardConnection(url, Started.None);
        }

        if (!string.IsNullOrWhiteSpace(environmentUrl))
        {
            return new LeaderboardConnection(
                AppOptions.LeaderboardAddress(environmentUrl) ?? throw new StartupException($"{UrlVariable} must be an https address, or http on this machine, not \"{environmentUrl}\""),
                Started.None);
        }

        // A replay played back or a part tried by the bot posts nothing.
        if (options.Headless && (options.ReplayFile is not null || options.Bot))
        {
            return new LeaderboardConnection(null, Started.None);
        }

        if (options.Headless)
        {
            // A reproducible run starts from an empty leaderboard of its own and leaves the player's scores alone.
            var started = Start(options.LeaderboardData ?? Directory.CreateTempSubdirectory("koro-leaderboard-").FullName, options.LeaderboardData is null, error);
            return new LeaderboardConnection(started.Service?.BaseUrl, started);
        }

        return new LeaderboardConnection(() => Start(options.LeaderboardData, scratch: false, error));
    }

    /// <summary>Starts the App's own service on another thread, if it has not started yet; the task ends with the start.</summary>
    public Task BeginStart() => Starting();

    /// <summary>Hands the warning, if the service cannot start, to <paramref name="warn"/> once that is known, from whichever thread knows it.</summary>
    public void WhenStarted(Action<string> warn)
    {
        ArgumentNullException.ThrowIfNull(warn);
        Started? known;
        lock (_gate)
        {
            _warn = warn;
            known = _deferred is null ? _start!.Result : _finished;
        }

        if (known?.Warning is { } warning)
        {
            warn(warning);
        }
    }

    public void Dispose()
    {
        Task<Started>? start;
        lock (_gate)
        {
            start = _start;
        }

        if (start?.GetAwaiter().GetResult() is { } started)
        {
            started.Service?.DisposeAsync().AsTask().GetAwaiter().GetResult();
            DeleteScratch(started.ScratchFolder);
        }
    }

    private Task<Started> Starting()
    {
        lock (_gate)
        {
            _start ??= Task.Run(() =>
            {
                var started = _deferred!();
                Action<string>? warn;
                lock (_gate)
                {
                    _finished = started;
                    warn = _warn;
                }

                if (started.Warning is { } warning)
                {
                    warn?.Invoke(warning);
                }

                return started;
            });
            return _start;
        }
    }

    private static Started Start(string? dataFolder, bool scratch, TextWriter error)
    {
        try
        {
            using var timeout = new CancellationTokenSource(StartTimeout);
            var settings = new LeaderboardSettings { DataFolder = dataFolder, VerifierWorkers = 1 };
            // The player's own service verifies daily runs as any other would, with one replay worker.
            var verifier = new ReplayVerifierPool(new VerifierLimits { Workers = settings.VerifierWorkers });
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
