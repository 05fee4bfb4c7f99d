using System.Globalization;
using BenchmarkDotNet.Running;
using Koro.Bench;

// "run-allocations [frames]" and "frames [SCENE] [frames]" count the bytes of every frame of a long run (the run
// scene with its hero, or any scene on its own); anything else goes to BenchmarkDotNet.
if (args is ["run-allocations", ..])
{
    return RunFrameAllocations.Run(Console.Out, args.Length > 1 ? int.Parse(args[1], CultureInfo.InvariantCulture) : 36_000);
}

if (args is ["frames", ..])
{
    FrameBytesRun.Run(args.Length > 1 ? args[1] : "scroll", args.Length > 2 ? int.Parse(args[2], CultureInfo.InvariantCulture) : 36_000);
    return 0;
}

BenchmarkSwitcher.FromAssembly(typeof(ScrollingFrameBenchmark).Assembly).Run(args);
return 0;
