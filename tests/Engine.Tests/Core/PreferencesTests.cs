/*
 * Checks how preferences are saved to a JSON file and read back, and what happens when the file,
 * or a single value in it, cannot be used. A restart is played by calling Open again, which builds
 * a new host on the same path, so whatever the second instance knows came from the disk. Each
 * opening has its own log, so a count of warnings covers that opening alone. Besides the main
 * file, the tests watch its .bak copy and the .corrupt- file under which an unreadable one is
 * kept.
 */
using Koro.Engine.Core;
using Koro.Engine.Hosting;

namespace Koro.Engine.Tests.Core;

public sealed class PreferencesTests : IDisposable
{
    /// <summary>
    /// A new folder for each test, since xUnit makes a new instance each time. Several tests list
    /// the whole folder and would fail on files left by others.
    /// </summary>
    private readonly string _folder = Directory.CreateTempSubdirectory("koro-prefs-").FullName;

    private string FilePath => Path.Combine(_folder, "preferences.json");

    private string BackupPath => FilePath + ".bak";

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    [Fact]
    public void Saved_keys_survive_a_restart_and_missing_keys_read_as_defaults()
    {
        var first = Open(out _);
        first.SetString("localUsername", "Koro");
        first.SetInt("gdprAndTerms", 1);
        first.Save();

        var second = Open(out _);

        Assert.Equal("Koro", second.GetString("localUsername"));
        Assert.Equal(1, second.GetInt("gdprAndTerms"));
        Assert.Equal("", second.GetString("localEmail"));
        Assert.Equal(0, second.GetInt("missing"));
        // The first save has no earlier file to keep, so there must be no backup yet, and no
        // temporary file either.
        Assert.Equal(["preferences.json"], Directory.GetFiles(_folder).Select(Path.GetFileName));
    }

    [Fact]
    public void Changes_without_save_are_not_written()
    {
        var first = Open(out _);
        first.SetString("localUsername", "Koro");

        // Setting a key changes memory only; the file does not even exist until Save is called.
        Assert.False(File.Exists(FilePath));
        Assert.Equal("", Open(out _).GetString("localUsername"));
    }

    [Theory]
    [InlineData("{ not json")]
    [InlineData("{\"strings\": 5}")]
    [InlineData("[1, 2]")]
    public void A_corrupt_file_is_set_aside_with_a_warning_and_defaults_are_used(string content)
    {
        // The three contents fail at different depths: broken syntax, valid JSON whose "strings"
        // is a number, and valid JSON whose root is an array.
        File.WriteAllText(FilePath, content);

        var preferences = Open(out var log);

        Assert.Equal("", preferences.GetString("a"));
        // The file is moved and not deleted: its old path is free, and the exact text can still be
        // read under the new name.
        Assert.False(File.Exists(FilePath));
        var aside = Assert.Single(Directory.GetFiles(_folder, "preferences.json.corrupt-*"));
        Assert.Equal(content, File.ReadAllText(aside));
        Assert.Contains(log.Messages(LogLevel.Warning), m => m.Contains("could not be read", StringComparison.Ordinal));

        // With the old path free, saving and reopening must work as usual again.
        preferences.SetInt("a", 3);
        preferences.Save();
        Assert.Equal(3, Open(out _).GetInt("a"));
    }

    [Theory]
    [InlineData("{\"strings\": {\"a\": 5, \"name\": \"Koro\"}, \"ints\": {\"volume\": 40}}")]
    [InlineData("{\"strings\": {\"name\": \"Koro\"}, \"ints\": {\"a\": 99999999999, \"volume\": 40}}")]
    [InlineData("{\"strings\": {\"name\": \"Koro\"}, \"ints\": {\"a\": 99999999999999999999, \"volume\": 40}}")]
    [InlineData("{\"strings\": {\"name\": \"Koro\"}, \"ints\": {\"a\": \"loud\", \"volume\": 40}}")]
    [InlineData("{\"strings\": {\"name\": \"Koro\", \"a\": [1]}, \"ints\": {\"volume\": 40, \"a\": 2.5}}")]
    public void A_value_of_the_wrong_kind_falls_back_alone_and_the_other_keys_are_kept(string content)
    {
        // The bad "a" is in turn a number under strings, an integer too large for 32 bits, one too
        // large for 64 bits, a text under ints, and in the last case wrong in both sections at
        // once.
        File.WriteAllText(FilePath, content);

        var preferences = Open(out var log);

        Assert.False(preferences.HasKey("a"));
        Assert.Equal("Koro", preferences.GetString("name"));
        Assert.Equal(40, preferences.GetInt("volume"));
        // One bad value does not make the file corrupt, so opening must neither rewrite it nor set
        // it aside.
        Assert.Equal(content, File.ReadAllText(FilePath));
        Assert.Empty(Directory.GetFiles(_folder, "preferences.json.corrupt-*"));
        // One warning is enough even where "a" is wrong in both sections.
        var warning = Assert.Single(log.Messages(LogLevel.Warning));
        Assert.Contains("\"a\"", warning, StringComparison.Ordinal);
    }

