using System.Collections.Concurrent;
using Games.KorosDovoraved;
using Koro.Engine.Content;

namespace Koro.Game.Tests.Levels;

/// <summary>
/// The stretch of run in which one group of a design is shown (the distance band of a group directly under the part;
/// a design without one is shown everywhere), the group's name ("" for the whole part) and the design's length, read
/// from its template.
/// </summary>
public readonly record struct DesignBounds(float Minimum, float Maximum, float Length, string Group)
{
    public const string RowsGroup = "Rows";

    private static readonly ConcurrentDictionary<string, IReadOnlyList<DesignBounds>> Read = new();

    /// <summary>The band of the design's "Rows" group, the stretch it was made for; everywhere for a design without one.</summary>
    public static DesignBounds Of(string partTemplate)
    {
        var groups = GroupsOf(partTemplate);
        return groups.Any(g => g.Group == RowsGroup) ? groups.First(g => g.Group == RowsGroup) : new DesignBounds(0f, float.PositiveInfinity, groups[0].Length, "");
    }

    /// <summary>Every banded group of the design in file order, or the whole part when it has none.</summary>
    public static IReadOnlyList<DesignBounds> GroupsOf(string partTemplate) => Read.GetOrAdd(partTemplate, ReadGroups);

    private static IReadOnlyList<DesignBounds> ReadGroups(string partTemplate)
    {
        using var host = GameHosts.Create();
        var content = host.Runtime.Content;
        var pool = host.ActiveScene.CreateObject("Pool");
        var part = content.Instantiate(content.Load<Template>(partTemplate), pool.Transform).GetComponent<SidescrollingWorldPart>()!;
        var length = part.offsetEndX - part.offsetStartX;
        List<DesignBounds> groups = [.. part.Transform.Children
            .Select(c => c.SceneObject.GetComponent<DistanceBand>())
            .OfType<DistanceBand>()
            .Select(b => new DesignBounds(b.MinimumDistance, b.MaximumDistance, length, b.SceneObject.Name))];
        return groups.Count > 0 ? groups : [new DesignBounds(0f, float.PositiveInfinity, length, "")];
    }
}
