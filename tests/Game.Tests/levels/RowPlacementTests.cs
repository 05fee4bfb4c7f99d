/*
 * Compares each part's pickups with a recorded list of where they stood when placed by hand. The
 * fixture maps a part's file name to entries of group, kind and three coordinates. Describe brings
 * a live pickup into the same form, and Sorted puts both lists in one order so they can be matched
 * by index.
 */
using System.Numerics;
using Koro.Engine.Content;
using Koro.Engine.Core;
using Newtonsoft.Json.Linq;

namespace Koro.Game.Tests.Levels;

/// <summary>Rows of pickups stand where the hand-placed pickups they replaced stood, so the bots meet the same world.</summary>
public sealed class RowPlacementTests
{
    private static readonly JObject HandPlaced = JsonContent.ParseFile(Path.Combine(AppContext.BaseDirectory, "levels", "Fixtures", "hand-placed-pickups.json"), "hand-placed-pickups.json");

    /// <summary>
    /// Cases come from the fixture's keys, so a part missing there is not tested.
    /// </summary>
    public static TheoryData<string> Parts => [.. HandPlaced.Properties().Select(p => p.Name)];

    [Theory]
    [MemberData(nameof(Parts))]
    public void Every_pickup_of_a_part_stands_where_it_was_placed_by_hand(string file)
    {
        using var host = GameHosts.Create();
        var content = host.Runtime.Content;
        var part = content.Instantiate(content.Load<Template>($"templates/parts/{file}"), host.ActiveScene.CreateObject("Pool").Transform);

        var placed = Sorted(part.GetComponentsInChildren<Collectible>(includeInactive: true).Select(c => Describe(part, c)));
        var expected = Sorted(HandPlaced[file]!.Select(e => (e[0]!.Value<string>()!, e[1]!.Value<string>()!, new Vector3(e[2]!.Value<float>(), e[3]!.Value<float>(), e[4]!.Value<float>()))));

        // Comes before the loop, which indexes both lists by the expected count.
        Assert.Equal(expected.Count, placed.Count);
        for (var i = 0; i < expected.Count; i++)
        {
            Assert.Equal((expected[i].Group, expected[i].Kind), (placed[i].Group, placed[i].Kind));
            Assert.True(Vector3.Distance(expected[i].At, placed[i].At) <= 0.015f, $"{file}: {placed[i].Group} {placed[i].Kind} at {placed[i].At}, placed by hand at {expected[i].At}");
        }
    }

    private static (string Group, string Kind, Vector3 At) Describe(SceneObject part, Collectible pickup)
    {
        var group = pickup.Transform;
        // Climbs to the ancestor directly under the part: Row/Coin gives "Row", while a coin
        // placed directly on the part gives an empty name.
        while (group.Parent is { } parent && parent != part.Transform)
        {
            group = parent;
        }

        var name = group.Parent is null || group == pickup.Transform ? "" : group.SceneObject.Name;
        return (name, pickup.collectibleData.armorReward ? "shield" : "coin", pickup.Transform.Position - part.Transform.Position);
    }

    /// <summary>
    /// X is rounded to a tenth so that tiny offsets cannot reorder stacked pickups: 5.01 and 5.02
    /// tie, and Y decides.
    /// </summary>
    private static List<(string Group, string Kind, Vector3 At)> Sorted(IEnumerable<(string Group, string Kind, Vector3 At)> pickups) =>
        [.. pickups.OrderBy(p => p.Group, StringComparer.Ordinal).ThenBy(p => p.Kind, StringComparer.Ordinal).ThenBy(p => MathF.Round(p.At.X, 1)).ThenBy(p => p.At.Y)];
}