    [Fact]
    public void A_key_holds_one_kind_of_value_at_a_time()
    {
        var preferences = Open(out _);
        preferences.SetString("k", "text");
        // The new kind drops the text stored under the same key, so the text getter falls back to
        // its default.
        preferences.SetInt("k", 4);

        Assert.Equal("", preferences.GetString("k"));
        Assert.Equal(4, preferences.GetInt("k"));
    }

    [Fact]
    public void A_save_keeps_the_previous_file_as_the_backup_and_leaves_no_temporary_file()
    {
        var preferences = Open(out _);
        preferences.SetString("localUsername", "Koro");
        preferences.Save();
        // The text of the first save, without masterVolume, is what the second save must leave in
        // the backup.
        var first = File.ReadAllText(FilePath);
        preferences.SetInt("masterVolume", 40);
        preferences.Save();

        Assert.Equal(first, File.ReadAllText(BackupPath));
        Assert.Equal(40, Open(out _).GetInt("masterVolume"));
        // Directory.GetFiles promises no order, so the names are sorted before they are compared.
        Assert.Equal(["preferences.json", "preferences.json.bak"], Directory.GetFiles(_folder).Select(Path.GetFileName).Order(StringComparer.Ordinal));
    }

    [Fact]
    public void A_truncated_file_is_set_aside_and_the_game_starts_from_the_backup_in_one_warning()
    {
        var player = Open(out _);
        player.SetString("localUsername", "Koro");
        player.SetString("localEmail", "koro@example.com");
        player.SetInt("gdprAndTerms", 1);
        player.SetInt("masterVolume", 40);
        player.SetString("localRecords", "{\"best\":1200,\"last\":300}");
        player.Save();
        // The two saves differ only in masterVolume: 40 ends up in the backup and 60 in the main
        // file, so the value read later tells which file was used.
        player.SetInt("masterVolume", 60);
        player.Save();
        var saved = File.ReadAllText(FilePath);
        // Half of the text leaves the JSON unclosed, as when a write breaks off midway.
        File.WriteAllText(FilePath, saved[..(saved.Length / 2)]);

        var restarted = Open(out var log);

        Assert.Equal(("Koro", "koro@example.com", 1, 40), (restarted.GetString("localUsername"), restarted.GetString("localEmail"), restarted.GetInt("gdprAndTerms"), restarted.GetInt("masterVolume")));
        Assert.Equal("{\"best\":1200,\"last\":300}", restarted.GetString("localRecords"));
        var warning = Assert.Single(log.Messages(LogLevel.Warning));
        Assert.Contains("could not be read", warning, StringComparison.Ordinal);
        Assert.Contains($"the backup {BackupPath} is used", warning, StringComparison.Ordinal);
        // The warning may name files but must not carry stored values such as the e-mail address
        // into the log.
        Assert.DoesNotContain("koro@example.com", warning, StringComparison.Ordinal);
        var aside = Assert.Single(Directory.GetFiles(_folder, "preferences.json.corrupt-*"));
        Assert.Equal(saved[..(saved.Length / 2)], File.ReadAllText(aside));

        // The first save after that writes the file again and leaves the backup, the last good file, alone.
        var backup = File.ReadAllText(BackupPath);
        // The broken file was moved away on opening, so this save finds no main file to turn into
        // a backup.
        restarted.Save();
        Assert.Equal(backup, File.ReadAllText(BackupPath));
        Assert.Equal(40, Open(out _).GetInt("masterVolume"));
    }

