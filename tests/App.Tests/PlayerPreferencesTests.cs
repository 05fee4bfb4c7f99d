namespace Koro.App.Tests;

/// <summary>Which preferences file a run uses: a headless run, told nothing, leaves the player's own file alone.</summary>
public sealed class PlayerPreferencesTests : IDisposable
{
    // Hand-edited: a value out of range (which the launch's check drops and saves), a value of the wrong kind and a
    // section this version does not know.
    private const string HandEdited = """
        { "strings": { "localUsername": "Mira", "localEmail": "mira@example.com" },
          "ints": { "gdprAndTerms": 1, "effectsVolume": 250, "masterVolume": "loud" },
          "notes": { "from": "a modder" } }
        """;

    private readonly string _folder = Directory.CreateTempSubdirectory("koro-player-").FullName;
    private readonly string? _dataHome = Environment.GetEnvironmentVariable("XDG_DATA_HOME");

    public PlayerPreferencesTests() => Environment.SetEnvironmentVariable("XDG_DATA_HOME", _folder);

    private string PlayerFolder => Path.Combine(_folder, "Koro");

    public void Dispose()
    {
        Environment.SetEnvironmentVariable("XDG_DATA_HOME", _dataHome);
        Directory.Delete(_folder, recursive: true);
    }

    [Fact]
    public void A_headless_run_neither_reads_nor_writes_the_players_preferences()
    {
        Directory.CreateDirectory(PlayerFolder);
        var player = Path.Combine(PlayerFolder, "preferences.json");
        File.WriteAllText(player, HandEdited);
        var written = File.GetLastWriteTimeUtc(player);
        AppMainTests.NewLaunch();

        var (code, _, error) = AppRun.Run("--headless", "--frames", "10", "--seed", "3");

        Assert.Equal(0, code);
        Assert.Equal(HandEdited, File.ReadAllText(player));
        Assert.Equal(written, File.GetLastWriteTimeUtc(player));
        Assert.Equal(["preferences.json"], Directory.GetFiles(PlayerFolder).Select(Path.GetFileName));
        Assert.DoesNotContain("masterVolume", error, StringComparison.Ordinal);
    }

    [Fact]
    public void A_headless_run_with_prefs_writes_that_file_and_not_the_players()
    {
        var named = Path.Combine(_folder, "other", "prefs.json");
        AppMainTests.NewLaunch();

        var (code, _, _) = AppRun.Run("--headless", "--frames", "18", "--seed", "3", "--prefs", named, "--input", Script());

        Assert.Equal(0, code);
        Assert.Contains("koro@example.com", File.ReadAllText(named), StringComparison.Ordinal);
        Assert.False(Directory.Exists(PlayerFolder));
    }

    // Passes the login, which saves the name and address, then turns the tutorial's cards to the run.
    private string Script()
    {
        var path = Path.Combine(_folder, "login.json");
        File.WriteAllText(path, "{ \"steps\": [\n" + AppMainTests.LoginSteps + AppMainTests.TutorialSteps + "] }");
        return path;
    }
}
