/// <summary>
/// Fills the free slots with missions of the table that are not already active, picked by a generator of its own
/// seeded from the run's seed, so the same run draws the same missions and the world's random draws are untouched.
/// Missions just done are left out too, so a finished mission does not come straight back.
/// </summary>
public static class MissionDraw
{
    public const int Slots = 3;

    public static void Fill(List<ActiveMission> active, MissionTable table, int seed, IReadOnlyCollection<string> justDone)
    {
        ArgumentNullException.ThrowIfNull(active);
        ArgumentNullException.ThrowIfNull(table);
        ArgumentNullException.ThrowIfNull(justDone);
        var candidates = table.Missions.Where(m => !active.Exists(a => a.Definition.Id == m.Id) && !justDone.Contains(m.Id)).ToList();
        var random = new Random(seed);
        while (active.Count < Slots && candidates.Count > 0)
        {
            var index = random.Next(candidates.Count);
            active.Add(new ActiveMission(candidates[index], 0, done: false));
            candidates.RemoveAt(index);
        }
    }
}