    [Theory]
    [InlineData(null)]
    [InlineData("{ \"strings\": { \"localUsername\": ")]
    public void Only_when_the_backup_cannot_help_either_does_the_game_start_from_defaults(string? backup)
    {
        File.WriteAllText(FilePath, "{ \"ints\": [");
        // Null means that there is no backup at all; the other case has one that is cut off.
        if (backup is not null)
        {
            File.WriteAllText(BackupPath, backup);
        }

        var preferences = Open(out var log);

        Assert.Empty(preferences.Keys);
        var warning = Assert.Single(log.Messages(LogLevel.Warning));
        Assert.EndsWith("defaults are used.", warning, StringComparison.Ordinal);
        // The extra clause may appear only when a backup was there and failed, and it belongs to
        // the same single warning.
        Assert.Equal(backup is not null, warning.Contains("could not be read either", StringComparison.Ordinal));
    }

    [Fact]
    public void A_file_that_cannot_be_read_never_becomes_the_backup()
    {
        var preferences = Open(out _);
        preferences.SetInt("a", 1);
        preferences.Save();
        preferences.SetInt("a", 2);
        preferences.Save();
        var good = File.ReadAllText(BackupPath);
        // The file breaks while the preferences are open, after they were loaded. Save must
        // therefore look at what is on disk before keeping it as the backup, or the good copy with
        // a = 1 would be lost.
        File.WriteAllText(FilePath, "{ broken");

        preferences.SetInt("a", 3);
        preferences.Save();

        Assert.Equal(good, File.ReadAllText(BackupPath));
        Assert.Equal(3, Open(out _).GetInt("a"));
    }

    [Fact]
    public void A_save_writes_back_what_it_does_not_understand_as_it_was_and_a_key_the_game_sets_replaces_it()
    {
        // Only "name" and "shake" are usable here. The array under strings, the text and the
        // oversized number under ints, and the unknown "notes" and "version" have to survive a
        // save untouched.
        File.WriteAllText(FilePath, """
            { "strings": { "name": "Koro", "odd": [1, {"x": true}] },
              "ints": { "volume": "loud", "big": 99999999999, "shake": 40 },
              "notes": { "from": "a modder", "list": [1, 2.5] },
              "version": 7 }
            """);
        var preferences = Open(out _);

        preferences.SetInt("shake", 20);
        // "big" was an unusable integer. Setting it as text must also remove the raw entry under
        // ints, or the key would stand in both sections.
        preferences.SetString("big", "now text");
        preferences.Save();

        // Parsed directly, because reading through the preferences would hide the very entries
        // that they could not use.
        var saved = Newtonsoft.Json.Linq.JObject.Parse(File.ReadAllText(FilePath));
        Assert.Equal("""[1,{"x":true}]""", saved["strings"]!["odd"]!.ToString(Newtonsoft.Json.Formatting.None));
        Assert.Equal("loud", (string?)saved["ints"]!["volume"]);
        Assert.Null(saved["ints"]!["big"]);
        Assert.Equal("now text", (string?)saved["strings"]!["big"]);
        Assert.Equal(20, (int?)saved["ints"]!["shake"]);
        Assert.Equal("""{"from":"a modder","list":[1,2.5]}""", saved["notes"]!.ToString(Newtonsoft.Json.Formatting.None));
        Assert.Equal(7, (int?)saved["version"]);
        var again = Open(out var log);
        // Though written back as it was, "volume" is still no integer, so it reads as 0 and is
        // warned about again.
        Assert.Equal(("Koro", 20, 0), (again.GetString("name"), again.GetInt("shake"), again.GetInt("volume")));
        Assert.Contains("\"volume\"", Assert.Single(log.Messages(LogLevel.Warning)), StringComparison.Ordinal);
    }

    /// <summary>
    /// Instances from two calls share nothing but the files on disk, so an unsaved change in one is
    /// not seen by the other.
    /// </summary>
    private Preferences Open(out CaptureLogSink log)
    {
        var host = new HeadlessHost(new RuntimeOptions { PreferencesPath = FilePath });
        log = host.Log;
        return host.Runtime.Preferences;
    }
}
