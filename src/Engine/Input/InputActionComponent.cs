using Koro.Engine.Core;

namespace Koro.Engine.Input;

/// <summary>Holds one action set on a scene object, read from the runtime's devices.</summary>
public sealed class InputActionComponent : Component
{
    /// <summary>The asset whose actions this object reads.</summary>
    public InputActionAsset? actions;

    private InputActionSet? _set;

    /// <summary>The action set, or null while no asset is set.</summary>
    public InputActionSet? Actions
    {
        get
        {
            if (actions is null)
            {
                _set = null;
            }
            else if (_set?.Asset != actions)
            {
                _set = new InputActionSet(actions, Runtime.Input);
            }

            return _set;
        }
    }

    /// <summary>The action with this name, or null (with a warning) when there is none.</summary>
    public InputAction? FindAction(string name)
    {
        var action = Actions?.FindAction(name);
        if (action is null)
        {
            Log.Warning($"{SceneObject.Name} has no input action named \"{name}\".");
        }

        return action;
    }
}
