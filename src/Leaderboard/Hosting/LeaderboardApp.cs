/*
 * Turns one set of settings into a runnable web application, in two steps that must come in order.
 * Build reads and validates the settings, registers stores, limits and background services, then
 * lays out the middleware and endpoints; StartAsync creates or updates the tables and only then
 * lets the host run. The PostgreSQL connection string is the main switch: when blank, scores and
 * daily boards live in SQLite under the data folder, otherwise both use that database and the rate
 * windows are shared through it as well. Services meet only through the container, so a caller's
 * own clock or replay verifier has to be registered before Build.
 */
using System.Data.Common;
using Koro.Leaderboard.Api;
using Koro.Leaderboard.Daily;
using Koro.Leaderboard.Limits;
using Koro.Leaderboard.Operations;
using Koro.Leaderboard.Privacy;
using Koro.Leaderboard.Standings;
using Koro.Leaderboard.Storage;
using Microsoft.AspNetCore.Http.Timeouts;
using Microsoft.Extensions.DependencyInjection.Extensions;
using Prometheus;

namespace Koro.Leaderboard.Hosting;

/// <summary>Assembles the service: settings, store, limits and endpoints, for standalone and embedded use alike.</summary>
public static partial class LeaderboardApp
{
    /// <summary>The answer of the constant endpoint: the size of a typical top-three answer.</summary>
    private static readonly ScoreEntry[] ConstantAnswer =
    [
        new(new Guid("6f1c2e0a-55b4-4f1e-9a43-0d7e3b2c9a11"), "Aster", null, null, 1234.5f, null),
        new(new Guid("0b9d4f7e-1c2a-4e8b-8f3d-5a6c7e8f9012"), "Briar", null, null, 987.25f, null),
        new(new Guid("c3e2a1b0-9f8e-4d7c-b6a5-432109876543"), "Cedar", null, null, 512f, null),
    ];

