namespace Koro.Bots;

/// <summary>
/// How one bot's run ended: dead or still running at the time limit, after how many seconds of control, at what score
/// distance (the chain's offset less the opening part), in which design (the world part's template) and of what.
/// </summary>
public sealed record BotRunResult(string Bot, int Seed, bool Died, float Seconds, float Distance, string Design, string Cause)
{
    public override string ToString() => Died
        ? $"{Bot} seed {Seed}: died after {Seconds:0.0} s at {Distance:0} in {Design} ({Cause})"
        : $"{Bot} seed {Seed}: alive after {Seconds:0.0} s at {Distance:0}";
}
