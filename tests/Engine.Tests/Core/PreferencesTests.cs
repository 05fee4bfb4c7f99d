/*
 * Checks that preferences survive in a JSON file and that damaged content does not stop them from
 * loading. Each test has its own temporary folder, removed in Dispose. Open builds a new host on
 * the same path, so calling it again acts as a restart in which only the saved file carries over.
 */
using Koro.Engine.Core;
using Koro.Engine.Hosting;

namespace Koro.Engine.Tests.Core;

public sealed class PreferencesTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("koro-prefs-").FullName;

    private string FilePath => Path.Combine(_folder, "preferences.json");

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
        // The preferences file must be the only one left after saving, with no temporary or
        // set-aside file beside it.
        Assert.Equal(["preferences.json"], Directory.GetFiles(_folder).Select(Path.GetFileName));
    }

    [Fact]
    public void Changes_without_save_are_not_written()
    {
        var first = Open(out _);
        first.SetString("localUsername", "Koro");

        Assert.False(File.Exists(FilePath));
        // A second host sees nothing either, so unsaved values live only in the first instance.
        Assert.Equal("", Open(out _).GetString("localUsername"));
    }

    [Theory]
    [InlineData("{ not json")]
    [InlineData("{\"strings\": 5}")]
    [InlineData("[1, 2]")]
    public void A_corrupt_file_is_set_aside_with_a_warning_and_defaults_are_used(string content)
    {
        File.WriteAllText(FilePath, content);

        var preferences = Open(out var log);

        Assert.Equal("", preferences.GetString("a"));
        // The unreadable file is moved to a new name with its content intact, even when it is
        // valid JSON of the wrong shape, such as an array. That leaves the normal path free for
        // the next save.
        Assert.False(File.Exists(FilePath));
        var aside = Assert.Single(Directory.GetFiles(_folder, "preferences.json.corrupt-*"));
        Assert.Equal(content, File.ReadAllText(aside));
        Assert.Contains(log.Messages(LogLevel.Warning), m => m.Contains("could not be read", StringComparison.Ordinal));

        preferences.SetInt("a", 3);
        preferences.Save();
        Assert.Equal(3, Open(out _).GetInt("a"));
    }

    [Theory]
    [InlineData("{\"strings\": {\"a\": 5, \"name\": \"Koro\"}, \"ints\": {\"volume\": 40}}")]
    [InlineData("{\"strings\": {\"name\": \"Koro\"}, \"ints\": {\"a\": 99999999999, \"volume\": 40}}")]
    [InlineData("{\"strings\": {\"name\": \"Koro\"}, \"ints\": {\"a\": \"loud\", \"volume\": 40}}")]
    [InlineData("{\"strings\": {\"name\": \"Koro\", \"a\": [1]}, \"ints\": {\"volume\": 40, \"a\": 2.5}}")]
    public void A_value_of_the_wrong_kind_falls_back_alone_and_the_other_keys_are_kept(string content)
    {
        File.WriteAllText(FilePath, content);

        var preferences = Open(out var log);

        // The bad entry is "a" each time: a number among the strings, 99999999999 that exceeds the
        // Int32 maximum of 2147483647, text among the integers, or an array and a fraction. Only
        // that key is lost.
        Assert.False(preferences.HasKey("a"));
        Assert.Equal("Koro", preferences.GetString("name"));
        Assert.Equal(40, preferences.GetInt("volume"));
        Assert.Equal(content, File.ReadAllText(FilePath));
        Assert.Empty(Directory.GetFiles(_folder, "preferences.json.corrupt-*"));
        // One warning is expected even in the last case, where "a" is bad in both groups.
        var warning = Assert.Single(log.Messages(LogLevel.Warning));
        Assert.Contains("\"a\"", warning, StringComparison.Ordinal);
    }

    [Fact]
    public void A_key_holds_one_kind_of_value_at_a_time()
    {
        var preferences = Open(out _);
        preferences.SetString("k", "text");
        preferences.SetInt("k", 4);

        // Setting the integer drops the string stored under the same key.
        Assert.Equal("", preferences.GetString("k"));
        Assert.Equal(4, preferences.GetInt("k"));
    }

    private Preferences Open(out CaptureLogSink log)
    {
        var host = new HeadlessHost(new RuntimeOptions { PreferencesPath = FilePath });
        log = host.Log;
        return host.Runtime.Preferences;
    }
}
