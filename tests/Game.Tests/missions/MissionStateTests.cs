/*
 * Feeds damaged mission state to the reader and checks what survives, what is replaced and what is
 * logged. The theory calls MissionState.Read directly against a small table; the second test lets
 * a whole run load the state, so that the drawing of a replacement and the saving are covered as
 * well. The last test goes through a preferences file on disk, because it concerns the checks made
 * on the stored number of missions done.
 */
using Koro.Engine.Core;

namespace Koro.Game.Tests.Missions;

/// <summary>Hand-edited or damaged mission state in the preferences: each bad entry falls back on its own, with one warning.</summary>
public sealed class MissionStateTests
{
    /// <summary>
    /// The targets matter to the rows below as upper limits: a stored 5000 for "metres" is read as
    /// 900.
    /// </summary>
    private static readonly MissionTable Table = MissionRun.Table("""
        { "id": "coins", "text": "Collect 5 coins", "counts": "Coin", "target": 5, "scope": "run" },
        { "id": "runs", "text": "Finish 5 runs", "counts": "RunFinished", "target": 5, "scope": "total" },
        { "id": "metres", "text": "Run 900 m in total", "counts": "Distance", "target": 900, "scope": "total" }
        """);

    /// <summary>The stored list, then what is read: id, count and done per entry kept.</summary>
    [Theory]
    [InlineData("""[{"id":"runs","progress":3},{"id":"metres","progress":120,"done":false}]""", "runs 3 False|metres 120 False", false)]
    [InlineData("""[{"id":"gone","progress":3},{"id":"runs","progress":2}]""", "runs 2 False", true)]
    [InlineData("""[{"id":"runs","progress":-4},{"id":"metres","progress":50}]""", "runs 0 False|metres 50 False", true)]
    [InlineData("""[{"id":"runs","progress":"lots"},{"id":"metres","progress":50}]""", "runs 0 False|metres 50 False", true)]
    [InlineData("""[{"id":"runs","progress":2.5},{"id":"metres","progress":50}]""", "runs 0 False|metres 50 False", true)]
    [InlineData("""[{"id":"runs","progress":2,"done":"yes"},{"id":"metres","progress":50}]""", "runs 2 False|metres 50 False", true)]
    [InlineData("""[7,{"id":"metres","progress":50},{"progress":1}]""", "metres 50 False", true)]
    [InlineData("""[{"id":"runs","progress":1},{"id":"runs","progress":4}]""", "runs 1 False", true)]
    [InlineData("""[{"id":"metres","progress":5000}]""", "metres 900 False", false)]
    [InlineData("""{"id":"runs"}""", "", true)]
    [InlineData("""not json""", "", true)]
    public void Each_bad_entry_falls_back_on_its_own_and_the_rest_is_kept(string stored, string expected, bool warns)
    {
        // The rows show two kinds of fallback. An entry with a known id but an unusable count (-4,
        // "lots", 2.5) stays with a count of 0, and an unusable "done" reads as false. An entry
        // with an unknown or missing id, or one that is no object, is dropped. Of two entries with
        // the same id the first is kept, and text that is not a list gives an empty result.
        using var host = GameHosts.Create();
        host.Runtime.Preferences.SetString(MissionState.Key, stored);

        var read = MissionState.Read(host.Runtime, Table);

        // Done stays False even for the count cut to its target of 900, so reading alone does not
        // complete a mission.
        Assert.Equal(expected, string.Join('|', read.Select(m => $"{m.Definition.Id} {m.Progress} {m.Done}")));
        // A stored list with two bad entries, such as the one holding 7 and an entry without an
        // id, still gives a single warning. A count above its target gives none.
        Assert.Equal(warns ? 1 : 0, host.Log.Messages(LogLevel.Warning).Count());
        if (warns)
        {
            Assert.StartsWith($"Preference \"{MissionState.Key}\" has entries that cannot be used: ", host.Log.Messages(LogLevel.Warning).Single(), StringComparison.Ordinal);
        }
    }

    /// <summary>
    /// The table holds three missions and two of them are stored, so "coins" is the only one left
    /// to draw and the result does not depend on the seed. It is added after the kept ones, not in
    /// the place of "nonsense".
    /// </summary>
    [Fact]
    public void A_bad_entry_is_replaced_by_a_drawn_mission_in_the_run_and_the_good_ones_keep_their_counts()
    {
        using var run = new MissionRun(
            """
            { "id": "runs", "text": "Finish 5 runs", "counts": "RunFinished", "target": 5, "scope": "total" },
            { "id": "metres", "text": "Run 900 m in total", "counts": "Distance", "target": 900, "scope": "total" },
            { "id": "coins", "text": "Collect 5 coins", "counts": "Coin", "target": 5, "scope": "run" }
            """,
            stored: """[{"id":"runs","progress":3},{"id":"nonsense","progress":1},{"id":"metres","progress":-8}]""");

        Assert.Equal(["runs", "metres", "coins"], run.Tracker.Active.Select(m => m.Definition.Id));
        Assert.Equal([3, 0, 0], run.Tracker.Active.Select(m => m.Progress));
        // Only warnings that name the missions key are counted, so others from the run do not
        // matter; the one found must list both problems.
        var warning = Assert.Single(run.Host.Log.Messages(LogLevel.Warning), m => m.Contains(MissionState.Key, StringComparison.Ordinal));
        Assert.Contains("unknown mission \"nonsense\"", warning, StringComparison.Ordinal);
        Assert.Contains("\"metres\" has a count of -8", warning, StringComparison.Ordinal);
        // The repaired state is what is saved.
        Assert.Equal("""[{"id":"runs","progress":3,"done":false},{"id":"metres","progress":0,"done":false},{"id":"coins","progress":0,"done":false}]""", run.Runtime.Preferences.GetString(MissionState.Key));
    }

    [Fact]
    public void A_negative_count_of_missions_done_reads_as_none_with_one_warning_and_the_missions_are_known_keys()
    {
        // Kept as text because it is spliced unquoted into the JSON below, where it becomes a
        // number.
        const string Completed = "-3";
        const string Warning = "Preferences out of range fall back to their defaults: \"missionsCompleted\" (-3, not 0 to 2147483647)";
        var folder = Directory.CreateTempSubdirectory("koro-missions-").FullName;
        try
        {
            var path = Path.Combine(folder, "preferences.json");
            // With two dollar signs only doubled braces insert a value, so the single braces stay
            // part of the JSON.
            File.WriteAllText(path, $$"""{ "strings": { "missions": "[]" }, "ints": { "missionsCompleted": {{Completed}} } }""");

            // Declared inside the try block, so the stage is disposed before the finally block
            // deletes its folder.
            using var stage = new Comfort.PauseStage(path);

            // The count falls back to 0, and a player with no missions done is at level 1.
            Assert.Equal(0, MissionTracker.Instance!.CompletedTotal);
            Assert.Equal(1, MissionTracker.Instance.Level);
            var warnings = stage.Host.Log.Messages(LogLevel.Warning).ToList();
            Assert.Single(warnings, w => w.Contains(Warning, StringComparison.Ordinal));
            // Both keys are in the file, so this fails if the preferences do not recognise either
            // of them.
            Assert.DoesNotContain(warnings, w => w.Contains("not known to this version", StringComparison.Ordinal));
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }
}
