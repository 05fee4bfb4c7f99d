using System.Diagnostics;
using System.Globalization;
using Koro.Engine.Content;
using Koro.Engine.Core;
using Koro.Engine.Hosting;

namespace Koro.App;

/// <summary>The App's entry: parses options, starts the game and runs it headless or in real time.</summary>
public static class AppMain
{
    public static int Run(IReadOnlyList<string> args, TextWriter output, TextWriter error, CancellationToken stop)
    {
        var options = AppOptions.Parse(args, out var problem);
        if (options is null)
        {
            error.WriteLine(problem);
            error.WriteLine(AppOptions.Usage);
            return 2;
        }

        FileLogSink? logFile = null;
        try
        {
            logFile = options.LogFile is { } path ? new FileLogSink(path) : null;
            using var host = GameSession.Create(options, logFile is null ? [] : [logFile]);
            if (options.Headless)
            {
                RunHeadless(host, options.Frames, output);
                return 0;
            }

            host.Runtime.Log.AddSink(new ConsoleLogSink());
            if (DesktopRunner.HasDisplay)
            {
                return DesktopRunner.Run(host, options) ? 0 : 1;
            }

            error.WriteLine("No display is available (DISPLAY is not set): running without a window, in real time. Stop with Ctrl+C.");
            RunInRealTime(host, output, stop);
            return 0;
        }
        catch (Exception exception) when (exception is ContentException or StartupException or IOException or UnauthorizedAccessException)
        {
            error.WriteLine($"Koro cannot start: {exception.Message}");
            return 1;
        }
        finally
        {
            logFile?.Dispose();
        }
    }

    private static void RunHeadless(HeadlessHost host, int frames, TextWriter output)
    {
        var nextReport = 1.0;
        for (var i = 0; i < frames; i++)
        {
            host.Step();
            if (host.Runtime.Clock.GameTime >= nextReport - 1e-6)
            {
                nextReport += 1.0;
                Report(host, host.Runtime.Log.Info);
            }
        }

        output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"Ran {frames} frames; distance scrolled {GameSession.Engine(host)?.GetCurrentActiveObjectsAbsoluteOffset ?? 0f:F2}"));
    }

    // Paces frames by the wall clock and prints the distance once a second until stopped.
    private static void RunInRealTime(HeadlessHost host, TextWriter output, CancellationToken stop)
    {
        var clock = Stopwatch.StartNew();
        var last = clock.Elapsed;
        var nextReport = 1.0;
        while (!stop.IsCancellationRequested)
        {
            var now = clock.Elapsed;
            host.Step((float)(now - last).TotalSeconds);
            last = now;
            if (host.Runtime.Clock.UnscaledTime >= nextReport)
            {
                nextReport += 1.0;
                Report(host, output.WriteLine);
            }

            stop.WaitHandle.WaitOne(TimeSpan.FromMilliseconds(15));
        }
    }

    private static void Report(HeadlessHost host, Action<string> write)
    {
        var engine = GameSession.Engine(host);
        if (engine is null)
        {
            return;
        }

        var chain = string.Join(", ", engine.activeWorldParts.Select(p => p.SceneObject.Name));
        write(string.Create(CultureInfo.InvariantCulture, $"{host.Runtime.Clock.GameTime,5:F0} s  distance {engine.GetCurrentActiveObjectsAbsoluteOffset,8:F1}  chain: {chain}"));
    }
}
