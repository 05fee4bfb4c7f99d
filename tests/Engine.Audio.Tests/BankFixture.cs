using Koro.Engine.Audio.Mixing;
using Koro.Engine.Hosting;

namespace Koro.Engine.Audio.Tests;

/// <summary>The game's bank loaded into a headless host, and a mixer prepared with it as the window would be.</summary>
internal static class BankFixture
{
    /// <summary>The music event the game starts each scene with.</summary>
    public const string Music = "demo_music_start";

    public static (HeadlessHost Host, SoundBank Bank) Load()
    {
        var host = new HeadlessHost();
        var bank = SoundBankFile.Load(host.Runtime.Content, Path.Combine(AppContext.BaseDirectory, "Sounds", "koro.soundbank.json"));
        host.Runtime.Audio.LoadBank(bank);
        return (host, bank);
    }

    /// <summary>The bank loaded, and a mixer prepared with it that plays the music as voice 1.</summary>
    public static (HeadlessHost Host, SoundBank Bank, AudioMixer Mixer) WithMusic()
    {
        var (host, bank) = Load();
        return (host, bank, MixerWithMusic(host, bank));
    }

    /// <summary>A mixer prepared with every sound of <paramref name="bank"/> and every theme, playing the music as voice 1 at <paramref name="musicVolume"/>.</summary>
    public static AudioMixer MixerWithMusic(HeadlessHost host, SoundBank bank, float musicVolume = 1f)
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

        mixer.Play(1, bank.Find(Music)!, musicVolume, 0f, 1f);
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
