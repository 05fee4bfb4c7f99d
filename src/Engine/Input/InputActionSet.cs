/*
 * Wraps each action of an asset in an InputAction once, at construction, and looks them up by
 * exact, case-sensitive name.
 */
namespace Koro.Engine.Input;

/// <summary>The actions of one asset bound to one runtime's devices, found by name.</summary>
public sealed class InputActionSet
{
    private readonly Dictionary<string, InputAction> _byName = new(StringComparer.Ordinal);
    private readonly List<InputAction> _actions = [];

    public InputActionSet(InputActionAsset asset, InputDevices devices)
    {
        ArgumentNullException.ThrowIfNull(asset);
        Asset = asset;
        for (var i = 0; i < asset.Actions.Count; i++)
        {
            // Passing the index rather than the definition lets the action follow later
            // SetBindings calls. Those keep names and positions, so the dictionary stays valid.
            var action = new InputAction(asset, i, devices);
            _actions.Add(action);
            _byName[action.Name] = action;
        }
    }

    public InputActionAsset Asset { get; }

    public IReadOnlyList<InputAction> Actions => _actions;

    public InputAction this[string name] =>
        FindAction(name) ?? throw new KeyNotFoundException($"No input action named \"{name}\" in {Asset}.");

    public InputAction? FindAction(string name) => _byName.GetValueOrDefault(name);
}