    /// <summary>Registers everything the service needs on a builder whose configuration is already complete.</summary>
    public static WebApplication Build(WebApplicationBuilder builder)
    {
        ArgumentNullException.ThrowIfNull(builder);
        // A missing section yields null, so the defaults apply; validation then runs before any
        // folder or service is created.
        var settings = builder.Configuration.GetSection(LeaderboardSettings.SectionName).Get<LeaderboardSettings>() ?? new LeaderboardSettings();
        settings.Validate();
        var dataFolder = settings.ResolveDataFolder();
        Directory.CreateDirectory(dataFolder);

        builder.Services.AddSingleton(settings);
        // Added only if absent: a clock the caller registered earlier, as EmbeddedLeaderboard
        // does, stays in force.
        builder.Services.TryAddSingleton(TimeProvider.System);
        // The key is loaded here rather than on first use, so a failure to load it stops Build.
        builder.Services.AddSingleton(new EmailHasher(EmailKeySource.Load(settings.EmailHashKey, dataFolder)));
        builder.Services.AddSingleton<IScoreStore>(services =>
        {
            // SQLite keeps its standings in memory already; a shared database is read through a short-lived copy.
            if (string.IsNullOrWhiteSpace(settings.PostgresConnectionString))
            {
                // Shifting by 20 turns megabytes into bytes, so 64 becomes 67,108,864. The cast
                // comes before the shift because 2048 megabytes would already overflow an int.
                return new SqliteScoreStore(
                    dataFolder,
                    ScoreEndpoints.MaxTake,
                    services.GetRequiredService<ILogger<SqliteScoreStore>>(),
                    new SqliteStoreOptions { JournalBytes = (long)settings.JournalMegabytes << 20 });
            }

            var store = new PostgresScoreStore(settings.PostgresConnectionString);
            // Zero seconds turns the cache off and requests reach the database store directly.
            return settings.TopScoresCacheSeconds > 0
                ? new CachingScoreStore(store, TimeSpan.FromSeconds(settings.TopScoresCacheSeconds), ScoreEndpoints.MaxTake, services.GetRequiredService<TimeProvider>())
                : store;
        });
        builder.Services.AddSingleton<DailyStore>(_ => string.IsNullOrWhiteSpace(settings.PostgresConnectionString)
            ? new SqliteDailyStore(dataFolder)
            : new PostgresDailyStore(settings.PostgresConnectionString));
        builder.Services.AddSingleton<JobSignals>();
        // This looks at the registrations made so far, so a verifier added after Build would get
        // no workers. The daily store is registered and migrated either way.
        if (builder.Services.Any(service => service.ServiceType == typeof(IReplayVerifier)))
        {
            builder.Services.AddHostedService<VerificationWorkers>();
        }

        builder.Services.AddSingleton<LeaderboardMetrics>();
        // One check for the service's life, so requests that come together share one question to the store.
        builder.Services.AddSingleton<StoreHealthCheck>();
        builder.Services.AddHealthChecks().AddCheck<StoreHealthCheck>("store", tags: [OperatorEndpoints.ReadyTag]);
        builder.Services.AddSingleton<ScoreWriter>();
        // The host is handed the singleton itself. Registering the type directly would start a
        // second writer, distinct from the one other services resolve.
        builder.Services.AddHostedService(services => services.GetRequiredService<ScoreWriter>());
        var window = TimeSpan.FromSeconds(settings.RateLimitWindowSeconds);
        if (!string.IsNullOrWhiteSpace(settings.PostgresConnectionString))
        {
            // Instances sharing a database share the rate windows too, on connections of their own.
            builder.Services.AddSingleton(services => new SharedWindowStore(
                settings.PostgresConnectionString,
                settings.SharedLimitConnections,
                window,
                TimeSpan.FromMilliseconds(settings.SharedLimitTimeoutMilliseconds),
                services.GetRequiredService<TimeProvider>(),
                services.GetRequiredService<LeaderboardMetrics>(),
                services.GetRequiredService<ILogger<SharedWindowStore>>()));
            // Hosted through the same singleton that the limiter and the sweeper resolve, so all
            // of them work on one instance.
            builder.Services.AddHostedService(services => services.GetRequiredService<SharedWindowStore>());
            builder.Services.AddHostedService(services => new SharedWindowSweeper(
                services.GetRequiredService<SharedWindowStore>(),
                window,
                services.GetRequiredService<TimeProvider>(),
                services.GetRequiredService<ILogger<SharedWindowSweeper>>()));
        }

        // The shared store is looked up as optional: without PostgreSQL it is null and the limiter
        // is built without it.
        builder.Services.AddSingleton(services => new ClientRateLimiter(
            settings,
            services.GetRequiredService<TimeProvider>(),
            services.GetRequiredService<LeaderboardMetrics>(),
            services.GetService<SharedWindowStore>()));
        builder.Services.AddSingleton<RenderedStandings>();
        builder.Services.AddProblemDetails();
        builder.Services.AddRequestTimeouts(options => options.DefaultPolicy = new RequestTimeoutPolicy
        {
            Timeout = TimeSpan.FromSeconds(settings.RequestTimeoutSeconds),
            TimeoutStatusCode = StatusCodes.Status504GatewayTimeout,
        });
        builder.WebHost.ConfigureKestrel(kestrel =>
        {
            kestrel.AddServerHeader = false;
            // Kestrel's ceiling for request bodies; exceeding it raises a BadHttpRequestException
            // carrying 413, which the exception handler below passes on as the status.
            kestrel.Limits.MaxRequestBodySize = JsonBody.MaxBytes * 4;
        });

        var app = builder.Build();
        var metrics = app.Services.GetRequiredService<LeaderboardMetrics>();
        // Outermost, so it also wraps the 503 that the exception handler produces for a failed
        // store.
        app.Use(RetryAfterUnavailable.InvokeAsync);
        app.UseExceptionHandler(new ExceptionHandlerOptions
        {
            // A store that cannot be reached is a passing condition of the service, not a fault of the request;
            // a request the server itself found malformed or too large is the client's, and logs no trace.
            StatusCodeSelector = exception => exception switch
            {
                BadHttpRequestException badRequest => badRequest.StatusCode,
                DbException or StoreUnavailableException => StoreFailed(metrics),
                _ => StatusCodes.Status500InternalServerError,
            },
            SuppressDiagnosticsCallback = context => context.Exception is BadHttpRequestException,
        });
        // Gives error answers that have no body a problem-details one, through the service
        // registered above.
        app.UseStatusCodePages();
        // Must precede routing, which picks the endpoint from the path as it stands then. The
        // explicit UseRouting call matters too: without it WebApplication would put routing at the
        // front of the pipeline.
        app.Use(SlashCollapse.InvokeAsync);
        app.UseRouting();
        var registry = metrics.Registry;
        // Resolving the store here constructs it during Build. The gauge is refreshed just before
        // each collection, and only for SQLite, since no other store matches the pattern.
        if (app.Services.GetRequiredService<IScoreStore>() is SqliteScoreStore sqlite)
        {
            registry.AddBeforeCollectCallback(() => metrics.JournalFill.Set(sqlite.JournalFill));
        }

        // Placed after routing so the matched endpoint is known, and before the limiter so
        // requests it turns away are still counted. The metrics go to the service's own registry
        // instead of the library's global one.
        app.UseHttpMetrics(options =>
        {
            options.InProgress.Registry = registry;
            options.RequestCount.Registry = registry;
            options.RequestDuration.Registry = registry;
        });
        var limiter = app.Services.GetRequiredService<ClientRateLimiter>();
        app.Use(limiter.InvokeAsync);
        // Needs the endpoint chosen by routing to find its timeout policy; time spent in the
        // limiter does not count towards the limit.
        app.UseRequestTimeouts();
        ScoreEndpoints.Map(app);
        DailyEndpoints.Map(app);
        OperatorEndpoints.Map(app);
        StandingsEndpoint.Map(app);
        if (settings.EnableConstantEndpoint)
        {
            app.MapGet("/diagnostics/constant/", () => Results.Json(ConstantAnswer, WireJson.Default.ScoreEntryArray));
        }

        return app;
    }

