/*
 * Turns command-line arguments into one run of the game and an exit code. Run parses the options,
 * opens the leaderboard connection and the log, and folds both into the runtime options. It then
 * hands over to RunHeadless, which steps a host for a set number of frames or passes on to a
 * replay or bot run, or to RunLive, which uses a window or a wall-clock loop. Run owns the
 * connection and the log file and disposes them after either path has ended; the paths own their
 * runtime.
 */
using System.Diagnostics;
using System.Globalization;
using Assets.Scripts.Managers;
using Assets.Scripts.Models;
using Koro.Engine.Content;
using Koro.Engine.Core;
using Koro.Engine.Hosting;

namespace Koro.App;

/// <summary>The App's entry: parses options, starts the game and runs it headless or in real time.</summary>
public static class AppMain
{
    /// <summary>
    /// Returns 2 for arguments that do not parse and 1 for a start-up failure, a replay whose score
    /// differs or a window run that reports failure. Help and version return before anything is
    /// opened.
    /// </summary>
    public static int Run(IReadOnlyList<string> args, TextWriter output, TextWriter error, CancellationToken stop)
    {
        var options = AppOptions.Parse(args, out var problem);
        if (options is null)
        {
            error.WriteLine(problem);
            error.WriteLine(AppOptions.Usage);
            return 2;
        }

        if (options.Help)
        {
            output.WriteLine(AppOptions.Usage);
            return 0;
        }

        if (options.Version)
        {
            output.WriteLine(Games.KorosDovoraved.BuildVersion.Title);
            return 0;
        }

        FileLogSink? logFile = null;
        LeaderboardConnection? leaderboard = null;
        try
        {
            leaderboard = LeaderboardConnection.Open(options, Environment.GetEnvironmentVariable(LeaderboardConnection.UrlVariable), error);
            var runtimeOptions = GameSession.RuntimeOptions(options, [], leaderboard.BaseUrl);
            runtimeOptions = runtimeOptions with { Http = runtimeOptions.Http with { Transport = leaderboard.Transport } };
            // A log file named in the options wins, headless or not. Without one, a headless run
            // keeps no file and a live run opens a launch log, which may also come back null; the
            // console sink is then the only one.
            logFile = options.LogFile is { } path ? new FileLogSink(path) : options.Headless ? null : OpenLaunchLog(runtimeOptions.PreferencesPath!, error);
            runtimeOptions = runtimeOptions with { LogSinks = logFile is null ? [new PlayerConsoleLogSink(output, error)] : [logFile, new PlayerConsoleLogSink(output, error)] };
            return options.Headless
                ? RunHeadless(runtimeOptions, options, output, leaderboard)
                : RunLive(runtimeOptions, options, output, error, stop, leaderboard);
        }
        catch (Exception exception) when (exception is ContentException or StartupException or IOException or UnauthorizedAccessException)
        {
            error.WriteLine($"Koro cannot start: {exception.Message}");
            return 1;
        }
        finally
        {
            // By now the runtime has been shut down by the path that ran it, so its last log lines
            // still had an open file. Both are null-checked because opening either may have
            // thrown.
            leaderboard?.Dispose();
            logFile?.Dispose();
        }
    }

