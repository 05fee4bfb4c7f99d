namespace Koro.Bots;

/// <summary>A player of the whole run: before each frame it says which of "Jump" and "Slide" it holds in that frame.</summary>
public interface IBot
{
    string Name { get; }

    BotKeys Decide(RunView view);
}

/// <summary>The two buttons a bot can hold for one frame.</summary>
public readonly record struct BotKeys(bool Jump, bool Slide);
