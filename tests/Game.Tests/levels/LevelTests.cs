using Games.KorosDovoraved;
using Koro.Engine.Content;
using Koro.Engine.Core;
using Xunit.Abstractions;

namespace Koro.Game.Tests.Levels;

public sealed class LevelTests(ITestOutputHelper output)
{
    private static readonly string[] DesignPaths =
    [
        "templates/parts/gemarc40.template.json",
        "templates/parts/thorns50.template.json",
        "templates/parts/shield40.template.json",
        "templates/parts/thornfield60.template.json",
        "templates/parts/mushroom60.template.json",
        "templates/parts/bridge60.template.json",
        "templates/parts/crumble60.template.json",
        "templates/parts/toxic50.template.json",
        "templates/parts/overhang50.template.json",
    ];

    public static TheoryData<string> Designs => [.. DesignPaths];

    [Theory]
    [MemberData(nameof(Designs))]
    public void A_bot_finds_a_way_through_each_design_at_full_speed_without_a_hit(string design)
    {
        var (path, runs) = BotSearch.Find(design);

        Assert.True(path is not null, $"no way through {design} in {runs} runs");
        output.WriteLine($"{design}: {string.Join(", ", path)} ({runs} runs)");
        Assert.True(PartRun.Run(design, path).Through);
    }

    [Fact]
    public void Every_part_offered_in_the_first_150_units_holds_nothing_that_can_hurt_and_every_design_has_a_band()
    {
        using var host = GameHosts.Create();
        var content = host.Runtime.Content;
        var parts = Directory.EnumerateFiles(Path.Combine(GameContent.DefaultRoot, "templates", "parts"), "*.template.json")
            .Select(f => "templates/parts/" + Path.GetFileName(f))
            .ToList();
        host.LoadScene("parts", _ => { });

        foreach (var path in parts)
        {
            var instance = content.Instantiate(content.Load<Template>(path));
            var part = instance.GetComponent<SidescrollingWorldPart>()!;
            var harmful = instance.GetComponentsInChildren<Obstacle>(includeInactive: true).Count + instance.GetComponentsInChildren<ToxicWater>(includeInactive: true).Count;
            if (part.GetMinimumSpawnDistance < 150f)
            {
                Assert.True(harmful == 0, $"{path} is offered from {part.GetMinimumSpawnDistance} units on but holds {harmful} hazards");
            }

            Assert.True(part.GetMinimumSpawnDistance < part.GetMaximumSpawnDistance, $"{path} is never offered");
        }

        Assert.All(DesignPaths, d => Assert.Contains(d, parts));
    }
}
