using Koro.Engine.Core;

namespace Koro.Engine.UI;

/// <summary>Finds handlers on scene objects and calls them; callers pass static lambdas, so sending allocates nothing.</summary>
public static class UiEvents
{
    /// <summary>Calls every enabled handler of <typeparamref name="THandler"/> on the object; false if there was none.</summary>
    public static bool Send<THandler, TEvent>(SceneObject? target, TEvent uiEvent, Action<THandler, TEvent> call)
        where THandler : class
    {
        ArgumentNullException.ThrowIfNull(call);
        if (target is null || target.IsDestroyed || !target.ActiveInHierarchy)
        {
            return false;
        }

        var sent = false;
        var components = target.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is THandler handler && components[i].IsActiveAndEnabled)
            {
                call(handler, uiEvent);
                sent = true;
            }
        }

        return sent;
    }

    /// <summary>The object itself or its nearest ancestor that has an enabled handler of <typeparamref name="THandler"/>.</summary>
    public static SceneObject? FindHandler<THandler>(SceneObject? start)
        where THandler : class
    {
        for (var current = start; current is not null; current = current.Parent)
        {
            var components = current.Components;
            for (var i = 0; i < components.Count; i++)
            {
                if (components[i] is THandler && components[i].IsActiveAndEnabled)
                {
                    return current;
                }
            }
        }

        return null;
    }
}
