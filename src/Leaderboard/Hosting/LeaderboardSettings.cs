namespace Koro.Leaderboard.Hosting;

/// <summary>The service's settings, read from the "Leaderboard" section of the configuration.</summary>
public sealed class LeaderboardSettings
{
    /// <summary>The configuration section these settings are bound from.</summary>
    public const string SectionName = "Leaderboard";

    /// <summary>
    /// Folder of the SQLite store and of the generated e-mail hash key. Empty means
    /// "Koro/leaderboard" in the user's local data folder.
    /// </summary>
    public string? DataFolder { get; set; }

    /// <summary>When set, scores are kept in this PostgreSQL database instead of SQLite.</summary>
    public string? PostgresConnectionString { get; set; }

    /// <summary>
    /// Base64 key (at least 32 bytes) of the keyed hash that stands in for e-mail addresses. When empty, a key
    /// is generated at first start and kept in the data folder. Several instances sharing one PostgreSQL
    /// database must share this key.
    /// </summary>
    public string? EmailHashKey { get; set; }

    /// <summary>Score submissions allowed per client address in one window.</summary>
    public int AddsPerWindow { get; set; } = 30;

    /// <summary>Reads allowed per client address in one window.</summary>
    public int ReadsPerWindow { get; set; } = 300;

    /// <summary>Length of the rate-limit window in seconds.</summary>
    public int RateLimitWindowSeconds { get; set; } = 60;

    /// <summary>PostgreSQL only: connections of the rate limits' own pool, apart from the store's; also how many requests are counted in the database at once.</summary>
    public int SharedLimitConnections { get; set; } = 4;

    /// <summary>PostgreSQL only: the longest a request waits for its count in the shared database before this instance counts it alone.</summary>
    public int SharedLimitTimeoutMilliseconds { get; set; } = 250;

    /// <summary>Time after which a request is abandoned with 504.</summary>
    public int RequestTimeoutSeconds { get; set; } = 10;

    /// <summary>
    /// With PostgreSQL, how long the grouped top scores are served from memory before the database is asked again;
    /// adds through this service clear them at once, so the time matters only for adds made by other instances
    /// sharing the database. 0 turns it off. SQLite always answers them from memory.
    /// </summary>
    public double TopScoresCacheSeconds { get; set; } = 1;

    /// <summary>SQLite only: size of each of the two add journal files, in mebibytes; a mebibyte holds about 10,000 adds.</summary>
    public int JournalMegabytes { get; set; } = 8;

    /// <summary>Maps GET /diagnostics/constant, a fixed answer used to measure the framework's own ceiling.</summary>
    public bool EnableConstantEndpoint { get; set; }

    /// <summary>Verification workers of this instance: replays played back at once.</summary>
    public int VerifierWorkers { get; set; } = 2;

    /// <summary>Largest daily score body, replay included, in kibibytes.</summary>
    public int ReplayMaxKilobytes { get; set; } = 1024;

    /// <summary>Time after which a daily score's request is answered 504; its job is still verified and ranked.</summary>
    public int VerificationTimeoutSeconds { get; set; } = 60;

    /// <summary>How long a worker holds a job before another may take it (a worker that died holds it no longer); longer than a replay's CPU time.</summary>
    public int VerificationLeaseSeconds { get; set; } = 60;

    /// <summary>How often idle workers and waiting requests look for jobs of other instances sharing the database.</summary>
    public int VerificationPollMilliseconds { get; set; } = 250;

    /// <summary>The data folder with the default filled in.</summary>
    /// <remarks>The user's data folder is created when missing: without it the default would be a relative path, and
    /// the store would land in whatever folder the game was started from.</remarks>
    public string ResolveDataFolder() =>
        string.IsNullOrWhiteSpace(DataFolder)
            ? Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.Create), "Koro", "leaderboard")
            : DataFolder;

    /// <summary>Refuses settings that cannot work, with a message naming the setting.</summary>
    public void Validate()
    {
        if (AddsPerWindow < 1 || ReadsPerWindow < 1)
        {
            throw new InvalidOperationException("Leaderboard:AddsPerWindow and Leaderboard:ReadsPerWindow must be at least 1.");
        }

        if (RateLimitWindowSeconds < 1)
        {
            throw new InvalidOperationException("Leaderboard:RateLimitWindowSeconds must be at least 1.");
        }

        if (SharedLimitConnections is < 1 or > 64 || SharedLimitTimeoutMilliseconds is < 1 or > 10_000)
        {
            throw new InvalidOperationException("Leaderboard:SharedLimitConnections must be from 1 to 64 and Leaderboard:SharedLimitTimeoutMilliseconds from 1 to 10000.");
        }

        if (RequestTimeoutSeconds < 1)
        {
            throw new InvalidOperationException("Leaderboard:RequestTimeoutSeconds must be at least 1.");
        }

        if (TopScoresCacheSeconds is < 0 or > 3600 || double.IsNaN(TopScoresCacheSeconds))
        {
            throw new InvalidOperationException("Leaderboard:TopScoresCacheSeconds must be from 0 to 3600.");
        }

        if (VerifierWorkers is < 1 or > 64 || ReplayMaxKilobytes is < 1 or > 65536 || VerificationLeaseSeconds < 1 || VerificationPollMilliseconds < 1 || VerificationTimeoutSeconds < 1)
        {
            throw new InvalidOperationException(
                "Leaderboard:VerifierWorkers must be from 1 to 64, Leaderboard:ReplayMaxKilobytes from 1 to 65536, and the verification lease, poll and time-out at least 1.");
        }

        if (JournalMegabytes is < 1 or > 1024)
        {
            throw new InvalidOperationException("Leaderboard:JournalMegabytes must be from 1 to 1024.");
        }
    }
}
