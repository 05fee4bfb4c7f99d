using System.Collections.Concurrent;

namespace Koro.Engine.Content;

/// <summary>
/// What a file's bytes decode to, shared by every runtime of the process: a test run, the bots and the verifier make a
/// runtime per run and would otherwise parse the same unchanged files each time. The file is read on every call and
/// its bytes compared with those the value was made from, so a changed file is decoded afresh and a file that fails
/// to decode is never kept. Values must not be changed by their users. They are held for the process's life: held
/// weakly, the young trees of a runtime's load went at the next collection, before the next runtime could use them.
/// </summary>
internal sealed class SharedFileCache<T>(Func<byte[], string, T> decode) where T : class
{
    // Files under temporary folders (tests) have new paths each time; a bound keeps them from piling up.
    private const int MaximumFiles = 512;

    private readonly ConcurrentDictionary<string, Entry> _entries = new(StringComparer.Ordinal);

    /// <summary>The decoded value of the file's current bytes; <paramref name="name"/> is the file's name in decoding errors, and read errors propagate.</summary>
    public T Get(string fullPath, string name)
    {
        var bytes = File.ReadAllBytes(fullPath);
        if (_entries.TryGetValue(fullPath, out var entry) && entry.Bytes.AsSpan().SequenceEqual(bytes))
        {
            return entry.Value;
        }

        var value = decode(bytes, name);
        if (_entries.Count >= MaximumFiles)
        {
            _entries.Clear();
        }

        _entries[fullPath] = new Entry(bytes, value);
        return value;
    }

    private sealed record Entry(byte[] Bytes, T Value);
}
