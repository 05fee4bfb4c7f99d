/*
 * Checks the mission table from two sides: the shipped file must load and be complete, and a
 * faulty table must be refused with an error that leads to the mistake. The first test reads the
 * file from the game's content folder; the second builds small tables as text and passes them to
 * the parser directly.
 */
using Games.KorosDovoraved;
using Koro.Engine.Content;

namespace Koro.Game.Tests.Missions;

public sealed class MissionTableTests
{
    [Fact]
    public void The_shipped_table_holds_at_least_twenty_missions_with_unique_ids_that_each_ask_for_something()
    {
        var table = MissionTableLoader.Load(Path.Combine(GameContent.DefaultRoot, "missions", "missions.json"), "missions/missions.json");

        Assert.True(table.Missions.Count >= 20, $"{table.Missions.Count} missions");
        // Dropping duplicates must leave the count unchanged, which holds only if no id occurs
        // twice.
        Assert.Equal(table.Missions.Count, table.Missions.Select(m => m.Id).Distinct().Count());
        Assert.All(table.Missions, m => Assert.True(m.Target > 0 && m.Text.Length > 0, m.Id));
        // Every feat the game reports is asked for by some mission.
        Assert.Equal(Enum.GetValues<RunFeat>(), table.Missions.Select(m => m.Counts).Distinct().Order());
    }

    [Theory]
    [InlineData("""{ "id": "a", "text": "A", "counts": "Coin", "target": 1, "scope": "run" }, { "id": "a", "text": "B", "counts": "Coin", "target": 2, "scope": "run" }""", 3, "missions[1].id", "mission \"a\" is declared twice")]
    [InlineData("""{ "id": "a", "text": "A", "counts": "Coins", "target": 1, "scope": "run" }""", 2, "missions[0].counts", "unknown event \"Coins\" (expected one of: Coin, ShieldGem, ShieldUsed, BranchSlidUnder, MushroomBounce, PlankCrossed, Distance, RunFinished)")]
    [InlineData("""{ "id": "a", "text": "A", "counts": "2", "target": 1, "scope": "run" }""", 2, "missions[0].counts", "unknown event \"2\"")]
    [InlineData("""{ "id": "a", "text": "A", "counts": "Coin", "target": 1, "scope": "run", "spoiledBy": "Thorns" }""", 2, "missions[0].spoiledBy", "unknown event \"Thorns\"")]
    [InlineData("""{ "id": "a", "text": "A", "counts": "Coin", "target": 0, "scope": "run" }""", 2, "missions[0].target", "\"target\" must be a whole number above 0")]
    [InlineData("""{ "id": "a", "text": "A", "counts": "Coin", "target": 1, "scope": "week" }""", 2, "missions[0].scope", "\"scope\" must be \"run\" or \"total\"")]
    [InlineData("""{ "id": "", "text": "A", "counts": "Coin", "target": 1, "scope": "run" }""", 2, "missions[0].id", "\"id\" must be a text that is not empty")]
    [InlineData("""{ "id": "a", "text": "A", "count": "Coin", "target": 1, "scope": "run" }""", 2, "missions[0].count", "unknown key \"count\"")]
    public void A_mistake_in_a_table_names_the_file_the_line_and_the_path(string missions, int line, string path, string problem)
    {
        // The first mission sits on line 2, each further one on a line of its own.
        var text = "{ \"missions\": [\n" + missions.Replace("}, {", "},\n{", StringComparison.Ordinal) + "\n] }";

        var error = Assert.Throws<ContentException>(() => MissionTableLoader.Parse(JsonContent.Parse(text, "bad.json"), "bad.json"));

        Assert.Equal(("bad.json", line, path), (error.File, error.Line, error.JsonPath));
        // Only the start is compared, so a row can leave out the list of expected names that
        // follows an unknown event.
        Assert.StartsWith(problem, error.Problem, StringComparison.Ordinal);
    }
}
