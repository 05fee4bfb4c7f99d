namespace Koro.Bots;

/// <summary>Touches nothing once the run has begun: the run must ask something of the player at once.</summary>
public sealed class UntouchedBot : IBot
{
    public string Name => "untouched";

    public BotKeys Decide(RunView view) => default;
}
