using Koro.Engine.Core;

namespace Koro.Engine.Input;

/// <summary>A set of named actions and their bindings, loaded once and shared; each input-action component reads it through its own devices.</summary>
public sealed class InputActionAsset : DataAsset
{
    public InputActionAsset(IReadOnlyList<InputActionDefinition> actions)
    {
        ArgumentNullException.ThrowIfNull(actions);
        var names = new HashSet<string>(StringComparer.Ordinal);
        foreach (var action in actions)
        {
            if (!names.Add(action.Name))
            {
                throw new ArgumentException($"Action \"{action.Name}\" is declared twice.", nameof(actions));
            }
        }

        Actions = actions;
    }

    public IReadOnlyList<InputActionDefinition> Actions { get; }
}
