/*
 * Plays one long scripted run through the App and follows its traces in three places: the log's
 * order of events, the stored preferences and the replay file left behind. The later steps depend
 * on the first run, because the replay that is played back, and then saved again under another
 * version, is the one it wrote beside the preferences. One folder holds these files for the whole
 * test.
 */
namespace Koro.App.Tests;

public sealed class ComfortRunTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("koro-comfort-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    [Fact]
    public void A_scripted_run_pauses_changes_a_volume_and_a_binding_resumes_dies_restarts_and_its_replay_plays_back()
    {
        AppMainTests.NewLaunch();
        var preferences = Path.Combine(_folder, "prefs.json");
        // A stored name, email and accepted terms let the script get past the login without typing
        // them.
        File.WriteAllText(preferences, """{ "strings": { "localUsername": "Koro", "localEmail": "koro@example.com" }, "ints": { "gdprAndTerms": 1 } }""");
        var script = Path.Combine(AppContext.BaseDirectory, "Fixtures", "pause-settings.input.json");
        var log = Path.Combine(_folder, "run.log");

        var run = AppRun.Run("--headless", "--frames", "3600", "--seed", "42", "--input", script, "--log", log, "--prefs", preferences);

        Assert.Equal(0, run.Code);
        // Cuts the frame number and the level: six digits, a space, five characters of level and a
        // space make 13, so "000000 INFO  Paused" becomes "Paused".
        var messages = File.ReadAllLines(log).Select(line => line[13..]).ToList();
        // Gives the first place of a message, so the comparisons below order first occurrences. A
        // missing message throws with the whole log, since an index of -1 would otherwise count as
        // earlier than the rest.
        int At(string message) => messages.IndexOf(message) is >= 0 and var i ? i : throw new Xunit.Sdk.XunitException($"No \"{message}\" in\n{string.Join("\n", messages)}");
        Assert.True(At("Paused") < At("Effects volume 80%"));
        Assert.True(At("Effects volume 80%") < At("Binding changed: Jump: LeftShift (it was on Slide, which now uses Space)"));
        Assert.True(At("Binding changed: Jump: LeftShift (it was on Slide, which now uses Space)") < At("Resumed"));
        Assert.True(At("Resumed") < At("Player has died."));
        Assert.True(messages.Count(m => m == "Player has died.") >= 2, "the run restarts and ends again");
        var stored = File.ReadAllText(preferences);
        Assert.Contains("\"effectsVolume\": 80", stored, StringComparison.Ordinal);
        // The two actions swapped only their first key. Jump keeps UpArrow and Slide keeps
        // DownArrow as the second one.
        Assert.Contains("\"bindingJumpKeyboard\": \"LeftShift UpArrow\"", stored, StringComparison.Ordinal);
        Assert.Contains("\"bindingSlideKeyboard\": \"Space DownArrow\"", stored, StringComparison.Ordinal);

        // The last run was written as a replay when the App ended.
        var replay = Path.Combine(_folder, "last-run.replay");
        // The first run has set the static once-per-launch flags in this process, so they are
        // cleared before the App starts again.
        AppMainTests.NewLaunch();
        var played = AppRun.Run("--replay", replay);
        Assert.Equal(0, played.Code);
        Assert.Matches("(?m)^Replay .*: final score [0-9]+ in [0-9]+ frames", played.Output);

        // Only the version differs from the replay that just played, so the refusal can come from
        // nothing else in the file.
        var old = Path.Combine(_folder, "old.replay");
        (Assets.Scripts.Models.Replay.Parse(File.ReadAllBytes(replay)) with { Version = "0.1-old" }).Save(old);
        var refused = AppRun.Run("--replay", old);
        Assert.Equal(1, refused.Code);
        Assert.Contains("was recorded by Koro 0.1-old; this is Koro ", refused.Error, StringComparison.Ordinal);
        Assert.DoesNotContain("   at ", refused.Error, StringComparison.Ordinal);
    }
}
