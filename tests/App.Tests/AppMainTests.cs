/*
 * Runs the app inside the test process through AppRun.Run and checks what a user would get: exit
 * code, output, error text and log file. The tests of whole runs write a JSON input script, launch
 * through RunHeadless and compare the log lines read back; two option tests stop at
 * AppOptions.Parse and the settings built from it. The exit codes expected are 0 for a finished
 * run, 1 for a start that failed and 2 for refused options. Static flags outlast a run, so a test
 * that plays through login and tutorial calls NewLaunch before each launch.
 */
using Games.KorosDovoraved;

namespace Koro.App.Tests;

/// <summary>
/// xUnit builds a new instance for each test case, InlineData rows included, so no case sees the
/// scripts, logs or preferences of another.
/// </summary>
public sealed class AppMainTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("koro-app-").FullName;

    /// <summary>
    /// Recursive, because the folder is not empty by then, and the content test adds a subfolder to
    /// it.
    /// </summary>
    public void Dispose() => Directory.Delete(_folder, recursive: true);

    [Fact]
    public void The_same_seed_and_input_script_give_the_same_log_line_for_line()
    {
        // The script holds Space from frame 10 to 20, so the comparison covers scripted input as
        // well as the seed.
        var script = Write("input.json", "{ \"steps\": [ { \"from\": 10, \"to\": 20, \"keys\": [\"Space\"] } ] }");

        var first = RunHeadless("--scene", "scroll", "--seed", "5", "--input", script, "--log", Path.Combine(_folder, "a.log"));
        var second = RunHeadless("--scene", "scroll", "--seed", "5", "--input", script, "--log", Path.Combine(_folder, "b.log"));
        var other = RunHeadless("--scene", "scroll", "--seed", "6", "--log", Path.Combine(_folder, "c.log"));

        Assert.Equal((0, 0, 0), (first.Code, second.Code, other.Code));
        var a = File.ReadAllLines(Path.Combine(_folder, "a.log"));
        Assert.Equal(a, File.ReadAllLines(Path.Combine(_folder, "b.log")));
        // One line for the seed plus one per second: 1800 frames at 60 a second are 30 seconds,
        // hence 31 lines.
        Assert.Equal(31, a.Length);
        Assert.Equal("000000 INFO  Random seed 5 (replay with --seed 5)", a[0]);
        // The six digits are the frame number, so the first report comes at frame 60. Ten units in
        // that second agree with the 300.00 expected after 30 seconds.
        Assert.StartsWith("000060 INFO      1 s  distance     10.0  chain: Opening", a[1], StringComparison.Ordinal);
        Assert.NotEqual(a, File.ReadAllLines(Path.Combine(_folder, "c.log")));
        Assert.Contains("distance scrolled 300.00", first.Output, StringComparison.Ordinal);
    }

    [Fact]
    public void A_seeded_run_that_jumps_slides_and_dies_logs_the_runs_messages_and_the_same_log_twice()
    {
        // The login (accept the terms, a name, Tab, an address, Enter); Enter turns the tutorial's cards and starts
        // the run; a held jump, a double jump, a slide, and a pad jump over the opening's thorn ball; then its branch
        // kills the hero at about frame 696, and the world runs backwards to a stop. The run stops before the hit clip ends.
        var script = Write("run.json", "{ \"steps\": [\n" + LoginSteps + TutorialSteps + """
              { "from": 126, "to": 146, "keys": ["Space"] },
              { "from": 166, "to": 171, "keys": ["Space"] },
              { "from": 266, "to": 268, "keys": ["DownArrow"] },
              { "from": 406, "to": 407, "gamepadButtons": ["South"] },
            ] }
            """);

        var logs = new List<string[]>();
        foreach (var name in new[] { "run-a.log", "run-b.log" })
        {
            // The second pass needs this as much as the first: with the flags still set, login and
            // tutorial would not appear and the scripted keys would land elsewhere.
            NewLaunch();
            // Each pass gets its own preferences file, so nothing the first run stores can change
            // the second. The 756 frames leave about 60 after the death, enough for the messages
            // checked below.
            var result = RunHeadless("--frames", "756", "--seed", "14", "--input", script, "--log", Path.Combine(_folder, name), "--prefs", Path.Combine(_folder, name + ".prefs.json"));
            Assert.Equal(0, result.Code);
            logs.Add(File.ReadAllLines(Path.Combine(_folder, name)));
        }

        Assert.Equal(logs[0], logs[1]);
        // Drops the six-digit frame number and the space after it, so that messages compare
        // without regard to when they were logged.
        var messages = logs[0].Select(line => line[7..]).ToList();
        var died = messages.IndexOf("INFO  Player has died.");
        // Checked before indexing: with -1 the next assertion would compare the log's first
        // message and fail misleadingly. The whole log serves as the failure text.
        Assert.True(died >= 0, string.Join("\n", logs[0]));
        Assert.Equal("INFO  Setting speed factor to -1", messages[died + 1]);
        Assert.Equal("INFO  player didnt have any shield, which resulted into immediate death", messages[died + 2]);
        Assert.Single(messages, m => m == "INFO  Player has died.");
        Assert.DoesNotContain(logs[0], line => line.Contains("WARN", StringComparison.Ordinal) || line.Contains("ERROR", StringComparison.Ordinal));
    }

    [Fact]
    public void A_seeded_run_with_the_starting_shield_collects_coins_loses_the_shield_to_a_thorn_ball_and_dies_at_the_branch_the_same_way_twice()
    {
        // The login; Enter turns the tutorial's cards, the last at frame 30, and nothing else is pressed. The starting
        // shield (an assist) takes the opening's thorn ball, the coins before it are collected, and the branch after it
        // takes the life. The run stops before the hit clip ends.
        var script = Write("pickups.json", "{ \"steps\": [\n" + LoginSteps + """
              { "from": 14, "to": 14, "keys": ["Enter"] },
              { "from": 20, "to": 20, "keys": ["Enter"] },
              { "from": 26, "to": 26, "keys": ["Enter"] },
              { "from": 30, "to": 32, "keys": ["Enter"] },
            ] }
            """);

        var logs = new List<string[]>();
        foreach (var name in new[] { "pickups-a.log", "pickups-b.log" })
        {
            NewLaunch();
            // The shield is switched on through stored preferences, so the file has to exist
            // before the launch that reads it.
            var preferences = Write(name + ".prefs.json", """{ "ints": { "startingShield": 1 } }""");
            var result = RunHeadless("--frames", "760", "--seed", "1", "--input", script, "--log", Path.Combine(_folder, name), "--prefs", preferences);
            Assert.Equal(0, result.Code);
            logs.Add(File.ReadAllLines(Path.Combine(_folder, name)));
        }

        Assert.Equal(logs[0], logs[1]);
        var messages = logs[0].Select(line => line[7..]).ToList();
        var shield = messages.IndexOf("INFO  Starting shield: the run begins with one shield");
        var coin = messages.FindIndex(m => m.StartsWith("INFO  Collectible Coin", StringComparison.Ordinal));
        var shieldLost = messages.IndexOf("INFO  player has used shield to survive");
        var died = messages.IndexOf("INFO  Player has died.");
        // The chain also proves that all four messages exist. IndexOf gives -1 for a missing one,
        // which cannot be greater than an index of 0 or more, so a missing coin message fails at
        // shield < coin.
        Assert.True(shield >= 0 && shield < coin && coin < shieldLost && shieldLost < died, string.Join("\n", logs[0]));
        Assert.Equal("INFO  player didnt have any shield, which resulted into immediate death", messages[died + 2]);
        Assert.Single(messages, m => m == "INFO  Player has died.");
        Assert.DoesNotContain(logs[0], line => line.Contains("WARN", StringComparison.Ordinal) || line.Contains("ERROR", StringComparison.Ordinal));
    }

    [Fact]
    public void A_content_file_that_does_not_bind_stops_the_app_with_file_path_and_line_and_no_stack_dump()
    {
        var content = Directory.CreateDirectory(Path.Combine(_folder, "content")).FullName;
        File.WriteAllText(Path.Combine(content, "broken.scene.json"), "{\n  \"objects\": [\n    { \"name\": \"A\", \"components\": [ { \"type\": \"SidescrollingEngine\", \"WorldSpeed\": \"fast\" } ] }\n  ]\n}");

        var result = RunHeadless("--content", content, "--scene", "broken");

        Assert.Equal(1, result.Code);
        // Comparing the entire trimmed error text, not just a part, is what rules out a stack
        // dump.
        Assert.Equal("Koro cannot start: broken.scene.json:3: objects[0].components[0].WorldSpeed: expected a number, found the string \"fast\"", result.Error.Trim());
    }

    [Theory]
    [InlineData("--platform", "mobile", true)]
    [InlineData("--platform", "desktop", false)]
    public void The_platform_option_sets_the_mobile_platform(string option, string value, bool mobile)
    {
        Assert.Equal(mobile, AppOptions.Parse([option, value], out _)!.MobilePlatform);
        // Without the option the platform is not mobile, so the desktop row matches the default.
        Assert.False(AppOptions.Parse([], out _)!.MobilePlatform);
    }

    /// <summary>
    /// The rows fix the accepted spelling: a hyphen joins the two words of golden-hour, and a
    /// capital letter, as in Dusk, is accepted.
    /// </summary>
    [Theory]
    [InlineData("morning", DayPhase.Morning)]
    [InlineData("golden-hour", DayPhase.GoldenHour)]
    [InlineData("Dusk", DayPhase.Dusk)]
    [InlineData("night", DayPhase.Night)]
    public void The_day_phase_option_hands_the_game_the_time_of_day_to_start_in(string value, DayPhase phase)
    {
        var options = AppOptions.Parse(["--day-phase", value], out _)!;

        Assert.Equal(phase, options.DayPhase);
        Assert.Equal(DayPhaseNames.Of(phase), GameSession.RuntimeOptions(options, []).HostSettings[DayLight.PhaseSetting]);
        // Without the option the key is absent altogether, rather than present with a default
        // phase.
        Assert.False(GameSession.RuntimeOptions(AppOptions.Parse([], out _)!, []).HostSettings.ContainsKey(DayLight.PhaseSetting));
    }

    /// <summary>
    /// Covers an unknown value, a non-number, a negative time, an unknown option, an option lacking
    /// its value and a wrong platform name.
    /// </summary>
    [Theory]
    [InlineData("--day-phase", "noon")]
    [InlineData("--frames", "zero")]
    [InlineData("--frame-time", "-1")]
    [InlineData("--bogus", "1")]
    [InlineData("--seed")]
    [InlineData("--platform", "phone")]
    public void Bad_options_are_refused_with_the_usage(params string[] args)
    {
        // Called directly, so that the row's arguments are the only ones parsed.
        var result = AppRun.Run(args);

        Assert.Equal(2, result.Code);
        Assert.Contains("Usage: Koro", result.Error, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData("--scene", "nowhere", "there is no scene named \"nowhere\" (scenes: gallery, inventory, run, scroll)")]
    [InlineData("--input", "/nonexistent/input.json", "cannot be read")]
    public void A_missing_scene_or_input_script_is_reported_plainly(string option, string value, string message)
    {
        var result = RunHeadless(option, value);

        Assert.Equal(1, result.Code);
        Assert.Contains(message, result.Error, StringComparison.Ordinal);
        // Three spaces and "at" begin the frames of a .NET stack trace, so this shows that the
        // message came without one.
        Assert.DoesNotContain("   at ", result.Error, StringComparison.Ordinal);
    }

    // The tutorial shows once per process; each run here stands for a fresh launch.
    /// <summary>Input script steps for frames 2 to 8 that pass the login screen of a fresh launch: Enter accepts the terms.</summary>
    internal const string LoginSteps = """
        { "from": 2, "to": 3, "keys": ["Enter"] },
        { "from": 5, "text": "Koro" },
        { "from": 6, "to": 6, "keys": ["Tab"] },
        { "from": 7, "text": "koro@example.com" },
        { "from": 8, "to": 8, "keys": ["Enter"] },
        """;

    /// <summary>Input script steps for frames 10 to 17 that turn the tutorial's cards; Enter on the last, at frame 16, starts the run.</summary>
    internal const string TutorialSteps = """
        { "from": 10, "to": 10, "keys": ["Enter"] },
        { "from": 12, "to": 12, "keys": ["Enter"] },
        { "from": 14, "to": 14, "keys": ["Enter"] },
        { "from": 16, "to": 17, "keys": ["Enter"] },
        """;

    /// <summary>The once-per-process flags start over, as in a new process: the tutorial and the login screen.</summary>
    internal static void NewLaunch()
    {
        // Both flags are static and shared by the whole process, so runs that depend on them must
        // not overlap.
        KorosDovoravedGame.TutorialSeen = false;
        LoginScreen.HasBeenDisplayed = false;
    }

    /// <summary>
    /// Returns the full path, ready to pass as an option's value; an existing file of that name is
    /// overwritten.
    /// </summary>
    private string Write(string name, string text)
    {
        var path = Path.Combine(_folder, name);
        File.WriteAllText(path, text);
        return path;
    }

    /// <summary>
    /// The caller's arguments come last, and tests that pass --frames or --prefs again rely on the
    /// later value winning. Runs that don't pass --prefs share one preferences file within a test.
    /// </summary>
    private (int Code, string Output, string Error) RunHeadless(params string[] args) =>
        AppRun.Run(["--headless", "--frames", "1800", "--prefs", Path.Combine(_folder, "prefs.json"), .. args]);
}
