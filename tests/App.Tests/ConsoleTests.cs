/*
 * Separates what a player sees on the console from what goes to the log files. The first test
 * compares whole App runs with and without a log, the theory feeds single entries to the console
 * sink, and the last two drive LaunchLogs directly with fixed times. The tests write into a
 * temporary folder of their own, which is also searched for stray logs.
 */
using Koro.Engine.Core;

namespace Koro.App.Tests;

public sealed class ConsoleTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("koro-console-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    [Fact]
    public void A_headless_run_prints_only_its_seed_and_its_summary_and_the_log_file_gets_every_line()
    {
        var log = Path.Combine(_folder, "run.log");

        // The first run of a launch, past the login: the clock holds while the login is up.
        File.WriteAllText(Path.Combine(_folder, "prefs.json"), """{ "strings": { "localUsername": "Koro", "localEmail": "koro@example.com" }, "ints": { "gdprAndTerms": 1 } }""");
        // Enter is held from frame 2 to 3 to leave the login. Without it the clock would stand
        // still and the log would have no line for the first second.
        var login = Path.Combine(_folder, "login.input.json");
        File.WriteAllText(login, """{ "steps": [ { "from": 2, "to": 3, "keys": ["Enter"] } ] }""");
        AppMainTests.NewLaunch();
        var withLog = Run("--log", log, "--input", login);
        // Both runs must start from the same static state, since their console output is compared
        // line by line below.
        AppMainTests.NewLaunch();
        var without = Run("--input", login);

        Assert.Equal((0, 0), (withLog.Code, without.Code));
        const string Seed = "000000 INFO  Random seed 3 (replay with --seed 3)";
        foreach (var console in new[] { Lines(withLog.Output), Lines(without.Output) })
        {
            Assert.Equal(2, console.Length);
            Assert.Equal(Seed, console[0]);
            Assert.StartsWith("Ran 120 frames; distance scrolled ", console[1], StringComparison.Ordinal);
        }

        // Asking for a log file must not change what the console prints. Equal seeds and scripts
        // make the distance in the summary comparable.
        Assert.Equal(Lines(withLog.Output), Lines(without.Output));
        Assert.Equal("", withLog.Error);
        var lines = File.ReadAllLines(log);
        Assert.Equal(Seed, lines[0]);
        Assert.Contains(lines, l => l.EndsWith("INFO  Playing the demo music!", StringComparison.Ordinal));
        // Accepts frames 60 to 79, because the first second of play is counted on a clock that
        // started only after the login.
        Assert.Contains(lines, l => System.Text.RegularExpressions.Regex.IsMatch(l, "^0000[67][0-9] INFO      1 s  distance"));

        // Without --log a headless run leaves no log anywhere beside its preferences.
        Assert.Equal(["run.log"], Directory.GetFiles(_folder, "*.log", SearchOption.AllDirectories).Select(Path.GetFileName));
        Assert.False(Directory.Exists(Path.Combine(_folder, "logs")));
    }

    /// <summary>
    /// Warnings and errors go to the error stream whatever they say. An Info entry reaches the
    /// output only if its message begins in a known way: "Random seed 9 ..." is printed, while "The
    /// seed is Random seed 9" holds the same words later on and is dropped. The level is padded to
    /// five characters, so INFO and WARN are followed by two spaces and ERROR by one.
    /// </summary>
    [Theory]
    [InlineData(LogLevel.Info, "Random seed 9 (replay with --seed 9)", "000004 INFO  Random seed 9 (replay with --seed 9)", "")]
    [InlineData(LogLevel.Info, "Window closed after 120 frames in 2.00 s (60.0 fps).", "000004 INFO  Window closed after 120 frames in 2.00 s (60.0 fps).", "")]
    [InlineData(LogLevel.Info, "Screenshot of frame 120 saved to shot.png.", "000004 INFO  Screenshot of frame 120 saved to shot.png.", "")]
    [InlineData(LogLevel.Info, "Playing the demo music!", "", "")]
    [InlineData(LogLevel.Info, "Setting speed factor to -1", "", "")]
    [InlineData(LogLevel.Info, "The seed is Random seed 9", "", "")]
    [InlineData(LogLevel.Warning, "No audio device could be opened; the game runs silently.", "", "000004 WARN  No audio device could be opened; the game runs silently.")]
    [InlineData(LogLevel.Error, "Item data is null!", "", "000004 ERROR Item data is null!")]
    public void The_console_carries_warnings_errors_the_seed_and_the_closing_summary_only(LogLevel level, string message, string output, string error)
    {
        using var standardOutput = new StringWriter();
        using var standardError = new StringWriter();

        new PlayerConsoleLogSink(standardOutput, standardError).Write(new LogEntry(4, level, message));

        // Removes the line ending that the sink writes, which differs between platforms, and lets
        // a silent stream compare equal to an empty text.
        Assert.Equal(output, standardOutput.ToString().TrimEnd());
        Assert.Equal(error, standardError.ToString().TrimEnd());
    }

    [Fact]
    public void Each_launch_writes_a_new_log_beside_the_preferences_and_only_the_last_five_are_kept()
    {
        var folder = LaunchLogs.FolderBeside(Path.Combine(_folder, "preferences.json"));
        Assert.Equal(Path.Combine(_folder, "logs"), folder);
        Directory.CreateDirectory(folder);
        // A file that is not a log, to show that clearing out old logs leaves the player's own
        // files alone.
        File.WriteAllText(Path.Combine(folder, "notes.txt"), "mine");
        var start = new DateTime(2025, 3, 1, 12, 0, 0, DateTimeKind.Local);

        // Seven launches a minute apart run from 12:00 to 12:06. With five kept, those of 12:00
        // and 12:01 go and the oldest left is 12:02.
        for (var launch = 0; launch < 7; launch++)
        {
            // The sink is disposed at the end of each pass, so its file is closed and written out
            // before the next launch opens its own.
            using var sink = LaunchLogs.Open(folder, start.AddMinutes(launch));
            sink.Write(new LogEntry(0, LogLevel.Info, $"launch {launch}"));
        }

        string[] kept = ["koro-20250301-120200-000.log", "koro-20250301-120300-000.log", "koro-20250301-120400-000.log", "koro-20250301-120500-000.log", "koro-20250301-120600-000.log"];
        Assert.Equal([.. kept, "notes.txt"], Directory.GetFiles(folder).Select(Path.GetFileName).Order(StringComparer.Ordinal));
        // The newest file holds only its own launch's line, so a launch does not append to an
        // earlier log.
        Assert.Equal(["000000 INFO  launch 6"], File.ReadAllLines(Path.Combine(folder, kept[^1])));
    }

    [Fact]
    public void Two_launches_in_the_same_millisecond_keep_a_log_each()
    {
        var folder = Path.Combine(_folder, "logs");
        var now = new DateTime(2025, 3, 1, 12, 0, 0, DateTimeKind.Local);

        // The first log is still open when the second is asked for, so the second has to find
        // another name rather than reopen or replace the file.
        using (LaunchLogs.Open(folder, now))
        using (LaunchLogs.Open(folder, now))
        {
        }

        // In ordinal order a hyphen comes before a dot, which is why the second launch's file,
        // ending in -2.log, is listed first.
        Assert.Equal(["koro-20250301-120000-000-2.log", "koro-20250301-120000-000.log"], Directory.GetFiles(folder).Select(Path.GetFileName).Order(StringComparer.Ordinal));
    }

    /// <summary>
    /// The shared options fix the seed and the length, and the preferences path puts files that the
    /// App derives from it inside the test's folder.
    /// </summary>
    private (int Code, string Output, string Error) Run(params string[] args) =>
        AppRun.Run(["--headless", "--frames", "120", "--seed", "3", "--prefs", Path.Combine(_folder, "prefs.json"), .. args]);

    /// <summary>
    /// Splitting on the line feed and trimming also removes a carriage return, so the comparisons
    /// hold on Windows too.
    /// </summary>
    private static string[] Lines(string text) => text.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
}
