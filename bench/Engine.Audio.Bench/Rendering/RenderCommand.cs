/*
 * Exports a sound bank as WAV files and prints length, peak and RMS for each. Run synthesizes the
 * events without a theme directly, then plays each theme through a mixer of its own, and finally
 * records LoudestMoment. A theme's sections are successive renders of the same mixer, which
 * carries the playing position, so they must be rendered in form order and without gaps.
 * Spectrograms are drawn only when a pictures folder is given.
 */
using Koro.Engine.Audio.Mixing;
using Koro.Engine.Audio.Tests;
using Koro.Engine.Hosting;

namespace Koro.Engine.Audio.Bench.Rendering;

/// <summary>
/// Renders every event of the game's bank to a WAV file, and every theme section by section through the game's own
/// mixer; prints each sound's peak and RMS level, and draws spectrograms of the pickup chime and a bar of the run theme.
/// </summary>
internal static class RenderCommand
{
    private const int Rate = SoundSynthesizer.SampleRate;

    public static int Run(TextWriter output, string folder, string? pictures)
    {
        Directory.CreateDirectory(folder);
        var (host, bank) = BankFixture.Load();
        output.WriteLine("event                               length   peak dB   RMS dB");
        foreach (var sound in bank.events.Where(e => e.theme.Length == 0))
        {
            var samples = SoundSynthesizer.Render(sound);
            for (var i = 0; i < samples.Length; i++)
            {
                // The event's volume is applied before writing and measuring, so the file and the
                // printed levels both include it.
                samples[i] *= sound.volume;
            }

            WavFile.Write(Path.Combine(folder, sound.name + ".wav"), samples, Rate, 1);
            output.WriteLine($"{sound.name,-34} {samples.Length / (float)Rate,6:F2} s {Decibels(BankFixture.Peak(samples)),8:F1} {Decibels(Rms(samples)),8:F1}");
        }

        foreach (var score in host.Runtime.Audio.Themes.Values)
        {
            var mixer = Mixer(bank, host);
            mixer.SteerMusic(score.Name, 1f, "Morning");
            for (var f = 0; f < score.Form.Length; f++)
            {
                var section = score.Theme.sections[score.Form[f]];
                // A section lasts the difference between two cumulative times, rounded to whole
                // frames; the stereo buffer then needs two floats for each frame.
                var frames = (int)Math.Round((score.SecondsBefore(f + 1) - score.SecondsBefore(f)) * Rate);
                var stereo = new float[frames * 2];
                mixer.Render(stereo);
                // The position in the form is part of the name, so a section that occurs twice
                // gets two files.
                var name = $"theme_{score.Name}_{f + 1:00}_{section.name}.wav";
                WavFile.Write(Path.Combine(folder, name), stereo, Rate, 2);
                output.WriteLine($"{name,-34} {frames / (float)Rate,6:F2} s {Decibels(BankFixture.Peak(stereo)),8:F1} {Decibels(Rms(stereo)),8:F1}");
                if (pictures is not null && score.Name == "run" && section.name == "A1")
                {
                    // Takes the first bar of the section, which must last at least that long or
                    // the loop below would index past stereo.
                    var bar = new float[(int)(score.StepsPerBar * score.StepSeconds * Rate)];
                    for (var i = 0; i < bar.Length; i++)
                    {
                        // Averages left and right into mono: 0.8 and 0.4 give 0.6, so the result
                        // never exceeds the louder channel.
                        bar[i] = 0.5f * (stereo[2 * i] + stereo[(2 * i) + 1]);
                    }

                    Spectrogram.Write(Path.Combine(pictures, "spectrogram-run-bar-after.png"), bar, Rate);
                }
            }

            output.WriteLine($"theme {score.Name}: {score.FormSeconds:F1} s in all, {score.LoopSeconds:F1} s before it repeats");
        }

        var loudest = LoudestMoment(bank, host);
        WavFile.Write(Path.Combine(folder, "loudest_moment.wav"), loudest, Rate, 2);
        // The array counts both channels, hence the division by two: 12 × Rate floats are 6
        // seconds.
        output.WriteLine($"{"loudest_moment.wav",-34} {loudest.Length / 2f / Rate,6:F2} s {Decibels(BankFixture.Peak(loudest)),8:F1} {Decibels(Rms(loudest)),8:F1}");

        if (pictures is not null)
        {
            Spectrogram.Write(Path.Combine(pictures, "spectrogram-pickup-after.png"), SoundSynthesizer.Render(bank.Find("io_collectible_pickup")!), Rate);
        }

        return 0;
    }

    /// <summary>
    /// The bank must contain the music event, since its volume is read without a null check.
    /// </summary>
    private static AudioMixer Mixer(SoundBank bank, HeadlessHost host) =>
        BankFixture.MixerWithMusic(host, bank, bank.Find(BankFixture.Music)!.volume);

    // The run theme at full tilt with a hit, a splash and a pickup landing on the same beat, every volume at 100 %.
    private static float[] LoudestMoment(SoundBank bank, HeadlessHost host)
    {
        var mixer = Mixer(bank, host);
        mixer.SteerMusic("run", 1f, "Morning");
        var stereo = new float[Rate * 6 * 2];
        // Four seconds of music fill the start of the buffer; the four sounds then begin together
        // and the last two seconds record them.
        mixer.Render(stereo.AsSpan(0, Rate * 4 * 2));
        var id = 2u;
        foreach (var name in new[] { "io_obstacle_hit_rock", "koro_hit_vo", "io_water_splash", "io_collectible_pickup" })
        {
            var sound = bank.Find(name)!;
            mixer.Play(id++, sound, sound.volume, 0f, 1f);
        }

        mixer.Render(stereo.AsSpan(Rate * 4 * 2));
        return stereo;
    }

    /// <summary>
    /// Sums in double to limit rounding error over long buffers; an empty span gives 0 instead of
    /// dividing by zero.
    /// </summary>
    private static float Rms(ReadOnlySpan<float> samples)
    {
        var sum = 0.0;
        foreach (var s in samples)
        {
            sum += s * s;
        }

        return (float)Math.Sqrt(sum / Math.Max(1, samples.Length));
    }

    /// <summary>
    /// The lower bound turns silence into -180 dB instead of minus infinity; a level of 0.5 gives
    /// about -6 dB.
    /// </summary>
    private static double Decibels(float level) => 20.0 * Math.Log10(Math.Max(level, 1e-9f));
}
