/*
 * Checks the preview of a single world part, reached with --scene part:NAME, through exit codes,
 * printed output and logs. With --bot the App prints a heading, one result line per speed tier and
 * a summary, and exits with 0 only if each tier was beaten. Without --bot it plays the part for
 * the given frames and starts over after a death. The failing cases use the Wall design, which
 * ContentWithWall adds to a copy of the content folder.
 */
using Games.KorosDovoraved;

namespace Koro.App.Tests;

/// <summary>A level designer's preview of one world part: played on a loop, and tried by the reading bot at each speed tier.</summary>
public sealed class PartPreviewTests : IDisposable
{
    // A design no jump gets past: a wall of thorn balls from the ground to well above the highest double jump.
    private const string Wall = """
        {
          "root": {
            "name": "Wall80",
            "components": [{ "type": "SidescrollingWorldPart", "offsetStartX": 0, "offsetEndX": 80 }],
            "children": [
              { "name": "Ground", "layer": "Ground", "transform": { "localPosition": [40, -4, 4], "localScale": [80, 8, 24] }, "components": [{ "type": "BoxCollider" }] },
              { "name": "Thorns", "template": "templates/hazards/thorns.template.json", "row": { "count": 16, "from": [40, 0], "to": [40, 30] } }
            ]
          }
        }
        """;

    private readonly string _folder = Directory.CreateTempSubdirectory("koro-part-preview-").FullName;

    public void Dispose()
    {
        // These tests run the App without resetting first, so the per-launch state is reset here,
        // before another test in the same process can inherit it.
        AppMainTests.NewLaunch();
        Directory.Delete(_folder, recursive: true);
    }

    [Fact]
    public void The_reading_bot_beats_a_gentle_design_at_every_tier_and_names_each_tier()
    {
        var result = AppRun.Run(["--headless", "--scene", "part:first-thorn50", "--bot", "--seed", "3"]);

        Assert.Equal(0, result.Code);
        // Empty lines and surrounding blanks are removed, so the heading is surely the first entry
        // and the summary the last.
        var lines = result.Output.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        Assert.Equal("Part first-thorn50, reading bot, seed 3: 3 copies in a row at each speed tier", lines[0]);
        Assert.Contains(lines, l => l.StartsWith("Rows", StringComparison.Ordinal) && l.Contains("10.0 units/s: beaten (", StringComparison.Ordinal));
        Assert.Contains(lines, l => l.StartsWith("After", StringComparison.Ordinal) && l.Contains("17.0 units/s: beaten (", StringComparison.Ordinal));
        // All lines but the heading and the summary are tiers, so the expected count follows from
        // the output: 8 lines would mean 6 tiers.
        Assert.Equal($"Beaten at every tier ({lines.Length - 2}).", lines[^1]);
    }

    [Fact]
    public void A_design_no_jump_gets_past_is_not_beaten_and_fails_the_run()
    {
        var content = ContentWithWall();

        var result = AppRun.Run(["--headless", "--content", content, "--scene", "part:wall80", "--bot"]);

        // An unbeaten design gives exit code 1, so a script can use the bot as a check without
        // reading the output.
        Assert.Equal(1, result.Code);
        Assert.Contains("whole part", result.Output, StringComparison.Ordinal);
        Assert.Contains("not beaten: died after", result.Output, StringComparison.Ordinal);
        Assert.Contains("Not beaten at 2 of 2 tiers.", result.Output, StringComparison.Ordinal);
    }

    [Fact]
    public void The_preview_starts_over_after_each_death_and_posts_no_score()
    {
        var content = ContentWithWall();
        var log = Path.Combine(_folder, "preview.log");

        // No bot and no input script here: the hero runs into the wall by itself, and 1500 frames
        // leave time for at least two deaths.
        var result = AppRun.Run(["--headless", "--content", content, "--scene", "part:wall80", "--frames", "1500", "--log", log]);

        Assert.Equal(0, result.Code);
        var lines = File.ReadAllLines(log);
        Assert.True(lines.Count(l => l.EndsWith("Player has died.", StringComparison.Ordinal)) >= 2, string.Join('\n', lines));
        // In a normal run this line comes right before the score is sent, so its absence shows
        // that the preview does not take that path.
        Assert.DoesNotContain(lines, l => l.Contains("On hit ended", StringComparison.Ordinal));
        // The chain may not name thorn, gem or mushroom parts, so the preview repeats the chosen
        // design without mixing in others.
        Assert.All(lines.Where(l => l.Contains("chain:", StringComparison.Ordinal)), l => Assert.DoesNotMatch("chain: .*(Thorn|Gem|Mushroom)", l));
    }

    /// <summary>
    /// The cases lack, in turn, both the headless option and the scene, the scene alone, and a
    /// scene that is a part. Exit code 2 marks them as wrong usage.
    /// </summary>
    [Theory]
    [InlineData("--bot")]
    [InlineData("--headless", "--bot")]
    [InlineData("--headless", "--scene", "run", "--bot")]
    public void The_bot_is_refused_without_a_headless_part_preview(params string[] args)
    {
        var result = AppRun.Run(args);

        Assert.Equal(2, result.Code);
        Assert.Contains("--bot plays a world-part design: use it with --headless --scene part:NAME.", result.Error, StringComparison.Ordinal);
    }

    [Fact]
    public void A_design_that_does_not_exist_is_named_with_the_designs_there_are()
    {
        var result = AppRun.Run(["--headless", "--scene", "part:nope", "--bot"]);

        // The arguments are well formed and only the lookup of the design fails, so the code is 1
        // and not the 2 of wrong usage.
        Assert.Equal(1, result.Code);
        // Only the first two designs of the list are compared, so one added after them does not
        // break the test.
        Assert.Contains("there is no world-part design named \"nope\" (designs: branches60, bridge60,", result.Error, StringComparison.Ordinal);
        Assert.DoesNotContain("   at ", result.Error, StringComparison.Ordinal);
    }

    /// <summary>
    /// Returns the path of a content copy with the wall in it. The rest of the content is needed
    /// too, since the wall refers to the thorn template.
    /// </summary>
    private string ContentWithWall()
    {
        var target = ContentCopy.Into(Path.Combine(_folder, "content"));
        // DesignPath gives the place relative to the content folder, and its argument must equal
        // the name after "part:" in the tests.
        File.WriteAllText(Path.Combine(target, PartPreviewScene.DesignPath("wall80")), Wall);
        return target;
    }
}
