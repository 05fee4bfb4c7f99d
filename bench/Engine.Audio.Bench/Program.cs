using BenchmarkDotNet.Running;
using Koro.Engine.Audio.Bench.Rendering;

// "render FOLDER [PICTURES]" writes every sound of the bank to WAV files (and spectrograms to PICTURES);
// "startup [frames]" times the bank's start-up and counts a steady frame's bytes; anything else goes to BenchmarkDotNet.
if (args is ["startup", ..])
{
    return Koro.Engine.Audio.Bench.StartupCheck.Run(Console.Out, args.Length > 1 ? int.Parse(args[1], System.Globalization.CultureInfo.InvariantCulture) : 7200);
}

if (args is ["render", var folder, ..])
{
    return RenderCommand.Run(Console.Out, folder, args.Length > 2 ? args[2] : null);
}

BenchmarkSwitcher.FromAssembly(typeof(Koro.Engine.Audio.Bench.AudioBenchmarks).Assembly).Run(args);
return 0;
