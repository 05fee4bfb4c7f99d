using Koro.Leaderboard.Hosting;

namespace Koro.Leaderboard;

/// <summary>
/// Runs the service inside another process, on 127.0.0.1 and a free port, with settings given in code
/// rather than read from files or the environment.
/// </summary>
public sealed class EmbeddedLeaderboard : IAsyncDisposable
{
    private readonly WebApplication app;

    private EmbeddedLeaderboard(WebApplication app, string baseUrl)
    {
        this.app = app;
        BaseUrl = baseUrl;
    }

    /// <summary>The service's origin, ending in "/", for example "http://127.0.0.1:41234/".</summary>
    public string BaseUrl { get; }

    /// <summary>Starts the service and returns once it accepts requests.</summary>
    /// <param name="settings">Store, key and limits; null for the defaults (SQLite in the user's data folder).</param>
    /// <param name="configureLogging">Where the service's log goes; null for the console.</param>
    /// <param name="cancellationToken">Abandons the start.</param>
    /// <param name="time">The clock of the rate-limit windows, the cached standings and the daily boards; null for the system's.</param>
    /// <param name="verifier">Plays daily runs' replays back; without one, daily scores are refused with 503. The service disposes it.</param>
    public static async Task<EmbeddedLeaderboard> StartAsync(
        LeaderboardSettings? settings = null,
        Action<ILoggingBuilder>? configureLogging = null,
        CancellationToken cancellationToken = default,
        TimeProvider? time = null,
        Daily.IReplayVerifier? verifier = null)
    {
        settings ??= new LeaderboardSettings();
        var builder = WebApplication.CreateBuilder(new WebApplicationOptions { ContentRootPath = AppContext.BaseDirectory });

        // Only these settings count: the host process's files and environment are its own business.
        builder.Configuration.Sources.Clear();
        builder.Configuration.AddInMemoryCollection(ToConfiguration(settings));
        builder.WebHost.UseUrls("http://127.0.0.1:0");
        if (configureLogging is not null)
        {
            builder.Logging.ClearProviders();
            configureLogging(builder.Logging);
        }

        if (verifier is not null)
        {
            builder.Services.AddSingleton(_ => verifier);
        }

        if (time is not null)
        {
            builder.Services.AddSingleton(time);
        }

        var app = LeaderboardApp.Build(builder);
        try
        {
            await LeaderboardApp.StartAsync(app, cancellationToken);
        }
        catch
        {
            await app.DisposeAsync();
            throw;
        }

        var address = app.Urls.First();
        return new EmbeddedLeaderboard(app, address.TrimEnd('/') + "/");
    }

    /// <summary>Stops accepting requests, finishes the adds already received and closes the store.</summary>
    public async Task StopAsync(CancellationToken cancellationToken = default) => await app.StopAsync(cancellationToken);

    public async ValueTask DisposeAsync()
    {
        await app.StopAsync();
        await app.DisposeAsync();
    }

    private static Dictionary<string, string?> ToConfiguration(LeaderboardSettings settings)
    {
        const string Prefix = LeaderboardSettings.SectionName + ":";
        var invariant = System.Globalization.CultureInfo.InvariantCulture;
        return new Dictionary<string, string?>
        {
            [Prefix + nameof(LeaderboardSettings.DataFolder)] = settings.DataFolder,
            [Prefix + nameof(LeaderboardSettings.PostgresConnectionString)] = settings.PostgresConnectionString,
            [Prefix + nameof(LeaderboardSettings.EmailHashKey)] = settings.EmailHashKey,
            [Prefix + nameof(LeaderboardSettings.AddsPerWindow)] = settings.AddsPerWindow.ToString(invariant),
            [Prefix + nameof(LeaderboardSettings.ReadsPerWindow)] = settings.ReadsPerWindow.ToString(invariant),
            [Prefix + nameof(LeaderboardSettings.RateLimitWindowSeconds)] = settings.RateLimitWindowSeconds.ToString(invariant),
            [Prefix + nameof(LeaderboardSettings.SharedLimitConnections)] = settings.SharedLimitConnections.ToString(invariant),
            [Prefix + nameof(LeaderboardSettings.SharedLimitTimeoutMilliseconds)] = settings.SharedLimitTimeoutMilliseconds.ToString(invariant),
            [Prefix + nameof(LeaderboardSettings.RequestTimeoutSeconds)] = settings.RequestTimeoutSeconds.ToString(invariant),
            [Prefix + nameof(LeaderboardSettings.TopScoresCacheSeconds)] = settings.TopScoresCacheSeconds.ToString(invariant),
            [Prefix + nameof(LeaderboardSettings.JournalMegabytes)] = settings.JournalMegabytes.ToString(invariant),
            [Prefix + nameof(LeaderboardSettings.EnableConstantEndpoint)] = settings.EnableConstantEndpoint.ToString(invariant),
            [Prefix + nameof(LeaderboardSettings.VerifierWorkers)] = settings.VerifierWorkers.ToString(invariant),
            [Prefix + nameof(LeaderboardSettings.ReplayMaxKilobytes)] = settings.ReplayMaxKilobytes.ToString(invariant),
            [Prefix + nameof(LeaderboardSettings.VerificationLeaseSeconds)] = settings.VerificationLeaseSeconds.ToString(invariant),
            [Prefix + nameof(LeaderboardSettings.VerificationPollMilliseconds)] = settings.VerificationPollMilliseconds.ToString(invariant),
            [Prefix + nameof(LeaderboardSettings.VerificationTimeoutSeconds)] = settings.VerificationTimeoutSeconds.ToString(invariant),
        };
    }
}
