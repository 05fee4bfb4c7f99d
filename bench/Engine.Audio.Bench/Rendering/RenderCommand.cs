using Koro.Engine.Hosting;

namespace Koro.Engine.Audio.Bench.Rendering;

/// <summary>Renders every event of the game's bank to a WAV file, with spectrograms of the pickup chime and a bar of music.</summary>
internal static class RenderCommand
{
    public static int Run(TextWriter output, string folder, string? pictures)
    {
        Directory.CreateDirectory(folder);
        var host = new HeadlessHost();
        var bank = SoundBankFile.Load(host.Runtime.Content, Path.Combine(AppContext.BaseDirectory, "Sounds", "koro.soundbank.json"));
        foreach (var sound in bank.events)
        {
            var samples = SoundSynthesizer.Render(sound);
            WavFile.Write(Path.Combine(folder, sound.name + ".wav"), samples, SoundSynthesizer.SampleRate, 1);
            output.WriteLine($"{sound.name}.wav  {samples.Length / (float)SoundSynthesizer.SampleRate:F2} s");
        }

        if (pictures is not null)
        {
            Directory.CreateDirectory(pictures);
            Spectrogram.Write(Path.Combine(pictures, "spectrogram-pickup-before.png"), SoundSynthesizer.Render(bank.Find("io_collectible_pickup")!), SoundSynthesizer.SampleRate);
            var music = SoundSynthesizer.Render(bank.Find("demo_music_start")!);
            Spectrogram.Write(Path.Combine(pictures, "spectrogram-run-bar-before.png"), music.AsSpan(0, 2 * SoundSynthesizer.SampleRate), SoundSynthesizer.SampleRate);
        }

        return 0;
    }
}
