using System.Diagnostics;
using System.Globalization;
using Koro.App;
using Koro.Engine.Content;
using Koro.Engine.Core;
using Koro.Engine.Hosting;

var options = AppOptions.Parse(args, out var error);
if (options is null)
{
    Console.Error.WriteLine(error);
    Console.Error.WriteLine(AppOptions.Usage);
    return 2;
}

HeadlessHost host;
FileLogSink? logFile = null;
try
{
    host = GameSession.Create(options);
    if (options.LogFile is { } logPath)
    {
        logFile = new FileLogSink(logPath);
        host.Runtime.Log.AddSink(logFile);
    }
}
catch (ContentException exception)
{
    Console.Error.WriteLine($"Koro cannot start: {exception.Message}");
    return 1;
}
catch (IOException exception)
{
    Console.Error.WriteLine($"Koro cannot start: {exception.Message}");
    return 1;
}

using (logFile)
{
    if (options.Headless)
    {
        host.Run(options.Frames);
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"Ran {options.Frames} frames; distance scrolled {GameSession.Distance(host) ?? 0f:F2}"));
        return 0;
    }

    RunInRealTime(host);
    return 0;
}

// Paces frames by the wall clock and prints the distance once a second until Ctrl+C.
static void RunInRealTime(HeadlessHost host)
{
    host.Runtime.Log.AddSink(new ConsoleLogSink());
    using var stop = new CancellationTokenSource();
    Console.CancelKeyPress += (_, e) =>
    {
        e.Cancel = true;
        stop.Cancel();
    };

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
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{host.Runtime.Clock.UnscaledTime,6:F0} s  distance {GameSession.Distance(host) ?? 0f,8:F1}"));
        }

        Thread.Sleep(TimeSpan.FromMilliseconds(16));
    }
}