    private static int StoreFailed(LeaderboardMetrics metrics)
    {
        // Choosing the status also counts the failure, so this belongs only where an exception is
        // being answered.
        metrics.StoreErrors.WithLabels("request").Inc();
        return StatusCodes.Status503ServiceUnavailable;
    }

    /// <summary>Migrates the store, then starts listening.</summary>
    public static async Task StartAsync(WebApplication app, CancellationToken cancellationToken)
    {
        ArgumentNullException.ThrowIfNull(app);
        var store = app.Services.GetRequiredService<IScoreStore>();
        // Migrations finish before the host starts, because the verification workers begin
        // claiming jobs from the daily tables as soon as it does. If one throws, nothing has
        // started listening and the caller still owns the app and must dispose it.
        await store.MigrateAsync(cancellationToken);
        await app.Services.GetRequiredService<DailyStore>().MigrateAsync(cancellationToken);
        if (app.Services.GetService<SharedWindowStore>() is { } sharedWindows)
        {
            await sharedWindows.MigrateAsync(cancellationToken);
        }

        LogStore(app.Logger, store.Description);
        await app.StartAsync(cancellationToken);
    }

    /// <summary>True for the failures at start-up that come from settings, files or the network rather than from a fault of the service.</summary>
    public static bool IsStartFailure(Exception exception) =>
        exception is InvalidOperationException or DbException or IOException or UnauthorizedAccessException;

    [LoggerMessage(Level = LogLevel.Information, Message = "Leaderboard store: {Store}")]
    private static partial void LogStore(ILogger logger, string store);
}
