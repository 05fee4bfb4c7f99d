/// <summary>
/// One mission of the table: what it asks (<see cref="Text"/>), the feat it counts and how many, whether the count
/// starts over each run or adds up over runs, and a feat that spoils it for the rest of a run (none when null).
/// </summary>
public sealed record MissionDefinition(string Id, string Text, RunFeat Counts, int Target, bool PerRun, RunFeat? SpoiledBy = null);
