/*
 * Launches the App with the arguments and files a beginner might get wrong, and checks exit code,
 * message and what is left on disk. Most tests go through AppRun.Run in process, usually by way of
 * RunHeadless, which resets the per-launch state and supplies a preferences file. The seed replay
 * test instead starts Koro.dll as a child process through Launch. The exit codes asserted here are
 * 0 for a finished run, 1 when the App cannot start and 2 for a bad option value. Each test has
 * its own temporary folder, deleted by Dispose.
 */
namespace Koro.App.Tests;

/// <summary>What a new player or modder tries first: the answers are plain, the exit codes right, and their files kept.</summary>
public sealed class NewcomerTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("koro-newcomer-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    [Theory]
    [InlineData("--help")]
    [InlineData("-h")]
    public void Help_prints_the_usage_and_exits_with_zero(string option)
    {
        var result = AppRun.Run([option]);

        Assert.Equal(0, result.Code);
        Assert.StartsWith("Usage: Koro", result.Output, StringComparison.Ordinal);
        Assert.Equal("", result.Error);
    }

    /// <summary>
    /// Each case gives one option a value it cannot take: a negative count, a word for a number, an
    /// unknown name, and zero where the value must be above 0.
    /// </summary>
    [Theory]
    [InlineData("--frames", "-5", "--frames expects a whole number of frames above 0, not \"-5\".")]
    [InlineData("--frame-time", "fast", "--frame-time expects a number of seconds above 0, such as 0.0166667, not \"fast\".")]
    [InlineData("--platform", "phone", "--platform expects mobile or desktop, not \"phone\".")]
    [InlineData("--width", "0", "--width expects a width in pixels above 0, not \"0\".")]
    public void A_bad_value_says_what_is_expected(string option, string value, string message)
    {
        var result = AppRun.Run([option, value]);

        Assert.Equal(2, result.Code);
        // Only the first line of the error is compared, so further text may follow it; TrimEnd
        // drops the carriage return of a Windows line ending.
        Assert.Equal(message, result.Error.Split('\n')[0].TrimEnd());
    }

    [Fact]
    public void A_missing_content_folder_is_named()
    {
        var missing = Path.Combine(_folder, "no-such-content");

        var result = RunHeadless("--content", missing);

        Assert.Equal(1, result.Code);
        Assert.Equal($"Koro cannot start: the content folder \"{missing}\" does not exist", result.Error.Trim());
    }

    [Fact]
    public void Malformed_json_in_a_scene_is_explained_plainly_with_file_line_and_path()
    {
        var content = Directory.CreateDirectory(Path.Combine(_folder, "content")).FullName;
        File.WriteAllText(Path.Combine(content, "mine.scene.json"), "{\n  \"objects\": [\n    { \"name\": \"A\",\n      \"components\": [ { \"type\": \"SidescrollingEngine\" }\n  }\n  ]\n}");

        var result = RunHeadless("--content", content, "--scene", "mine");

        Assert.Equal(1, result.Code);
        Assert.Equal("Koro cannot start: mine.scene.json:5: objects[0].components: a `]` is missing before the `}` on line 5", result.Error.Trim());
        NoStackTrace(result);
    }

    [Fact]
    public void A_corrupt_preferences_file_is_kept_aside_and_the_warning_reaches_standard_error()
    {
        var preferences = Path.Combine(_folder, "preferences.json");
        // The text breaks JSON twice, with a trailing comma and with a stray word after the inner
        // object, so it cannot be read as a whole.
        File.WriteAllText(preferences, "{ \"ints\": { \"masterVolume\": 80, } oops");

        var result = RunHeadless("--prefs", preferences);

        Assert.Equal(0, result.Code);
        Assert.Contains($"Preferences file {preferences} could not be read", result.Error, StringComparison.Ordinal);
        // The copy has a varying suffix, so it is found by pattern; Single also fails if the run
        // set aside more than one.
        var aside = Assert.Single(Directory.GetFiles(_folder, "preferences.json.corrupt-*"));
        // The copy must match the broken text exactly, so that a player can still repair it by
        // hand.
        Assert.Equal("{ \"ints\": { \"masterVolume\": 80, } oops", File.ReadAllText(aside));
        NoStackTrace(result);
    }

    [Fact]
    public void A_preference_of_the_wrong_kind_falls_back_to_its_default_with_one_warning_naming_the_key()
    {
        var preferences = Path.Combine(_folder, "preferences.json");
        // The file is valid JSON, but the value sits under "strings" while the setting is a whole
        // number, so only this key falls back and the run still exits with 0.
        const string text = "{ \"strings\": { \"masterVolume\": \"loud\" } }";
        File.WriteAllText(preferences, text);

        var result = RunHeadless("--prefs", preferences);

        Assert.Equal(0, result.Code);
        // Single requires exactly one line of standard error to mention the key, so a warning
        // repeated at each read would fail.
        var warning = Assert.Single(result.Error.Split('\n'), line => line.Contains("masterVolume", StringComparison.Ordinal));
        Assert.Contains("holds \"loud\", not a whole number; the default 100 is used", warning, StringComparison.Ordinal);
        Assert.Equal(text, File.ReadAllText(preferences));
    }

    [Fact]
    public void Preferences_named_as_a_folder_are_refused_and_the_folder_is_left_alone()
    {
        // The folder holds a file so that the last assert can tell a refused folder from one that
        // was emptied, replaced or written into.
        var folder = Directory.CreateDirectory(Path.Combine(_folder, "prefs-folder")).FullName;
        File.WriteAllText(Path.Combine(folder, "keep.txt"), "mine");

        var result = RunHeadless("--prefs", folder);

        Assert.Equal(1, result.Code);
        Assert.Equal($"Koro cannot start: --prefs names the folder \"{folder}\"; it expects a preferences file", result.Error.Trim());
        Assert.Equal(["keep.txt"], Directory.GetFiles(folder).Select(Path.GetFileName));
    }

    [Fact]
    public void A_run_without_a_seed_logs_the_seed_that_replays_it()
    {
        var first = Path.Combine(_folder, "first.log");
        var replay = Path.Combine(_folder, "replay.log");

        // Each launch of the App, as a player's and the developer's would be.
        Assert.Equal(0, Launch("--headless", "--frames", "300", "--log", first, "--prefs", Path.Combine(_folder, "first.json")));
        var seedLine = File.ReadLines(first).First();
        // Takes what follows "--seed " and drops the closing bracket: a line ending in "--seed
        // 123)" gives "123". The next assert checks that the same number also stands at the start
        // of the line.
        var seed = seedLine.Split("--seed ")[1].TrimEnd(')');
        Assert.StartsWith($"000000 INFO  Random seed {seed} ", seedLine, StringComparison.Ordinal);
        // The replay gets its own preferences file, so nothing saved by the first run can change
        // it; the seed is the only thing handed over.
        Assert.Equal(0, Launch("--headless", "--frames", "300", "--log", replay, "--seed", seed, "--prefs", Path.Combine(_folder, "replay.json")));

        // The whole logs are compared, first line included, so a launch given a seed must log it
        // in the same words as one that drew its own.
        Assert.Equal(File.ReadAllLines(first), File.ReadAllLines(replay));
    }

    /// <summary>
    /// Runs the App in a new process, which starts with fresh static state and needs no NewLaunch.
    /// Returns the exit code only; the printed text is read and dropped.
    /// </summary>
    private static int Launch(params string[] args)
    {
        var start = new System.Diagnostics.ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true };
        start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Koro.dll"));
        foreach (var arg in args)
        {
            start.ArgumentList.Add(arg);
        }

        using var process = System.Diagnostics.Process.Start(start)!;
        // Both streams are read while the child runs. If nobody emptied them, a full pipe would
        // block the child and WaitForExit would never return.
        var output = process.StandardOutput.ReadToEndAsync();
        var error = process.StandardError.ReadToEndAsync();
        process.WaitForExit();
        Task.WaitAll(output, error);
        return process.ExitCode;
    }

    private static void NoStackTrace((int Code, string Output, string Error) result)
    {
        // Stack frames in .NET exception text begin with three spaces and "at", so this catches a
        // trace even where no exception type is named.
        Assert.DoesNotContain("   at ", result.Error, StringComparison.Ordinal);
        Assert.DoesNotContain("Exception", result.Error, StringComparison.Ordinal);
    }

    // Each run is a newcomer's launch: the once-per-launch login and tutorial come up again, whatever ran before.
    private (int Code, string Output, string Error) RunHeadless(params string[] args)
    {
        AppMainTests.NewLaunch();
        // Adds a preferences file in the test folder only when the caller names none, so the
        // option is never passed twice.
        return AppRun.Run(["--headless", "--frames", "60", .. args.Contains("--prefs") ? [] : new[] { "--prefs", Path.Combine(_folder, "prefs.json") }, .. args]);
    }
}
