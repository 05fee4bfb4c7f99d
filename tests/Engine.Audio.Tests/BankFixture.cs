using Koro.Engine.Audio.Mixing;
using Koro.Engine.Hosting;

namespace Koro.Engine.Audio.Tests;

/// <summary>The game's bank loaded into a headless host, and a mixer prepared with it as the window would be.</summary>
internal static class BankFixture
{
    public static (HeadlessHost Host, SoundBank Bank) Load()
    {
        var host = new HeadlessHost();
        var bank = SoundBankFile.Load(host.Runtime.Content, Path.Combine(AppContext.BaseDirectory, "Sounds", "koro.soundbank.json"));
        host.Runtime.Audio.LoadBank(bank);
        return (host, bank);
    }

    public static AudioMixer Mixer(HeadlessHost host, SoundBank bank)
    {
        var mixer = new AudioMixer();
        foreach (var sound in bank.events.Where(e => e.theme.Length == 0))
        {
            mixer.Prepare(sound, SoundSynthesizer.Render(sound), SoundSynthesizer.SampleRate);
        }

        foreach (var score in host.Runtime.Audio.Themes.Values)
        {
            mixer.PrepareTheme(score);
        }

        return mixer;
    }

    public static float Peak(ReadOnlySpan<float> samples)
    {
        var peak = 0f;
        foreach (var sample in samples)
        {
            peak = MathF.Max(peak, MathF.Abs(sample));
        }

        return peak;
    }
}
