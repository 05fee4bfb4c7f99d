/*
 * Runs AppMain in process against a temporary folder and judges it by exit code, log, error text
 * and the preferences file it leaves behind. One test plays the same script twice over one
 * preferences file, so the second launch starts from the mission counts the first one saved, and
 * Counts reads them back after each launch. The other test breaks a copy of the mission table and
 * expects the launch to stop with a single error line. AppMainTests.NewLaunch comes before each
 * run, because the game keeps per-launch state inside the test process.
 */
using System.Text.Json;

namespace Koro.App.Tests;

/// <summary>Missions met by the App: their progress carried from launch to launch, and a broken table refused at start.</summary>
public sealed class MissionLaunchTests : IDisposable
{
    private const string Table = "missions/missions.json";

    private readonly string _folder = Directory.CreateTempSubdirectory("koro-missions-app-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    // The tutorial's four cards, the last of which starts the run.
    private const string TurnTutorial = """
        { "from": 14, "to": 14, "keys": ["Enter"] },
        { "from": 20, "to": 20, "keys": ["Enter"] },
        { "from": 26, "to": 26, "keys": ["Enter"] },
        { "from": 30, "to": 32, "keys": ["Enter"] },
        """;

    [Fact]
    public void The_active_missions_and_their_counts_carry_over_from_one_launch_to_the_next()
    {
        var preferences = Path.Combine(_folder, "prefs.json");
        // The mission list is stored as JSON text inside a JSON string, hence the escaped quotes.
        // The starting counts are above zero, so a launch that reset them would show up in the
        // asserts.
        File.WriteAllText(preferences, """
            { "strings": { "missions": "[{\"id\":\"runs-5\",\"progress\":2},{\"id\":\"distance-total-5000\",\"progress\":100},{\"id\":\"coins-total-100\",\"progress\":10}]" },
              "ints": { "missionsCompleted": 4 } }
            """);
        // The login, Enter on each of the tutorial's cards, then an untouched run into the opening's thorn ball.
        var script = Path.Combine(_folder, "run.json");
        File.WriteAllText(script, "{ \"steps\": [\n" + AppMainTests.LoginSteps + TurnTutorial + "] }");

        var counts = new List<(int Runs, int Metres, int Coins)>();
        // Both passes use the same preferences path and only the log differs; a separate
        // preferences file per launch would leave nothing to carry over.
        for (var launch = 0; launch < 2; launch++)
        {
            AppMainTests.NewLaunch();
            var log = Path.Combine(_folder, $"launch-{launch}.log");
            var code = AppMain.Run(["--headless", "--frames", "700", "--seed", "1", "--input", script, "--prefs", preferences, "--log", log], TextWriter.Null, TextWriter.Null, CancellationToken.None);
            Assert.Equal(0, code);
            Assert.Contains("Player has died.", File.ReadAllText(log), StringComparison.Ordinal);
            counts.Add(Counts(preferences));
        }

        // Each launch ends in one death and so adds one run to the saved 2: 3 after the first
        // launch, 4 after the second.
        Assert.Equal([3, 4], counts.Select(c => c.Runs));
        // Metres and coins depend on how the run goes, so only growth is required: above the saved
        // 100 and 10 at first, then above the first launch's result.
        Assert.True(counts[0].Metres > 100 && counts[1].Metres > counts[0].Metres, string.Join(", ", counts));
        Assert.True(counts[0].Coins > 10 && counts[1].Coins > counts[0].Coins, string.Join(", ", counts));
    }

    [Theory]
    [InlineData("\"id\": \"coins-15\"", "\"id\": \"coins-40\"", "\"id\": \"coins-40\"", "missions[1].id: mission \"coins-40\" is declared twice")]
    [InlineData("\"counts\": \"MushroomBounce\", \"target\": 3", "\"counts\": \"Bounce\", \"target\": 3", "\"counts\": \"Bounce\"", "missions[11].counts: unknown event \"Bounce\" (expected one of: Coin, ShieldGem, ShieldUsed, BranchSlidUnder, MushroomBounce, PlankCrossed, Distance, RunFinished)")]
    public void A_table_with_a_repeated_id_or_an_unknown_event_stops_the_app_with_file_line_and_path(string from, string to, string faultyLine, string message)
    {
        // The edit is made in a copy under the temporary folder, so other tests still read an
        // intact table.
        var content = ContentCopy.Into(Path.Combine(_folder, "content"));

        var path = Path.Combine(content, Table);
        var text = File.ReadAllText(path);
        // Replace leaves the text unchanged when nothing matches; this check makes a reworded
        // table fail here and not at the exit code further down.
        Assert.Contains(from, text, StringComparison.Ordinal);
        File.WriteAllText(path, text.Replace(from, to, StringComparison.Ordinal));
        // The error names the second of two equal ids, or the line of the unknown event.
        var line = Array.FindLastIndex(File.ReadAllLines(path), l => l.Contains(faultyLine, StringComparison.Ordinal)) + 1;
        AppMainTests.NewLaunch();
        using var error = new StringWriter();

        var code = AppMain.Run(["--headless", "--frames", "10", "--seed", "1", "--content", content, "--prefs", Path.Combine(_folder, "prefs.json")], TextWriter.Null, error, CancellationToken.None);

        Assert.Equal(1, code);
        Assert.Equal($"Koro cannot start: {Table}:{line}: {message}", error.ToString().Trim());
    }

    /// <summary>
    /// Parses twice, first the preferences file and then the string held under "missions".
    /// </summary>
    private static (int Runs, int Metres, int Coins) Counts(string preferences)
    {
        using var file = JsonDocument.Parse(File.ReadAllText(preferences));
        using var missions = JsonDocument.Parse(file.RootElement.GetProperty("strings").GetProperty("missions").GetString()!);
        // Single throws when an id is absent or repeated, so each of the three missions must still
        // be listed exactly once.
        int Progress(string id) => missions.RootElement.EnumerateArray().Single(m => m.GetProperty("id").GetString() == id).GetProperty("progress").GetInt32();
        // The completed count stays at the 4 written at the start, which shows that neither launch
        // finished a mission.
        Assert.Equal(4, file.RootElement.GetProperty("ints").GetProperty("missionsCompleted").GetInt32());
        return (Progress("runs-5"), Progress("distance-total-5000"), Progress("coins-total-100"));
    }
}
