namespace Koro.Engine.UI;

/// <summary>What the UI asks the backend to paint, in paint order: earlier commands lie under later ones.</summary>
public sealed class UiDrawList
{
    private readonly List<UiDrawCommand> _commands = [];

    public IReadOnlyList<UiDrawCommand> Commands => _commands;

    public int Count => _commands.Count;

    public UiDrawCommand this[int index] => _commands[index];

    /// <summary>Counts the rebuilds, so a backend can tell a fresh list from the one it painted.</summary>
    public int Version { get; private set; }

    internal void Clear()
    {
        _commands.Clear();
        Version++;
    }

    internal void Add(in UiDrawCommand command) => _commands.Add(command);
}
