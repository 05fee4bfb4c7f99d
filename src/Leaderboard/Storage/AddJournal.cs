using System.Buffers;
using Microsoft.Win32.SafeHandles;

namespace Koro.Leaderboard.Storage;

/// <summary>
/// Where an add becomes durable before the database has it: two files of fixed size, written through to disk
/// frame by frame. Their space is written once when they are created, so a later write changes no file
/// metadata and costs one trip to the disk. Adds go to the active file; a switch makes the other one active,
/// and the records of the retired file may be forgotten once the database holds them. A file is read from its
/// start up to the first frame that does not hold up; frames left over from an earlier use of the file hold
/// records the database already has, which the reader recognises by their sequence numbers. Not
/// thread-safe: its owner serialises every call.
/// </summary>
internal sealed class AddJournal : IDisposable
{
    /// <summary>Names of the two files in the data folder.</summary>
    public static readonly string[] FileNames = ["adds-1.journal", "adds-2.journal"];

    // Frames start and end on page boundaries: a write of whole pages never has the rest of a page read first.
    private const int PageBytes = 4096;

    private readonly SafeFileHandle[] files;
    private readonly long capacity;
    private readonly ArrayBufferWriter<byte> frame = new(64 * 1024);
    private int active;
    private long offset;
    private long lastInActive;
    private bool otherFree = true;

    private AddJournal(SafeFileHandle[] files, long capacity)
    {
        this.files = files;
        this.capacity = capacity;
    }

    /// <summary>
    /// Opens the journal in the folder, creating its files of <paramref name="capacity"/> bytes each when missing,
    /// and reads every sound record they hold.
    /// </summary>
    public static AddJournal Open(string folder, long capacity, List<SequencedScore> found)
    {
        ArgumentNullException.ThrowIfNull(found);
        var handles = new List<SafeFileHandle>(FileNames.Length);
        try
        {
            foreach (var name in FileNames)
            {
                var path = Path.Combine(folder, name);
                Prepare(path, capacity);
                ReadFile(path, found);
                handles.Add(File.OpenHandle(path, FileMode.Open, FileAccess.Write, FileShare.None, FileOptions.WriteThrough));
            }
        }
        catch
        {
            handles.ForEach(handle => handle.Dispose());
            throw;
        }

        return new AddJournal([.. handles], capacity);
    }

    /// <summary>How much of the active file is written, 0 to 1.</summary>
    public double Fill => (double)Volatile.Read(ref offset) / capacity;

    /// <summary>Writes the records to the active file; they are on disk when this returns.</summary>
    /// <exception cref="StoreUnavailableException">The active file is full: the database has not kept up.</exception>
    public void Write(IReadOnlyList<SequencedScore> records)
    {
        ArgumentNullException.ThrowIfNull(records);
        frame.ResetWrittenCount();
        JournalFrame.Write(frame, records);
        var padding = Aligned(frame.WrittenCount) - frame.WrittenCount;
        frame.GetSpan(padding)[..padding].Clear();
        frame.Advance(padding);
        if (offset + frame.WrittenCount > capacity)
        {
            throw new StoreUnavailableException("The add journal is full: the database is falling behind.");
        }

        RandomAccess.Write(files[active], frame.WrittenSpan, offset);
        offset += frame.WrittenCount;
        lastInActive = records[^1].Sequence;
    }

    /// <summary>
    /// Makes the other file active when it is free and the active one holds records; <paramref name="retiredUpTo"/>
    /// is then the last sequence number in the retired file, which stays needed until <see cref="Release"/>.
    /// </summary>
    public bool TrySwitch(out long retiredUpTo)
    {
        retiredUpTo = lastInActive;
        if (!otherFree || offset == 0)
        {
            return false;
        }

        active = 1 - active;
        offset = 0;
        otherFree = false;
        return true;
    }

    /// <summary>The database holds every record of the retired file: it may be written over.</summary>
    public void Release() => otherFree = true;

    private static int Aligned(int length) => (length + PageBytes - 1) / PageBytes * PageBytes;

    public void Dispose()
    {
        foreach (var file in files)
        {
            file.Dispose();
        }
    }

    // The whole length is written, not just reserved, so that later writes only ever replace bytes.
    private static void Prepare(string path, long capacity)
    {
        if (File.Exists(path) && new FileInfo(path).Length >= capacity)
        {
            return;
        }

        var partial = path + ".new";
        using (var stream = new FileStream(partial, FileMode.Create, FileAccess.Write, FileShare.None))
        {
            var zeros = new byte[1 << 20];
            for (long written = 0; written < capacity; written += zeros.Length)
            {
                stream.Write(zeros, 0, (int)Math.Min(zeros.Length, capacity - written));
            }

            stream.Flush(flushToDisk: true);
        }

        if (File.Exists(path))
        {
            // A shorter file from a smaller setting keeps its frames at the start of the new one.
            using var source = File.OpenRead(path);
            using var target = new FileStream(partial, FileMode.Open, FileAccess.Write, FileShare.None);
            source.CopyTo(target);
            target.Flush(flushToDisk: true);
        }

        File.Move(partial, path, overwrite: true);
    }

    private static void ReadFile(string path, List<SequencedScore> found)
    {
        var data = File.ReadAllBytes(path);
        var at = 0;
        while (at < data.Length && JournalFrame.TryRead(data.AsSpan(at), found) is > 0 and var length)
        {
            at += Aligned(length);
        }
    }
}
