using System.Globalization;
using BenchmarkDotNet.Running;

// "frames [SCENE] [N]" counts the bytes of every frame of a long run; anything else goes to BenchmarkDotNet.
if (args is ["frames", ..])
{
    Koro.Bench.FrameBytesRun.Run(args.Length > 1 ? args[1] : "scroll", args.Length > 2 ? int.Parse(args[2], CultureInfo.InvariantCulture) : 36_000);
    return;
}

BenchmarkSwitcher.FromAssembly(typeof(Koro.Bench.ScrollingFrameBenchmark).Assembly).Run(args);
