using Koro.Leaderboard.Hosting;

var app = LeaderboardApp.Build(WebApplication.CreateBuilder(args));
await LeaderboardApp.StartAsync(app, CancellationToken.None);
await app.WaitForShutdownAsync();
