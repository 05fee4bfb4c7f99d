namespace Koro.Bots;

/// <summary>What a soak went through: every run, every way the loop failed to go on, the error lines logged, and the game time it took.</summary>
public sealed record SoakResult(IReadOnlyList<BotRunResult> Runs, IReadOnlyList<string> Faults, IReadOnlyList<string> Errors, double GameSeconds);
