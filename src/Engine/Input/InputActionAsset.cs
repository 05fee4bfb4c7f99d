using Koro.Engine.Core;

namespace Koro.Engine.Input;

/// <summary>
/// A set of named actions and their bindings, loaded once and shared; each input-action component reads it through
/// its own devices. Bindings can be replaced at run time (the player's rebinding); every action made from the asset
/// reads the current ones, and <see cref="ResetBindings"/> brings back the loaded ones.
/// </summary>
public sealed class InputActionAsset : DataAsset
{
    private readonly InputActionDefinition[] _defaults;
    private readonly InputActionDefinition[] _actions;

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

        _defaults = [.. actions];
        _actions = [.. actions];
    }

    public IReadOnlyList<InputActionDefinition> Actions => _actions;

    /// <summary>The actions as loaded, before any rebinding.</summary>
    public IReadOnlyList<InputActionDefinition> DefaultActions => _defaults;

    /// <summary>The position of the named action in <see cref="Actions"/>, or -1.</summary>
    public int IndexOf(string name) => Array.FindIndex(_actions, a => a.Name == name);

    /// <summary>Gives the named action new bindings; its name and kind stay.</summary>
    public void SetBindings(string name, IReadOnlyList<InputBinding> bindings)
    {
        ArgumentNullException.ThrowIfNull(bindings);
        var index = IndexOf(name);
        if (index < 0)
        {
            throw new KeyNotFoundException($"No input action named \"{name}\".");
        }

        _actions[index] = _actions[index] with { Bindings = [.. bindings] };
    }

    public void ResetBindings() => Array.Copy(_defaults, _actions, _defaults.Length);
}
