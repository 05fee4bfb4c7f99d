/*
 * Runs the headless App on a copy of the shipped content with one template spoiled, then checks
 * the exit code and the error text. A test first calls CopyContent, then Edit on the copy, and
 * only then RunHeadless, since the App reads the content from the folder it is given. xUnit makes
 * a new instance per test case, so the copy and the preferences file live in a folder that no
 * other case shares, and Dispose removes it afterwards.
 */
namespace Koro.App.Tests;

/// <summary>A modder's broken world part or pickup, met by the App: a plain message naming the place, never a stack dump.</summary>
public sealed class BadWorldContentTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("koro-bad-world-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    [Fact]
    public void A_world_part_with_an_unknown_component_stops_the_app_with_file_line_and_json_path()
    {
        var content = CopyContent();
        const string Part = "templates/parts/gemarc40.template.json";
        const string Component = "\"type\": \"SidescrollingWorldPart\",";
        // Taken before the edit, which moves this text two lines down. FindIndex counts from 0 and
        // the message counts from 1, hence the added one.
        var line = Array.FindIndex(File.ReadAllLines(Path.Combine(content, Part)), l => l.Contains(Component, StringComparison.Ordinal)) + 1;
        // The new component takes over the line and index 0 of the old one, which becomes
        // components[1], so the expected path and line both point at Sparkler.
        Edit(content, Part, Component, "\"type\": \"Sparkler\" },\n      {\n        \"type\": \"SidescrollingWorldPart\",");

        var result = RunHeadless(content);

        Assert.Equal(1, result.Code);
        Assert.Equal($"Koro cannot start: {Part}:{line}: root.components[0].type: unknown Component type \"Sparkler\"", result.Error.Trim());
        Assert.DoesNotContain("   at ", result.Error, StringComparison.Ordinal);
    }

    [Fact]
    public void A_pickup_with_a_negative_radius_is_named_in_one_warning_per_pickup_and_the_game_plays_on()
    {
        var content = CopyContent();
        Edit(content, "templates/pickups/coin.template.json", "\"checkRadius\": 1,", "\"checkRadius\": -0.5,");

        var result = RunHeadless(content, "--frames", "600");

        Assert.Equal(0, result.Code);
        var warnings = result.Error.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        // Assert.All passes on an empty list, so this line is what proves that the run warned.
        Assert.NotEmpty(warnings);
        Assert.All(warnings, line => Assert.Matches("^\\d{6} WARN  .+ \\(Collectible\\) has a negative checkRadius \\(-0\\.5\\); it uses the default of 1\\.$", line));
        Assert.Contains(warnings, line => line.StartsWith("000001 WARN  Gem 1 (Collectible)", StringComparison.Ordinal));
        Assert.DoesNotContain("   at ", result.Error, StringComparison.Ordinal);
    }

    private string CopyContent() => ContentCopy.Into(Path.Combine(_folder, "content"));

    private static void Edit(string content, string file, string from, string to)
    {
        var path = Path.Combine(content, file);
        var text = File.ReadAllText(path);
        // Replace leaves the text unchanged when nothing matches, so a template that has since
        // been reworded fails here instead of running unspoiled.
        Assert.Contains(from, text, StringComparison.Ordinal);
        File.WriteAllText(path, text.Replace(from, to, StringComparison.Ordinal));
    }

    private (int Code, string Output, string Error) RunHeadless(string content, params string[] args)
    {
        AppMainTests.NewLaunch();
        return AppRun.Run(["--headless", "--frames", "60", "--seed", "1", "--content", content, "--prefs", Path.Combine(_folder, "prefs.json"), .. args]);
    }
}
