/*
 * Plays the game through SoakRun.Play on one RunStage, with fixed frames of 1/30 s and seed 7,
 * then checks the faults, errors, run count and game time it returns. Managed memory is read after
 * a full collection, once in the run callback and once at the end, and only the growth between the
 * two is limited.
 */
using Koro.Bots;
using Koro.Game.Tests.Game;
using Xunit.Abstractions;

namespace Koro.Game.Tests.Soak;

/// <summary>An hour of a random player's play in one launch: run, death, leaderboard, restart, over and over.</summary>
public sealed class SoakTests(ITestOutputHelper output)
{
    private const int MinimumRuns = 100;
    private const double MinimumGameSeconds = 60 * 60;
    private const int SettledAfterRuns = 10;
    private const long MemoryRoom = 5 * 1024 * 1024;

    [Fact]
    public void An_hour_of_runs_and_restarts_logs_no_error_ends_every_run_and_holds_its_memory()
    {
        using var stage = RunStage.Create(frameTime: 1f / 30f, seed: 7);
        long settled = 0;
        var result = SoakRun.Play(stage.Host, MinimumRuns, MinimumGameSeconds, DesignNames.FromScene(RunArena.ScenePath), runs =>
        {
            // The baseline waits for run 10, so that what the first runs load and keep is not
            // taken for growth.
            if (runs == SettledAfterRuns)
            {
                settled = GC.GetTotalMemory(forceFullCollection: true);
            }
        });
        var last = GC.GetTotalMemory(forceFullCollection: true);

        output.WriteLine($"{result.Runs.Count} runs in {result.GameSeconds / 60:0} min of game time; managed memory {settled / 1024} KB after run {SettledAfterRuns}, {last / 1024} KB after the last");
        Assert.Empty(result.Faults);
        Assert.True(result.Runs.Count >= MinimumRuns, $"only {result.Runs.Count} runs");
        Assert.True(result.GameSeconds >= MinimumGameSeconds, $"only {result.GameSeconds:0} s of game time");
        Assert.Empty(result.Errors);
        Assert.InRange(last - settled, long.MinValue, MemoryRoom);
    }
}
