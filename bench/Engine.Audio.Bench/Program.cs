using BenchmarkDotNet.Running;
using Koro.Engine.Audio.Bench.Rendering;

// "render FOLDER [PICTURES]" writes every sound of the bank to WAV files (and spectrograms to PICTURES);
// anything else goes to BenchmarkDotNet.
if (args is ["render", var folder, ..])
{
    return RenderCommand.Run(Console.Out, folder, args.Length > 2 ? args[2] : null);
}

BenchmarkSwitcher.FromAssembly(typeof(Koro.Engine.Audio.Bench.AudioBenchmarks).Assembly).Run(args);
return 0;
