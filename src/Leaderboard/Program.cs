using Koro.Leaderboard.Hosting;

try
{
    var app = LeaderboardApp.Build(WebApplication.CreateBuilder(new WebApplicationOptions
    {
        Args = args,

        // Settings files sit next to the service, wherever it is started from.
        ContentRootPath = AppContext.BaseDirectory,
    }));
    await LeaderboardApp.StartAsync(app, CancellationToken.None);
    await app.WaitForShutdownAsync();
    return 0;
}
catch (Exception exception) when (LeaderboardApp.IsStartFailure(exception))
{
    // A bad setting, a store that cannot be opened or an address in use is the operator's to fix: one line says what.
    Console.Error.WriteLine($"The leaderboard service cannot start: {exception.Message}");
    return 1;
}
