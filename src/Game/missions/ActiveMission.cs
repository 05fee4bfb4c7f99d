/// <summary>
/// A mission the player is working on: its count so far and whether it is done. A done mission stays in its slot,
/// shown as done, until the next run draws another in its place; a spoiled one waits for the next run.
/// </summary>
public sealed class ActiveMission(MissionDefinition definition, int progress, bool done)
{
    public MissionDefinition Definition { get; } = definition;

    public int Progress { get; private set; } = Math.Clamp(progress, 0, definition.Target);

    public bool Done { get; private set; } = done;

    /// <summary>Whether the feat that spoils it happened in this run, so it cannot be done before the next.</summary>
    public bool Spoiled { get; private set; }

    /// <summary>Moves the count to <paramref name="progress"/> (never past the target); true when that completes the mission.</summary>
    public bool Advance(int progress)
    {
        if (Done || Spoiled)
        {
            return false;
        }

        Progress = Math.Clamp(progress, 0, Definition.Target);
        Done = Progress >= Definition.Target;
        return Done;
    }

    public void Spoil()
    {
        if (!Done)
        {
            Spoiled = true;
            Progress = 0;
        }
    }

    /// <summary>A new run: a count kept per run starts over, and nothing is spoiled yet.</summary>
    public void StartRun()
    {
        Spoiled = false;
        if (Definition.PerRun && !Done)
        {
            Progress = 0;
        }
    }
}
