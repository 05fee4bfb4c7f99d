using Koro.Engine.Core;

/// <summary>Every mission the game can draw, in the order of its content file; ids are unique.</summary>
public sealed class MissionTable(IReadOnlyList<MissionDefinition> missions) : DataAsset
{
    private readonly Dictionary<string, MissionDefinition> byId = missions.ToDictionary(m => m.Id, StringComparer.Ordinal);

    public IReadOnlyList<MissionDefinition> Missions { get; } = missions;

    public MissionDefinition? Find(string id) => byId.GetValueOrDefault(id);
}
