using System.Buffers.Binary;
using System.Globalization;
using System.Text;

namespace Assets.Scripts.Models;

/// <summary>
/// The replay file: a mark, the format's number and the file's length (so a cut file is told from an edited one),
/// then the run's settings, its frame times, its input changes and its ghost, and last a checksum of all before it.
/// </summary>
internal static class ReplayFile
{
    public const byte FormatNumber = 1;

    private static readonly byte[] Mark = Encoding.ASCII.GetBytes("KORO-REPLAY");

    // Marks the refusal of a replay longer than its reader takes, which is not a fault of its bytes.
    private const string TooLong = "koro.replay.too-long";

    private static int HeaderLength => Mark.Length + 1 + 4;

    public static byte[] Write(Replay replay, int frames, ReadOnlySpan<byte> frameTimes, ReadOnlySpan<byte> input)
    {
        var output = new ByteWriter(HeaderLength + frameTimes.Length + input.Length + (replay.Ghost.Count * 3) + 256);
        output.Raw(Mark);
        output.Byte(FormatNumber);
        output.Fixed32(0);
        output.Text(replay.Version);
        output.Signed(replay.Seed);
        output.Byte((byte)((replay.TutorialSeen ? 1 : 0) | (replay.StartingShield ? 2 : 0)));
        output.Count((uint)Math.Max(0, replay.GameSpeed));
        output.Signed(replay.FinalScore);
        output.Count((uint)replay.Bindings.Count);
        foreach (var (key, value) in replay.Bindings.OrderBy(b => b.Key, StringComparer.Ordinal))
        {
            output.Text(key);
            output.Text(value);
        }

        output.Count((uint)frames);
        output.Section(frameTimes);
        output.Section(input);
        var ghost = new ByteWriter((replay.Ghost.Count * 3) + 8);
        replay.Ghost.Write(ghost);
        output.Section(ghost.Written);
        output.Patch32(Mark.Length + 1, (uint)(output.Length + 8));
        output.Fixed64(Checksum(output.Written));
        return output.ToArray();
    }

    /// <param name="bytes">The file's bytes.</param>
    /// <param name="source">What the bytes are, for the message.</param>
    /// <param name="maxFrames">The most frames taken: the count is read before the frames, so a few bytes that
    /// claim billions are refused before anything is set aside for them.</param>
    /// <exception cref="InvalidDataException">The bytes are no replay, are cut short or were changed; the message says which, after <paramref name="source"/>.</exception>
    public static Replay Read(byte[] bytes, string source, int maxFrames)
    {
        try
        {
            return Parse(bytes, maxFrames);
        }
        catch (InvalidDataException problem)
        {
            throw new InvalidDataException($"{source} {problem.Message}.", problem);
        }
    }

    private static Replay Parse(byte[] bytes, int maxFrames)
    {
        if (bytes.Length < Mark.Length || !bytes.AsSpan(0, Mark.Length).SequenceEqual(Mark))
        {
            throw new InvalidDataException("is not a replay: it does not begin as one does");
        }

        if (bytes.Length < HeaderLength + 8)
        {
            throw new InvalidDataException($"is cut short: it ends after {bytes.Length} bytes, within its header");
        }

        var header = new ByteReader(bytes, Mark.Length, HeaderLength);
        var format = header.Byte();
        if (format != FormatNumber)
        {
            throw new InvalidDataException($"is a replay of format {format}, which this build does not read (it reads format {FormatNumber})");
        }

        var length = header.Fixed32();
        if (bytes.Length < length)
        {
            throw new InvalidDataException($"is cut short: it has {bytes.Length} of its {length} bytes");
        }

        if (bytes.Length > length)
        {
            throw new InvalidDataException($"has {bytes.Length - length} bytes after its end");
        }

        var body = bytes.AsSpan(0, bytes.Length - 8);
        if (Checksum(body) != BinaryPrimitives.ReadUInt64LittleEndian(bytes.AsSpan(bytes.Length - 8)))
        {
            throw new InvalidDataException("has been changed since it was written: its checksum does not match");
        }

        var input = new ByteReader(bytes, HeaderLength, bytes.Length - 8);
        try
        {
            return Body(input, maxFrames);
        }
        catch (InvalidDataException problem) when (!problem.Data.Contains(TooLong))
        {
            throw new InvalidDataException($"does not read: {problem.Message}", problem);
        }
    }

    private static Replay Body(ByteReader input, int maxFrames)
    {
        var version = input.Text();
        var seed = input.Signed();
        var flags = input.Byte();
        var speed = input.Count("game speed", 1000);
        var score = input.Signed();
        var bindings = new Dictionary<string, string>(StringComparer.Ordinal);
        var bindingCount = input.Count("number of bindings", 256);
        for (var i = 0; i < bindingCount; i++)
        {
            bindings[input.Text()] = input.Text();
        }

        var frames = input.Count("number of frames", int.MaxValue);
        if (frames == 0)
        {
            throw new InvalidDataException("it holds no frames");
        }

        if (frames > maxFrames)
        {
            // The file reads well; it is its length that is refused, and the message says only that.
            var tooLong = new InvalidDataException(string.Create(CultureInfo.InvariantCulture, $"has {frames} frames; at most {maxFrames} are played back"));
            tooLong.Data[TooLong] = true;
            throw tooLong;
        }

        var times = FrameTimeTrack.Read(input.Section("frame times'"), frames);
        var changes = InputTrack.Read(input.Section("input's"), frames);
        var ghost = GhostTrack.Read(input.Section("ghost's"));
        if (!input.AtEnd)
        {
            throw new InvalidDataException("it has bytes after its ghost");
        }

        return new Replay
        {
            Version = version,
            Seed = seed,
            TutorialSeen = (flags & 1) != 0,
            StartingShield = (flags & 2) != 0,
            GameSpeed = speed,
            FinalScore = score,
            Bindings = bindings,
            FrameTimes = times,
            Input = changes,
            Ghost = ghost,
        };
    }

    // FNV-1a, 64 bits: enough to tell a hand-edited or damaged file from the one written.
    private static ulong Checksum(ReadOnlySpan<byte> bytes)
    {
        var hash = 14695981039346656037UL;
        foreach (var b in bytes)
        {
            hash = (hash ^ b) * 1099511628211UL;
        }

        return hash;
    }
}
