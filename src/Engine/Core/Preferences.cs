using System.Globalization;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;

namespace Koro.Engine.Core;

/// <summary>
/// Persistent key-value preferences: string and 32-bit integer keys in one JSON file, written only on
/// <see cref="Save"/>, atomically, and read by <see cref="Load"/>. A file that cannot be read is set aside under a new name and the game starts with defaults;
/// a single value of the wrong kind is left out with a warning and the rest is kept.
/// </summary>
public sealed class Preferences
{
    private readonly Dictionary<string, string> _strings = new(StringComparer.Ordinal);
    private readonly Dictionary<string, int> _ints = new(StringComparer.Ordinal);
    private readonly HashSet<string> _reportedWrongKind = new(StringComparer.Ordinal);
    private readonly string? _path;
    private readonly Log _log;

    /// <param name="path">The file to keep preferences in, or null to keep them in memory only.</param>
    /// <param name="log">Where a file that cannot be read is reported.</param>
    public Preferences(string? path, Log log)
    {
        _path = path;
        _log = log;
    }

    public static string DefaultPath =>
        Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.Create), "Koro", "preferences.json");

    /// <summary>Every stored key, in no particular order.</summary>
    public IEnumerable<string> Keys => _strings.Keys.Concat(_ints.Keys);

    public bool HasKey(string key) => _strings.ContainsKey(key) || _ints.ContainsKey(key);

    /// <summary>The stored string, or <paramref name="defaultValue"/> when the key is missing or holds an integer (reported once).</summary>
    public string GetString(string key, string defaultValue = "")
    {
        if (_strings.TryGetValue(key, out var value))
        {
            return value;
        }

        if (_ints.TryGetValue(key, out var number))
        {
            ReportWrongKind(key, number.ToString(CultureInfo.InvariantCulture), "text", $"\"{defaultValue}\"");
        }

        return defaultValue;
    }

    /// <summary>The stored integer, or <paramref name="defaultValue"/> when the key is missing or holds a string (reported once).</summary>
    public int GetInt(string key, int defaultValue = 0)
    {
        if (_ints.TryGetValue(key, out var value))
        {
            return value;
        }

        if (_strings.TryGetValue(key, out var text))
        {
            ReportWrongKind(key, $"\"{text}\"", "a whole number", defaultValue.ToString(CultureInfo.InvariantCulture));
        }

        return defaultValue;
    }

    public void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(value);
        _ints.Remove(key);
        _strings[key] = value;
    }

    public void SetInt(string key, int value)
    {
        _strings.Remove(key);
        _ints[key] = value;
    }

    public void DeleteKey(string key)
    {
        _strings.Remove(key);
        _ints.Remove(key);
    }

    /// <summary>Writes every key to a temporary file beside the real one, then moves it over the real one.</summary>
    public void Save()
    {
        if (_path is null)
        {
            return;
        }

        var document = new JObject
        {
            ["strings"] = new JObject(_strings.OrderBy(p => p.Key, StringComparer.Ordinal).Select(p => new JProperty(p.Key, p.Value))),
            ["ints"] = new JObject(_ints.OrderBy(p => p.Key, StringComparer.Ordinal).Select(p => new JProperty(p.Key, p.Value))),
        };

        var directory = Path.GetDirectoryName(Path.GetFullPath(_path))!;
        Directory.CreateDirectory(directory);
        var temporary = Path.Combine(directory, $".{Path.GetFileName(_path)}.{Environment.ProcessId}.tmp");
        try
        {
            using (var stream = new FileStream(temporary, FileMode.Create, FileAccess.Write, FileShare.None))
            using (var writer = new StreamWriter(stream))
            {
                writer.Write(document.ToString(Formatting.Indented));
                writer.Flush();
                stream.Flush(flushToDisk: true);
            }

            File.Move(temporary, _path, overwrite: true);
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            _log.Error($"Preferences could not be saved to {_path}: {exception.Message}");
            TryDelete(temporary);
        }
    }

    /// <summary>Reads the file, if there is one; the host calls this once at start, so that making a runtime reads no file.</summary>
    public void Load()
    {
        if (_path is null || !File.Exists(_path))
        {
            return;
        }

        try
        {
            var document = JObject.Parse(File.ReadAllText(_path));
            var skipped = new List<string>();
            foreach (var property in Section(document, "strings"))
            {
                if (property.Value.Type == JTokenType.String)
                {
                    _strings[property.Name] = property.Value.Value<string>()!;
                }
                else
                {
                    skipped.Add($"\"{property.Name}\" is not text");
                }
            }

            foreach (var property in Section(document, "ints"))
            {
                if (property.Value.Type == JTokenType.Integer && property.Value.Value<long>() is >= int.MinValue and <= int.MaxValue)
                {
                    _ints[property.Name] = (int)property.Value.Value<long>();
                }
                else
                {
                    skipped.Add($"\"{property.Name}\" is not a 32-bit whole number");
                }
            }

            ReportSkipped(skipped);
        }
        catch (Exception exception) when (exception is JsonException or InvalidCastException or IOException)
        {
            _strings.Clear();
            _ints.Clear();
            SetAside(exception.Message);
        }
    }

    // A value a player or modder wrote by hand: say which key is ignored, once, rather than act on a wrong value.
    private void ReportWrongKind(string key, string found, string expected, string fallback)
    {
        if (_reportedWrongKind.Add(key))
        {
            _log.Warning($"Preference \"{key}\" in {_path ?? "memory"} holds {found}, not {expected}; the default {fallback} is used.");
        }
    }

    // One hand-edited value must not cost the player every other preference: it alone falls back to its default.
    private void ReportSkipped(List<string> skipped)
    {
        if (skipped.Count > 0)
        {
            _log.Warning($"Preferences file {_path}: {string.Join("; ", skipped)}; {(skipped.Count == 1 ? "that key uses its" : "those keys use their")} default, the other keys are kept.");
        }
    }

    private static IEnumerable<JProperty> Section(JObject document, string name) => document[name] switch
    {
        null => [],
        JObject section => section.Properties(),
        _ => throw new JsonException($"\"{name}\" is not an object"),
    };

    private void SetAside(string reason)
    {
        var stamp = DateTime.UtcNow.ToString("yyyyMMddTHHmmss", CultureInfo.InvariantCulture);
        var asideName = $"{_path}.corrupt-{stamp}";
        for (var n = 1; File.Exists(asideName); n++)
        {
            asideName = $"{_path}.corrupt-{stamp}-{n}";
        }

        try
        {
            File.Move(_path!, asideName);
            _log.Warning($"Preferences file {_path} could not be read ({reason}); it was moved to {asideName} and defaults are used.");
        }
        catch (IOException exception)
        {
            _log.Warning($"Preferences file {_path} could not be read ({reason}) nor moved aside ({exception.Message}); defaults are used.");
        }
    }

    private static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (IOException)
        {
            // Nothing more to do: the real file is untouched.
        }
    }
}
