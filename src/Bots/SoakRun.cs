using Koro.Engine.Core;
using Koro.Engine.Hosting;
using Koro.Engine.Input;

namespace Koro.Bots;

/// <summary>
/// Long play in one launch: a random player runs, dies, reads the leaderboard and restarts, run after run on the
/// generator's following worlds, until both a number of runs and an amount of game time are behind it. Each run must
/// end on the leaderboard soon after its hero dies, and the leaderboard must hand over to a fresh run. The host's log is
/// emptied after each run, its error lines kept.
/// </summary>
public static class SoakRun
{
    /// <summary>A random player never lives this long; a run that does has stopped ending.</summary>
    private const float LongestRunSeconds = 5 * 60;

    /// <summary>From a death to the leaderboard: the hit clip and the world's reversal take well under this.</summary>
    private const double LeaderboardWithinSeconds = 10;

    /// <summary>From the leaderboard to the next run: its reading time and one press of "Confirm".</summary>
    private const double RestartWithinSeconds = 5;

    /// <summary>Plays until at least <paramref name="minimumRuns"/> runs and <paramref name="minimumGameSeconds"/> of game time are
    /// behind it, or the loop stops going on; <paramref name="afterRun"/> hears the count after each restart.</summary>
    public static SoakResult Play(HeadlessHost host, int minimumRuns, double minimumGameSeconds, DesignNames designs, Action<int>? afterRun = null)
    {
        ArgumentNullException.ThrowIfNull(host);
        var started = host.Runtime.Clock.UnscaledTime;
        var runs = new List<BotRunResult>();
        var faults = new List<string>();
        var errors = new List<string>();
        while (runs.Count < minimumRuns || host.Runtime.Clock.UnscaledTime - started < minimumGameSeconds)
        {
            var seed = runs.Count + 1;
            var hero = Player.Instance;
            var run = BotRun.Play(host, new RandomBot(seed), seed, LongestRunSeconds, designs);
            runs.Add(run);
            if (!run.Died)
            {
                faults.Add($"Run {seed} outlived {LongestRunSeconds} s: {run}");
                break;
            }

            if (!host.RunUntil(() => HighScoreScreen.Instance is { IsShown: true }, Frames(host, LeaderboardWithinSeconds)))
            {
                faults.Add($"Run {seed} never reached the leaderboard after its hero died: {run}");
                break;
            }

            if (!Restart(host, hero))
            {
                faults.Add($"The leaderboard after run {seed} never handed over to a new run.");
                break;
            }

            // The host keeps every line it is given; only the errors are kept here, so memory measures the game.
            errors.AddRange(host.Log.Entries.Where(e => e.Level == LogLevel.Error).Select(e => e.Message));
            host.Log.Clear();
            afterRun?.Invoke(runs.Count);
        }

        errors.AddRange(host.Log.Entries.Where(e => e.Level == LogLevel.Error).Select(e => e.Message));
        return new SoakResult(runs, faults, errors, host.Runtime.Clock.UnscaledTime - started);
    }

    // "Confirm" counts only as a fresh press once the board has been read, so it is pressed every other frame until
    // the scene is reloaded with a hero of its own.
    private static bool Restart(HeadlessHost host, Player? previous)
    {
        var keyboard = host.Runtime.Input.Keyboard;
        var frames = Frames(host, RestartWithinSeconds);
        for (var i = 0; i < frames; i += 2)
        {
            keyboard.SetHeld(Key.Enter, true);
            host.Step();
            keyboard.SetHeld(Key.Enter, false);
            host.Step();
            if (Player.Instance is { } hero && !ReferenceEquals(hero, previous) && !hero.IsDestroyed)
            {
                return true;
            }
        }

        return false;
    }

    private static int Frames(HeadlessHost host, double seconds) => (int)Math.Ceiling(seconds / host.FrameTime);
}
