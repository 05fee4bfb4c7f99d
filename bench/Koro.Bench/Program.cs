using BenchmarkDotNet.Running;
using Koro.Bench;

// "run-allocations [frames]" counts the bytes of every frame of a long run; anything else goes to BenchmarkDotNet.
if (args is ["run-allocations", ..])
{
    return RunFrameAllocations.Run(Console.Out, args.Length > 1 ? int.Parse(args[1], System.Globalization.CultureInfo.InvariantCulture) : 36_000);
}

BenchmarkSwitcher.FromAssembly(typeof(ScrollingFrameBenchmark).Assembly).Run(args);
return 0;
