/*
 * Turns the layers of a sound event into one buffer of samples. Render sizes the buffer, has
 * AddLayer mix each layer into it, and scales the result at the end; AddLayer calls AddTone once,
 * or once per sounding note, and AddTone builds each sample from oscillator, filter and envelope.
 * No state outlives a call: the noise generator's state is a local passed by reference, which is
 * what makes the output repeatable. Render does not validate, so Problem has to pass first, as it
 * does when a bank is loaded.
 */
namespace Koro.Engine.Audio;

/// <summary>Renders a sound bank event's layers into mono samples from -1 to 1. The same description always gives the same samples.</summary>
public static class SoundSynthesizer
{
    public const int SampleRate = 44100;

    public static float[] Render(SoundBankEvent sound, int sampleRate = SampleRate)
    {
        // Rounding up keeps the last partial sample, and a sound of zero length still yields one
        // silent sample.
        var samples = new float[Math.Max(1, (int)MathF.Ceiling(sound.Length * sampleRate))];
        for (var i = 0; i < sound.layers.Count; i++)
        {
            // Counting from 1 and multiplying by an odd number keeps the seed from being zero, a
            // state the noise generator could never leave.
            AddLayer(samples, sound.layers[i], sampleRate, seed: (uint)(i + 1) * 2654435761u);
        }

        Normalize(samples);
        return samples;
    }

    /// <summary>Checks a sound's description, returning the first problem or null.</summary>
    public static string? Problem(SoundBankEvent sound)
    {
        if (sound.layers.Count == 0)
        {
            return "it has no layers";
        }

        foreach (var layer in sound.layers)
        {
            if (layer.duration <= 0f || layer.start < 0f || layer.step <= 0f)
            {
                return "a layer needs a positive duration and step and a start of 0 or more";
            }

            // A rest has frequency 0, not null, so it passes this check.
            if (layer.NoteNames.FirstOrDefault(n => NoteNames.Frequency(n) is null) is { } bad)
            {
                return $"\"{bad}\" is not a note name";
            }
        }

        return null;
    }

    private static void AddLayer(float[] samples, SoundLayer layer, int sampleRate, uint seed)
    {
        var notes = layer.NoteNames;
        if (notes.Length == 0)
        {
            AddTone(samples, layer, layer.start, layer.frequency, sampleRate, ref seed);
            return;
        }

        for (var n = 0; n < notes.Length; n++)
        {
            // A rest adds nothing but still takes its step: "C4 - E4" with a step of 0.25 sounds
            // at 0 and 0.5 seconds after the layer's start.
            var frequency = NoteNames.Frequency(notes[n]) ?? 0f;
            if (frequency > 0f)
            {
                AddTone(samples, layer, layer.start + (n * layer.step), frequency, sampleRate, ref seed);
            }
        }
    }

    private static void AddTone(float[] samples, SoundLayer layer, float start, float frequency, int sampleRate, ref uint seed)
    {
        var first = (int)(start * sampleRate);
        // Both products are truncated separately from the buffer's size, so the count is capped to
        // keep writes inside the buffer.
        var count = Math.Min((int)(layer.duration * sampleRate), samples.Length - first);
        var endFrequency = layer.endFrequency > 0f ? layer.endFrequency : frequency;
        // Share of the gap to the raw wave that the filter closes per sample: about 0.13 for 1000
        // Hz at 44100, while 1 passes the wave unchanged.
        var smoothing = layer.lowPass > 0f ? 1f - MathF.Exp(-2f * MathF.PI * layer.lowPass / sampleRate) : 1f;
        var phase = 0.0;
        var filtered = 0f;
        for (var i = 0; i < count; i++)
        {
            var t = i / (float)sampleRate;
            var progress = i / (float)count;
            var pitch = frequency + ((endFrequency - frequency) * progress);
            pitch *= 1f + (layer.vibrato * MathF.Sin(2f * MathF.PI * 6f * t));
            // Phase is accumulated in cycles rather than computed from time, so a changing pitch
            // bends the wave without clicks.
            phase = (phase + (pitch / sampleRate)) % 1.0;
            var raw = Wave(layer.wave, (float)phase, ref seed);
            filtered += (raw - filtered) * smoothing;
            samples[first + i] += filtered * layer.volume * Envelope(layer, t);
        }
    }

    /// <summary>
    /// Phase runs over one cycle from 0 to 1. Noise ignores it, so pitch has no effect there, and
    /// only noise advances the seed.
    /// </summary>
    private static float Wave(Waveform wave, float phase, ref uint seed) => wave switch
    {
        Waveform.Sine => MathF.Sin(2f * MathF.PI * phase),
        Waveform.Square => phase < 0.5f ? 1f : -1f,
        Waveform.Triangle => 1f - (4f * MathF.Abs(phase - 0.5f)),
        Waveform.Saw => (2f * phase) - 1f,
        _ => NextNoise(ref seed),
    };

    /// <summary>
    /// Attack and release multiply. With a duration of 0.1 and a release of 0.05, the level at
    /// 0.075 seconds is 0.5.
    /// </summary>
    private static float Envelope(SoundLayer layer, float t)
    {
        var attack = layer.attack > 0f ? MathF.Min(1f, t / layer.attack) : 1f;
        var remaining = layer.duration - t;
        var release = layer.release > 0f ? MathF.Min(1f, remaining / layer.release) : 1f;
        return MathF.Max(0f, attack * release);
    }

    private static float NextNoise(ref uint state)
    {
        state ^= state << 13;
        state ^= state >> 17;
        state ^= state << 5;
        return (state / (float)uint.MaxValue * 2f) - 1f;
    }

    /// <summary>Layers add up; a sound that would clip is scaled down as a whole rather than distorted.</summary>
    private static void Normalize(float[] samples)
    {
        var peak = 0f;
        foreach (var sample in samples)
        {
            peak = MathF.Max(peak, MathF.Abs(sample));
        }

        // Quieter sounds keep their level, so volumes set in the bank still count.
        if (peak > 1f)
        {
            for (var i = 0; i < samples.Length; i++)
            {
                samples[i] /= peak;
            }
        }
    }
}
