using Assets.Scripts.Managers;
using Games.KorosDovoraved;

namespace Assets.Scripts.Models;

/// <summary>
/// A recorded run: the game version that made it, the run's seed, whether the tutorial was still to come, the
/// player's bindings and assists, each frame's time and the input held, the hero's path for a ghost, and the score
/// it reached. <see cref="Parse(byte[], string, int)"/> reads one from bytes or a stream, <see cref="Load"/> from a file.
/// </summary>
public sealed record Replay
{
    /// <summary>The ending of replay files.</summary>
    public const string Extension = ".replay";

    /// <summary>This build's version; a replay made by another cannot be trusted to play the same.</summary>
    public static string CurrentVersion => BuildVersion.Stamp;

    public string Version { get; init; } = CurrentVersion;

    public int Seed { get; init; }

    public bool TutorialSeen { get; init; }

    public Dictionary<string, string> Bindings { get; init; } = [];

    /// <summary>The game speed, in percent, the run started at.</summary>
    public int GameSpeed { get; init; } = RunAssists.FullSpeed;

    public bool StartingShield { get; init; }

    public List<float> FrameTimes { get; init; } = [];

    /// <summary>The input held, as stretches of equal frames whose counts add up to the frames.</summary>
    public List<ReplayFrame> Input { get; init; } = [];

    /// <summary>The hero's path, from the moment the run began.</summary>
    public GhostTrack Ghost { get; init; } = GhostTrack.Empty;

    public int FinalScore { get; set; }

    /// <summary>Whether this build made the replay, and so plays it back the same way.</summary>
    public bool FromThisBuild => Version == CurrentVersion;

    /// <summary>The replay as its file holds it.</summary>
    /// <exception cref="ArgumentException">The frames do not add up or name keys that do not exist.</exception>
    public byte[] ToBytes()
    {
        if (Input.Sum(f => f.Count) != FrameTimes.Count || Input.Any(f => f.Count < 1))
        {
            throw new ArgumentException($"The input's stretches cover {Input.Sum(f => f.Count)} frames; the replay has {FrameTimes.Count}.");
        }

        var times = new ByteWriter(FrameTimes.Count + 16);
        var frameTimes = new FrameTimeTrack(times);
        foreach (var time in FrameTimes)
        {
            frameTimes.Add(time);
        }

        frameTimes.Flush();
        var changes = new ByteWriter(256);
        var input = new InputTrack(changes);
        foreach (var stretch in Input)
        {
            var held = InputSnapshot.FromFrame(stretch);
            for (var i = 0; i < stretch.Count; i++)
            {
                input.Next.CopyFrom(held);
                input.Add();
            }
        }

        return ReplayFile.Write(this, FrameTimes.Count, times.Written, changes.Written);
    }

    /// <summary>The most frames a replay may hold: a day of play at 240 frames a second.</summary>
    public const int MaximumFrames = 24 * 60 * 60 * 240;

    /// <summary>Reads a replay from its bytes, whatever build made it (see <see cref="FromThisBuild"/>).</summary>
    /// <param name="bytes">The file's bytes.</param>
    /// <param name="source">What the bytes are, for the message: a file's path, say.</param>
    /// <param name="maxFrames">The most frames taken; a replay claiming more is refused before its frames are read.</param>
    /// <exception cref="InvalidDataException">The bytes are no replay, are cut short or were changed; the message says which.</exception>
    public static Replay Parse(byte[] bytes, string source = "The replay", int maxFrames = MaximumFrames)
    {
        ArgumentNullException.ThrowIfNull(bytes);
        return ReplayFile.Read(bytes, source, maxFrames);
    }

    /// <summary>Reads a replay from a stream to its end, whatever build made it (see <see cref="FromThisBuild"/>).</summary>
    /// <param name="stream">The file's bytes, read to the end.</param>
    /// <param name="source">What the bytes are, for the message: a file's path, say.</param>
    /// <exception cref="InvalidDataException">The bytes are no replay, are cut short or were changed; the message says which.</exception>
    public static Replay Parse(Stream stream, string source = "The replay")
    {
        ArgumentNullException.ThrowIfNull(stream);
        using var copy = new MemoryStream();
        stream.CopyTo(copy);
        return ReplayFile.Read(copy.ToArray(), source, MaximumFrames);
    }

    /// <summary>Reads a replay file made by this build; a file that does not read or was made by another version is refused with a message saying why.</summary>
    /// <exception cref="InvalidDataException">The file does not read, or another build made it.</exception>
    public static Replay Load(string path)
    {
        byte[] bytes;
        try
        {
            bytes = File.ReadAllBytes(path);
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            throw new InvalidDataException($"{path} cannot be read: {exception.Message}", exception);
        }

        var replay = Parse(bytes, path);
        if (!replay.FromThisBuild)
        {
            throw new InvalidDataException($"{path} was recorded by Koro {replay.Version}; this is Koro {CurrentVersion}, which cannot play it back the same way.");
        }

        return replay;
    }

    /// <summary>Writes the replay to <paramref name="path"/> in one step: a file beside it first, then put in its place.</summary>
    /// <exception cref="IOException">The file could not be written; the one there before is untouched.</exception>
    /// <exception cref="UnauthorizedAccessException">The folder may not be written.</exception>
    public void Save(string path) => Write(path, ToBytes());

    internal static void Write(string path, byte[] bytes)
    {
        var temporary = path + ".tmp";
        try
        {
            // On the disk before it takes the old file's place, so a crash leaves one whole replay or the other.
            using (var file = new FileStream(temporary, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                file.Write(bytes);
                file.Flush(flushToDisk: true);
            }

            File.Move(temporary, path, overwrite: true);
        }
        finally
        {
            if (File.Exists(temporary))
            {
                File.Delete(temporary);
            }
        }
    }
}