    private static int RunHeadless(RuntimeOptions runtimeOptions, AppOptions options, TextWriter output, LeaderboardConnection leaderboard)
    {
        // A replay file takes precedence over the bot, and both over the plain frame loop.
        if (options.ReplayFile is { } replayFile)
        {
            return RunReplay(runtimeOptions, options, replayFile, output);
        }

        if (options.Bot)
        {
            return PartBotReport.Run(runtimeOptions, options, output);
        }

        using var host = new HeadlessHost(runtimeOptions, options.FrameTime);
        leaderboard.WhenStarted(host.Runtime.Log.Warning);
        host.Script = options.InputScript is { } script ? InputScript.Load(script) : null;
        GameSession.Prepare(host.Runtime, options);
        var nextReport = 1.0;
        var frames = 0;
        while (frames < options.Frames && !host.Runtime.Application.QuitRequested)
        {
            host.Step();
            frames++;
            // Adding up frame times can land just short of a whole second, so the tolerance lets
            // 0.9999995 count as 1.
            if (host.Runtime.Clock.GameTime >= nextReport - 1e-6)
            {
                nextReport += 1.0;
                Report(host.Runtime, host.Runtime.Log.Info);
            }
        }

        // The distance is printed as 0.00 when the runtime has no engine.
        output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"Ran {frames} frames; distance scrolled {GameSession.Engine(host.Runtime)?.GetCurrentActiveObjectsAbsoluteOffset ?? 0f:F2}"));
        return 0;
    }

    // A replay plays in preferences of its own (in memory), so the player's file neither changes it nor is changed.
    private static int RunReplay(RuntimeOptions runtimeOptions, AppOptions options, string file, TextWriter output)
    {
        Replay replay;
        try
        {
            replay = Replay.Load(file);
        }
        catch (InvalidDataException exception)
        {
            // InvalidDataException is not an IOException, so Run would not catch it; rethrown as a
            // StartupException, a damaged replay ends in a message and exit code 1.
            throw new StartupException(exception.Message);
        }

        using var host = new HeadlessHost(runtimeOptions with { PreferencesPath = null }, options.FrameTime);
        // Preparation is passed as a callback, so ReplayPlayer decides when it happens. The scene
        // option is dropped and does not reach a replay.
        var score = ReplayPlayer.Play(host, replay, () => GameSession.Prepare(host.Runtime, options with { Scene = null }));
        output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"Replay {file}: final score {score} in {replay.FrameTimes.Count} frames"));
        if (score != replay.FinalScore)
        {
            output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"The run was recorded with a final score of {replay.FinalScore}; this build plays it differently."));
            return 1;
        }

        return 0;
    }

    // In a window where there is a display; otherwise paced by the wall clock, printing the distance once a second until stopped.
    private static int RunLive(RuntimeOptions runtimeOptions, AppOptions options, TextWriter output, TextWriter error, CancellationToken stop, LeaderboardConnection leaderboard)
    {
        var runtime = RuntimeStartup.Start(runtimeOptions);
        try
        {
            // A bug report's log names the build it came from.
            runtime.Log.Info(Games.KorosDovoraved.BuildVersion.Title);

            // The service may start after the window has opened; the log takes lines from any thread.
            leaderboard.WhenStarted(runtime.Log.Warning);
            if (DesktopRunner.HasDisplay)
            {
                // The scene loads while the window opens, and the service starts once the first frame is shown.
                return DesktopRunner.Run(runtime, options, () => GameSession.Prepare(runtime, options), () => leaderboard.BeginStart()) ? 0 : 1;
            }

            GameSession.Prepare(runtime, options);
            leaderboard.BeginStart();

            error.WriteLine("No display is available (DISPLAY is not set): running without a window, in real time. Stop with Ctrl+C.");
            var loop = new FrameLoop(runtime);
            var clock = Stopwatch.StartNew();
            var last = clock.Elapsed;
            var nextReport = 1.0;
            while (!stop.IsCancellationRequested)
            {
                var now = clock.Elapsed;
                // Each step covers the time since the previous one began, work and wait included:
                // 5 ms of work and a 15 ms wait give the next step about 0.020 s. The first step
                // is close to zero.
                loop.Step((float)(now - last).TotalSeconds);
                last = now;
                if (runtime.Clock.UnscaledTime >= nextReport)
                {
                    // Moves on by one second, not to the current time, so a jump from 0.9 to 3.2
                    // gives a report on each of three successive steps.
                    nextReport += 1.0;
                    Report(runtime, output.WriteLine);
                }

                // Waiting on the token's handle instead of sleeping lets a stop request end the
                // pause at once.
                stop.WaitHandle.WaitOne(TimeSpan.FromMilliseconds(15));
            }

            return 0;
        }
        finally
        {
            // Reached on every way out, including a failure while preparing the scene.
            runtime.Shutdown();
        }
    }

    // A player's launch keeps its whole log beside the preferences; a folder that cannot be written costs the log, not the game.
    private static FileLogSink? OpenLaunchLog(string preferencesPath, TextWriter error)
    {
        var folder = LaunchLogs.FolderBeside(preferencesPath);
        try
        {
            return LaunchLogs.Open(folder, DateTime.Now);
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            error.WriteLine($"No log is kept for this launch: {folder} cannot be written ({exception.Message}).");
            // Null tells Run to go on with the console sink alone.
            return null;
        }
    }

    /// <summary>
    /// The caller picks the destination: headless runs pass the runtime's log, live ones the plain
    /// output.
    /// </summary>
    private static void Report(Runtime runtime, Action<string> write)
    {
        var engine = GameSession.Engine(runtime);
        // Without an engine there is no distance or chain to print, so that second's report is
        // left out.
        if (engine is null)
        {
            return;
        }

        var chain = string.Join(", ", engine.activeWorldParts.Select(p => p.SceneObject.Name));
        write(string.Create(CultureInfo.InvariantCulture, $"{runtime.Clock.GameTime,5:F0} s  distance {engine.GetCurrentActiveObjectsAbsoluteOffset,8:F1}  chain: {chain}"));
    }
}
