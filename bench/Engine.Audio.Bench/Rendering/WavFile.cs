/*
 * Converts float samples to 16-bit PCM behind a 44-byte WAV header. Stereo samples must already be
 * interleaved, because they are written in the order given.
 */
using System.Buffers.Binary;

namespace Koro.Engine.Audio.Bench.Rendering;

/// <summary>Writes 16-bit PCM WAV files, mono or interleaved stereo.</summary>
internal static class WavFile
{
    public static void Write(string path, ReadOnlySpan<float> samples, int sampleRate, int channels)
    {
        var data = new byte[samples.Length * sizeof(short)];
        for (var i = 0; i < samples.Length; i++)
        {
            // Clamping first keeps loud samples from wrapping round in the cast: 1.7 becomes 32767
            // and -1 becomes -32767.
            BinaryPrimitives.WriteInt16LittleEndian(data.AsSpan(i * 2), (short)MathF.Round(Math.Clamp(samples[i], -1f, 1f) * short.MaxValue));
        }

        var header = new byte[44];
        "RIFF"u8.CopyTo(header);
        // The RIFF size leaves out the first eight bytes, so it is the other 36 header bytes plus
        // the data.
        BinaryPrimitives.WriteInt32LittleEndian(header.AsSpan(4), 36 + data.Length);
        "WAVEfmt "u8.CopyTo(header.AsSpan(8));
        BinaryPrimitives.WriteInt32LittleEndian(header.AsSpan(16), 16);
        BinaryPrimitives.WriteInt16LittleEndian(header.AsSpan(20), 1);
        BinaryPrimitives.WriteInt16LittleEndian(header.AsSpan(22), (short)channels);
        BinaryPrimitives.WriteInt32LittleEndian(header.AsSpan(24), sampleRate);
        BinaryPrimitives.WriteInt32LittleEndian(header.AsSpan(28), sampleRate * channels * sizeof(short));
        // Bytes in one frame across all channels: 2 for mono, 4 for stereo.
        BinaryPrimitives.WriteInt16LittleEndian(header.AsSpan(32), (short)(channels * sizeof(short)));
        BinaryPrimitives.WriteInt16LittleEndian(header.AsSpan(34), 16);
        "data"u8.CopyTo(header.AsSpan(36));
        BinaryPrimitives.WriteInt32LittleEndian(header.AsSpan(40), data.Length);

        // Writing under a temporary name and moving it afterwards keeps an interrupted write from
        // leaving a partial file at path.
        var temporary = path + ".part";
        using (var file = File.Create(temporary))
        {
            file.Write(header);
            file.Write(data);
        }

        File.Move(temporary, path, overwrite: true);
    }
}
