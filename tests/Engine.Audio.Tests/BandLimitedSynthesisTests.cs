/*
 * Measures the synthesizer's samples in two ways. One group feeds a second of tone through
 * HighToFundamental, which compares the energy above 18 kHz with that around the fundamental; a
 * crude square wave checks that the measure can report a bad result at all. The other group passes
 * single voices and the bank's sounds without a theme to AssertQuietEdges, which looks for clicks
 * in the first and last quarter of a millisecond.
 */
using Koro.Engine.Audio.Synthesis;

namespace Koro.Engine.Audio.Tests;

public sealed class BandLimitedSynthesisTests
{
    private const int Rate = SoundSynthesizer.SampleRate;
    private const int Block = 4096;

    [Theory]
    [InlineData(Waveform.Saw, 1318.5f)]
    [InlineData(Waveform.Square, 1318.5f)]
    [InlineData(Waveform.Pulse, 1318.5f)]
    [InlineData(Waveform.Triangle, 1318.5f)]
    [InlineData(Waveform.Saw, 3951f)]
    [InlineData(Waveform.Square, 220f)]
    [InlineData(Waveform.Pulse, 5274f)]
    public void Energy_above_18_kHz_stays_60_dB_under_the_fundamental(Waveform wave, float frequency)
    {
        var voice = new SynthVoice();
        voice.Start(new VoiceShape(wave, PulseWidth: 0.3f), frequency, 0f, 1f, 0.8f, 1f, 1, Rate);
        var samples = new float[Rate];
        for (var i = 0; i < samples.Length; i++)
        {
            samples[i] = voice.Next();
        }

        // -60 dB is one millionth of the fundamental's energy.
        Assert.True(HighToFundamental(samples, frequency) < -60.0, $"{wave} at {frequency} Hz: {HighToFundamental(samples, frequency):F1} dB");
    }

    [Fact]
    public void The_measure_finds_the_aliasing_of_a_square_stepped_from_one_level_to_the_other()
    {
        var samples = new float[Rate];
        for (var i = 0; i < samples.Length; i++)
        {
            // Jumps between levels within one sample, with no smoothing of the edge. Whatever
            // lands above 18 kHz counts, whether it is a true harmonic or one folded down from
            // above half the sample rate.
            samples[i] = (i * 1318.5f / Rate) % 1f < 0.5f ? 0.8f : -0.8f;
        }

        Assert.True(HighToFundamental(samples, 1318.5f) > -40.0);
    }

    [Theory]
    [InlineData(Waveform.Sine, 440f, 0.2f)]
    [InlineData(Waveform.Square, 1318.5f, 0.12f)]
    [InlineData(Waveform.Saw, 110f, 0.05f)]
    [InlineData(Waveform.Pulse, 2637f, 0.3f)]
    [InlineData(Waveform.Triangle, 880f, 0.01f)]
    [InlineData(Waveform.Noise, 440f, 0.1f)]
    public void A_tone_rises_from_silence_and_falls_back_to_it_without_a_step(Waveform wave, float frequency, float seconds)
    {
        var voice = new SynthVoice();
        // Zero attack and release ask for no fade, so the voice has to smooth its own edges to
        // pass.
        voice.Start(new VoiceShape(wave, Attack: 0f, Release: 0f), frequency, 0f, seconds, 1f, 1f, 7, Rate);
        var samples = new List<float>();
        while (voice.Active)
        {
            samples.Add(voice.Next());
        }

        AssertQuietEdges(samples.ToArray(), $"{wave} {frequency} Hz");
    }

    [Fact]
    public void Every_sound_of_the_bank_starts_and_ends_in_silence()
    {
        var (_, bank) = BankFixture.Load();
        foreach (var sound in bank.events.Where(e => e.theme.Length == 0))
        {
            AssertQuietEdges(SoundSynthesizer.Render(sound), sound.name);
        }
    }

    // A quarter of a millisecond in from either edge a tone is still under 5 % of full scale, and the very first
    // and last samples, which follow and precede silence, under 1 %.
    private static void AssertQuietEdges(float[] samples, string what)
    {
        const int Edge = Rate / 4000;
        Assert.True(MathF.Abs(samples[0]) < 0.01f && MathF.Abs(samples[^1]) < 0.01f, $"{what}: first {samples[0]}, last {samples[^1]}");
        for (var i = 0; i < Edge; i++)
        {
            Assert.True(MathF.Abs(samples[i]) < 0.05f, $"{what}: sample {i} is {samples[i]}");
            Assert.True(MathF.Abs(samples[^(i + 1)]) < 0.05f, $"{what}: sample {i} from the end is {samples[^(i + 1)]}");
        }
    }

    // Decibels of the energy above 18 kHz against the energy around the fundamental, over Hann-windowed blocks.
    private static double HighToFundamental(float[] samples, float frequency)
    {
        var high = 0.0;
        var fundamental = 0.0;
        var binWidth = Rate / (double)Block;
        // Skips the first block and leaves at least one at the end, so onset and ending stay out
        // of the spectrum; windows overlap by half. Fewer than 3 * 4096 = 12288 samples give no
        // window, and the result is then positive infinity.
        for (var start = Block; start + Block <= samples.Length - Block; start += Block / 2)
        {
            var power = Fft.PowerSpectrum(samples.AsSpan(start, Block));
            for (var bin = 0; bin < power.Length; bin++)
            {
                var hertz = bin * binWidth;
                if (hertz >= 18000.0)
                {
                    high += power[bin];
                }
                else if (Math.Abs(hertz - frequency) <= 3 * binWidth)
                {
                    // A tone rarely falls on a bin's centre and the window widens its peak, so
                    // three bins on either side are summed.
                    fundamental += power[bin];
                }
            }
        }

        // The tiny addend keeps the logarithm finite when nothing at all lies above 18 kHz.
        return 10.0 * Math.Log10((high + 1e-30) / fundamental);
    }
}
