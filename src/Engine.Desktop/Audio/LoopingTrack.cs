using System.Buffers.Binary;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Koro.Engine.Desktop.Audio;

/// <summary>
/// A looping sound kept as an in-memory WAV file, so each playback can be streamed by Raylib's music player,
/// which loops without the gap a restarted one-shot would leave. The memory lives as long as the track.
/// </summary>
internal sealed unsafe class LoopingTrack : IDisposable
{
    private const int HeaderSize = 44;

    private readonly byte* _file;
    private readonly int _size;

    public LoopingTrack(short[] pcm, int sampleRate)
    {
        _size = HeaderSize + (pcm.Length * sizeof(short));
        _file = (byte*)NativeMemory.Alloc((nuint)_size);
        var file = new Span<byte>(_file, _size);
        WriteHeader(file, pcm.Length * sizeof(short), sampleRate);
        MemoryMarshal.AsBytes(pcm.AsSpan()).CopyTo(file[HeaderSize..]);
    }

    /// <summary>A new player of the track; it reads the shared memory, so it must be unloaded before the track is disposed.</summary>
    public Music Open()
    {
        fixed (byte* type = ".wav\0"u8)
        {
            var music = Raylib.LoadMusicStreamFromMemory((sbyte*)type, _file, _size);
            music.Looping = true;
            return music;
        }
    }

    public void Dispose() => NativeMemory.Free(_file);

    private static void WriteHeader(Span<byte> file, int dataSize, int sampleRate)
    {
        "RIFF"u8.CopyTo(file);
        BinaryPrimitives.WriteInt32LittleEndian(file[4..], HeaderSize - 8 + dataSize);
        "WAVEfmt "u8.CopyTo(file[8..]);
        BinaryPrimitives.WriteInt32LittleEndian(file[16..], 16);
        BinaryPrimitives.WriteInt16LittleEndian(file[20..], 1);
        BinaryPrimitives.WriteInt16LittleEndian(file[22..], 1);
        BinaryPrimitives.WriteInt32LittleEndian(file[24..], sampleRate);
        BinaryPrimitives.WriteInt32LittleEndian(file[28..], sampleRate * sizeof(short));
        BinaryPrimitives.WriteInt16LittleEndian(file[32..], sizeof(short));
        BinaryPrimitives.WriteInt16LittleEndian(file[34..], 16);
        "data"u8.CopyTo(file[36..]);
        BinaryPrimitives.WriteInt32LittleEndian(file[40..], dataSize);
    }
}
