/*
 * Runs one executable in two roles: given only the worker flag it answers replay requests over its
 * standard streams, otherwise it hosts the leaderboard service, whose verifier pool starts this
 * same assembly again with that flag.
 */
using Koro.Leaderboard.Daily;
using Koro.Leaderboard.Hosting;
using Koro.Leaderboard.Verifier;
using Koro.Leaderboard.Verifier.Pool;
using Koro.Leaderboard.Verifier.Worker;

// Matches exactly one argument; the flag beside others starts the service.
if (args is [WorkerLoop.Flag])
{
    return await WorkerLoop.RunAsync();
}

// The leaderboard service with daily boards: the service as it runs on its own, with this verifier plugged in.
try
{
    var builder = WebApplication.CreateBuilder(new WebApplicationOptions { Args = args, ContentRootPath = AppContext.BaseDirectory });
    // With no configured value, the settings class's own default applies.
    var workers = builder.Configuration.GetValue($"{LeaderboardSettings.SectionName}:{nameof(LeaderboardSettings.VerifierWorkers)}", new LeaderboardSettings().VerifierWorkers);
    builder.Services.AddSingleton<IReplayVerifier>(_ => new ReplayVerifierPool(new VerifierLimits { Workers = workers }));
    var app = LeaderboardApp.Build(builder);
    await LeaderboardApp.StartAsync(app, CancellationToken.None);
    await app.WaitForShutdownAsync();
    return 0;
}
catch (Exception exception) when (LeaderboardApp.IsStartFailure(exception))
{
    Console.Error.WriteLine($"The leaderboard service cannot start: {exception.Message}");
    return 1;
}
