/*
 * Turns an event's layers into one buffer of samples, and checks a description before it is used.
 * Render sizes the buffer from the event's length, then AddLayer splits a layer into tones and
 * AddTone adds each into the buffer. One SynthVoice is restarted for every tone, so tones are
 * rendered one after another even where they overlap in time. Normalize runs last, because only
 * the finished sum shows the true peak.
 */
using System.Runtime.CompilerServices;
using Koro.Engine.Audio.Synthesis;

namespace Koro.Engine.Audio;

/// <summary>Renders a sound bank event's layers into mono samples from -1 to 1. The same description always gives the same samples.</summary>
public static class SoundSynthesizer
{
    public const int SampleRate = 44100;

    public static float[] Render(SoundBankEvent sound, int sampleRate = SampleRate)
    {
        // Rounded up so the end of the last layer fits, and at least one sample even for an event
        // without layers.
        var samples = new float[Math.Max(1, (int)MathF.Ceiling(sound.Length * sampleRate))];
        var voice = new SynthVoice();
        for (var i = 0; i < sound.layers.Count; i++)
        {
            // The seed depends only on the layer's position, which keeps renders repeatable; i + 1
            // keeps the first layer's seed from being 0.
            AddLayer(samples, sound.layers[i], sampleRate, voice, seed: (uint)(i + 1) * 2654435761u);
        }

        Normalize(samples);
        return samples;
    }

    /// <summary>Checks a sound's description, returning the first problem or null.</summary>
    public static string? Problem(SoundBankEvent sound)
    {
        if (sound.theme.Length > 0)
        {
            // A theme event returns here, so its layers and chain steps go unchecked.
            return sound.loop && sound.bus == AudioBus.Music ? null : "a theme plays as looping music: it needs \"loop\": true and \"bus\": \"Music\"";
        }

        if (sound.layers.Count == 0)
        {
            return "it has no layers";
        }

        if (sound.chainSteps.Split(' ', StringSplitOptions.RemoveEmptyEntries).FirstOrDefault(s => !float.TryParse(s, System.Globalization.CultureInfo.InvariantCulture, out _)) is { } step)
        {
            return $"chain step \"{step}\" is not a number of semitones";
        }

        foreach (var layer in sound.layers)
        {
            if (layer.duration <= 0f || layer.start < 0f || layer.step <= 0f)
            {
                return "a layer needs a positive duration and step and a start of 0 or more";
            }

            if (layer.NoteNames.FirstOrDefault(n => NoteNames.Frequency(n) is null) is { } bad)
            {
                return $"\"{bad}\" is not a note name";
            }
        }

        return null;
    }

    private static void AddLayer(float[] samples, SoundLayer layer, int sampleRate, SynthVoice voice, uint seed)
    {
        var notes = layer.NoteNames;
        if (notes.Length == 0)
        {
            AddTone(samples, layer, layer.start, layer.frequency, sampleRate, voice, seed);
            return;
        }

        for (var n = 0; n < notes.Length; n++)
        {
            // A rest gives 0 and is skipped, but still takes up its step: with start 0 and step
            // 0.25, the third note of "C4 - E4" begins at 0.5 s.
            var frequency = NoteNames.Frequency(notes[n]) ?? 0f;
            if (frequency > 0f)
            {
                AddTone(samples, layer, layer.start + (n * layer.step), frequency, sampleRate, voice, seed + (uint)n);
            }
        }
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)] // Start-up synthesizes every sound at once: no slow first tier.
    private static void AddTone(float[] samples, SoundLayer layer, float start, float frequency, int sampleRate, SynthVoice voice, uint seed)
    {
        var first = (int)(start * sampleRate);
        // Cut to the room left in the buffer, as rounding could otherwise run a tone past its end.
        var count = Math.Min((int)(layer.duration * sampleRate), samples.Length - first);
        var endFrequency = layer.endFrequency > 0f ? layer.endFrequency : frequency;
        voice.Start(layer.Shape, frequency, endFrequency, count / (float)sampleRate, layer.volume, 1f, seed, sampleRate);
        for (var i = 0; i < count && voice.Active; i++)
        {
            samples[first + i] += voice.Next();
        }
    }

    /// <summary>Layers add up; a sound that would clip is scaled down as a whole rather than distorted.</summary>
    private static void Normalize(float[] samples)
    {
        var peak = 0f;
        foreach (var sample in samples)
        {
            peak = MathF.Max(peak, MathF.Abs(sample));
        }

        // Quieter sounds keep their level; with a peak of 1.6, a sample of 0.8 becomes 0.5.
        if (peak > 1f)
        {
            for (var i = 0; i < samples.Length; i++)
            {
                samples[i] /= peak;
            }
        }
    }
}
