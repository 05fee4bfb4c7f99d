using System.Globalization;
using BenchmarkDotNet.Running;
using Koro.Bench;
using Koro.Bench.Bots;

// "run-allocations [frames]" and "frames [SCENE] [frames]" count the bytes of every frame of a long run (the run
// scene with its hero, or any scene on its own); "bots [seeds] [minutes]" plays the bots over the whole run and
// reports where they die; "soak [hours]" plays runs and restarts for that much game time (a day unless told);
// "missions-share [rounds]" times run frames with the missions tracking and without, in turns; "replay-size [seeds]
// [minutes]" measures a replay file's bytes per minute of play; anything else goes to BenchmarkDotNet.
if (args is ["run-allocations", ..])
{
    return RunFrameAllocations.Run(Console.Out, args.Length > 1 ? int.Parse(args[1], CultureInfo.InvariantCulture) : 36_000);
}

if (args is ["bots", ..])
{
    var seeds = 20;
    var minutes = 10f;
    if ((args.Length > 1 && (!int.TryParse(args[1], CultureInfo.InvariantCulture, out seeds) || seeds < 1))
        || (args.Length > 2 && (!float.TryParse(args[2], CultureInfo.InvariantCulture, out minutes) || !(minutes > 0f))))
    {
        Console.Error.WriteLine("bots expects a whole number of seeds above 0 and a number of minutes above 0: bots [seeds] [minutes].");
        return 2;
    }

    return BotsReport.Run(Console.Out, seeds, minutes);
}

if (args is ["replay-size", ..])
{
    return ReplaySize.Run(Console.Out, args.Length > 1 ? int.Parse(args[1], CultureInfo.InvariantCulture) : 3, args.Length > 2 ? float.Parse(args[2], CultureInfo.InvariantCulture) : 3f);
}

if (args is ["soak", ..])
{
    var hours = 24.0;
    if (args.Length > 1 && (!double.TryParse(args[1], CultureInfo.InvariantCulture, out hours) || !(hours > 0)))
    {
        Console.Error.WriteLine("soak expects a number of hours of game time above 0: soak [hours].");
        return 2;
    }

    return SoakReport.Run(Console.Out, hours);
}

if (args is ["missions-share", ..])
{
    return MissionShare.Run(Console.Out, args.Length > 1 ? int.Parse(args[1], CultureInfo.InvariantCulture) : 20);
}

if (args is ["frames", ..])
{
    FrameBytesRun.Run(args.Length > 1 ? args[1] : "scroll", args.Length > 2 ? int.Parse(args[2], CultureInfo.InvariantCulture) : 36_000);
    return 0;
}

BenchmarkSwitcher.FromAssembly(typeof(ScrollingFrameBenchmark).Assembly).Run(args);
return 0;
