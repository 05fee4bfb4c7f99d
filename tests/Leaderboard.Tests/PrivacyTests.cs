/*
 * Checks how the service treats player addresses and the key that hashes them. The first test
 * sends an address through an add, a lookup and a malformed post, then searches the database files
 * and the captured log for it. The others follow the key from its source: generated into a file in
 * the data folder, taken from the settings, or rejected at the start. The last calls EmailHasher
 * directly, where Normalise has to run before Hash for two spellings to give one hash.
 */
using System.Text;
using Koro.Leaderboard.Privacy;

namespace Koro.Leaderboard.Tests;

/// <summary>Addresses are kept only as keyed hashes and never appear in the store's files or the log.</summary>
public sealed class PrivacyTests
{
    /// <summary>
    /// Mixed case on purpose: the searches below ignore case, so they find the address as typed as
    /// well as in lower case.
    /// </summary>
    private const string Address = "Private.Player@Example.com";

    [Fact]
    public async Task Neither_the_store_files_nor_the_log_ever_hold_an_address_or_the_key()
    {
        await using var harness = await ServiceHarness.StartAsync(StoreKind.Sqlite);
        await harness.AddOkAsync(WireRecord.Json(Guid.NewGuid(), "Koro", Address, 10f));
        await harness.ByEmailAsync(Address);
        // The score is far beyond the range of a float, so the address also travels in a request
        // that is not an ordinary add. The answer itself is not checked.
        using (await harness.PostJsonAsync("/highscores/add/", $$"""{"Email":"{{Address}}","Score":1e400}""")) { }

        // Stopping moves the journal into the database, so the record is in the files searched
        // below.
        await harness.Service!.StopAsync();

        // Connections closing on their own time would fold the write-ahead log into the file while it is being read.
        Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
        var key = File.ReadAllText(Path.Combine(harness.Settings.DataFolder!, EmailKeySource.KeyFileName));
        // The pattern also takes in SQLite's side files, such as the write-ahead log. Latin-1
        // turns every byte into one character, so plain ASCII text can be found inside binary
        // pages.
        var storeText = string.Concat(Directory.GetFiles(harness.Settings.DataFolder!, "leaderboard.db*")
            .Select(path => Encoding.Latin1.GetString(File.ReadAllBytes(path))));

        // Proves that the record reached these files and that the search can find text in them.
        // Without it, the two checks below would pass on an empty database.
        Assert.Contains("Koro", storeText, StringComparison.Ordinal);
        Assert.DoesNotContain("example.com", storeText, StringComparison.OrdinalIgnoreCase);
        Assert.DoesNotContain("private.player", storeText, StringComparison.OrdinalIgnoreCase);
        // Assert.All passes on an empty list, so the log must be shown to hold something first.
        Assert.NotEmpty(harness.Log.Lines);
        Assert.All(harness.Log.Lines, line =>
        {
            Assert.DoesNotContain("example.com", line, StringComparison.OrdinalIgnoreCase);
            Assert.DoesNotContain(key, line, StringComparison.Ordinal);
        });
    }

    /// <summary>
    /// The restart keeps the same data folder, so an unchanged file shows that the second start
    /// read the key instead of making a new one.
    /// </summary>
    [Fact]
    public async Task A_generated_key_is_kept_owner_only_and_reused_while_a_configured_key_creates_no_file()
    {
        await using var generated = await ServiceHarness.StartAsync(StoreKind.Sqlite);
        var keyPath = Path.Combine(generated.Settings.DataFolder!, EmailKeySource.KeyFileName);
        var firstKey = File.ReadAllText(keyPath);
        await generated.RestartAsync();

        Assert.Equal(firstKey, File.ReadAllText(keyPath));
        Assert.True(Convert.FromBase64String(firstKey).Length >= EmailKeySource.MinimumKeyBytes);
        // Windows has no Unix file modes, and asking for one there throws.
        if (!OperatingSystem.IsWindows())
        {
            Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(keyPath));
        }

        await using var configured = await ServiceHarness.StartAsync(
            StoreKind.Sqlite, settings => settings.EmailHashKey = Convert.ToBase64String(new byte[32]));
        Assert.False(File.Exists(Path.Combine(configured.Settings.DataFolder!, EmailKeySource.KeyFileName)));
    }

    /// <summary>
    /// The first key is well-formed base64, but its 12 characters give at most 9 bytes; the second
    /// uses characters outside the base64 alphabet. The start throws in both cases, so there is no
    /// service to dispose, only the folder to delete.
    /// </summary>
    [Theory]
    [InlineData("bm90IGEga2V5", "shorter than 32 bytes")]
    [InlineData("***", "not base64")]
    public async Task A_bad_key_stops_the_start_with_a_message_naming_its_origin(string key, string expected)
    {
        var folder = Directory.CreateTempSubdirectory("koro-leaderboard-").FullName;
        try
        {
            var error = await Assert.ThrowsAsync<InvalidOperationException>(() => EmbeddedLeaderboard.StartAsync(
                new Hosting.LeaderboardSettings { DataFolder = folder, EmailHashKey = key }, logging => { }));

            Assert.Contains(expected, error.Message, StringComparison.Ordinal);
            Assert.Contains("Leaderboard:EmailHashKey", error.Message, StringComparison.Ordinal);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public void Hashes_ignore_case_and_spaces_and_depend_on_the_key()
    {
        var one = new EmailHasher(Enumerable.Repeat((byte)1, 32).ToArray());
        var two = new EmailHasher(Enumerable.Repeat((byte)2, 32).ToArray());

        // Both spellings normalise to one text, so their hashes agree. Normalise returns null for
        // a blank address, as checked below, hence the null-forgiving marks.
        Assert.Equal(one.Hash(EmailHasher.Normalise(" A@B.com ")!), one.Hash(EmailHasher.Normalise("a@b.COM")!));
        Assert.NotEqual(one.Hash("a@b.com"), two.Hash("a@b.com"));
        Assert.Null(EmailHasher.Normalise("   "));
    }
}
