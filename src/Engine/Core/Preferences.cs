using System.Globalization;

namespace Koro.Engine.Core;

/// <summary>
/// Persistent key-value preferences: string and 32-bit integer keys in one JSON file, written only on
/// <see cref="Save"/>, atomically, keeping the previous readable file as a backup, and read by <see cref="Load"/>.
/// A file that cannot be read is set aside under a new name and the game starts from the backup, or with defaults
/// when that cannot be read either. A value of the wrong kind falls back to its default with a warning, and what
/// the game does not understand is written back as it was.
/// </summary>
public sealed class Preferences
{
    private PreferencesContents _contents = new();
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
    public IEnumerable<string> Keys => _contents.Strings.Keys.Concat(_contents.Ints.Keys);

    public bool HasKey(string key) => _contents.Strings.ContainsKey(key) || _contents.Ints.ContainsKey(key);

    /// <summary>The stored string, or <paramref name="defaultValue"/> when the key is missing or holds an integer (reported once).</summary>
    public string GetString(string key, string defaultValue = "")
    {
        if (_contents.Strings.TryGetValue(key, out var value))
        {
            return value;
        }

        if (_contents.Ints.TryGetValue(key, out var number))
        {
            ReportWrongKind(key, number.ToString(CultureInfo.InvariantCulture), "text", $"\"{defaultValue}\"");
        }

        return defaultValue;
    }

    /// <summary>The stored integer, or <paramref name="defaultValue"/> when the key is missing or holds a string (reported once).</summary>
    public int GetInt(string key, int defaultValue = 0)
    {
        if (_contents.Ints.TryGetValue(key, out var value))
        {
            return value;
        }

        if (_contents.Strings.TryGetValue(key, out var text))
        {
            ReportWrongKind(key, $"\"{text}\"", "a whole number", defaultValue.ToString(CultureInfo.InvariantCulture));
        }

        return defaultValue;
    }

    public void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(value);
        _contents.Forget(key);
        _contents.Strings[key] = value;
    }

    public void SetInt(string key, int value)
    {
        _contents.Forget(key);
        _contents.Ints[key] = value;
    }

    public void DeleteKey(string key) => _contents.Forget(key);

    /// <summary>Writes every key, and what was kept unused, in place of the file; the file it replaces becomes the backup.</summary>
    public void Save()
    {
        if (_path is null)
        {
            return;
        }

        try
        {
            PreferencesFile.Write(_path, _contents.ToJson());
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            _log.Error($"Preferences could not be saved to {_path}: {exception.Message}");
        }
    }

    /// <summary>Reads the file, if there is one; the host calls this once at start, so that making a runtime reads no file.</summary>
    public void Load()
    {
        // No file is a first launch (or a reset by hand): the backup is only for a file that cannot be read.
        if (_path is null || !File.Exists(_path))
        {
            return;
        }

        if (PreferencesFile.Read(_path, out var problem) is { } contents)
        {
            Use(contents, _path);
            return;
        }

        var aside = PreferencesFile.SetAside(_path, out var moveProblem);
        var backup = PreferencesFile.BackupPath(_path);
        string? backupProblem = null;
        var fromBackup = File.Exists(backup) ? PreferencesFile.Read(backup, out backupProblem) : null;
        var moved = aside is null ? $"nor moved aside ({moveProblem})" : $"it was moved to {aside}";
        var used = (fromBackup, backupProblem) switch
        {
            ({ }, _) => $"the backup {backup} is used",
            (null, { }) => $"the backup {backup} could not be read either ({backupProblem}); defaults are used",
            _ => "defaults are used",
        };
        _log.Warning($"Preferences file {_path} could not be read ({problem}); {moved}, and {used}.");
        if (fromBackup is not null)
        {
            Use(fromBackup, backup);
        }
    }

    private void Use(PreferencesContents contents, string file)
    {
        _contents = contents;
        if (contents.Unusable.Count > 0)
        {
            var count = contents.Unusable.Count;
            _log.Warning($"Preferences file {file}: {string.Join("; ", contents.Unusable)}; {(count == 1 ? "that key uses its" : "those keys use their")} default and stays in the file as it is, the other keys are kept.");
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
}
