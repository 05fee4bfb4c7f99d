using Koro.Engine.Core;

namespace Koro.Engine.UI;

/// <summary>Multiplies the opacity of its element and every element below it; can also keep the subtree out of ray casts and interaction.</summary>
public sealed class GroupAlpha : Component
{
    public float alpha = 1f;

    /// <summary>When false, UI ray casts pass through this element and its children.</summary>
    public bool blocksRaycasts = true;

    /// <summary>When false, the controls below cannot be used.</summary>
    public bool interactable = true;

    /// <summary><see cref="alpha"/> as it applies: from 0 to 1.</summary>
    public float Alpha => Math.Clamp(alpha, 0f, 1f);

    /// <summary>The product of the alphas of the enabled groups on the object and its ancestors.</summary>
    public static float OpacityOf(SceneObject sceneObject)
    {
        ArgumentNullException.ThrowIfNull(sceneObject);
        var opacity = 1f;
        for (var current = sceneObject; current is not null; current = current.Parent)
        {
            opacity *= OwnAlpha(current);
        }

        return opacity;
    }

    /// <summary>False when an enabled group on the object or an ancestor turns interaction off.</summary>
    public static bool AllowsInteraction(SceneObject sceneObject)
    {
        ArgumentNullException.ThrowIfNull(sceneObject);
        for (var current = sceneObject; current is not null; current = current.Parent)
        {
            var components = current.Components;
            for (var i = 0; i < components.Count; i++)
            {
                if (components[i] is GroupAlpha { IsActiveAndEnabled: true, interactable: false })
                {
                    return false;
                }
            }
        }

        return true;
    }

    internal static float OwnAlpha(SceneObject sceneObject)
    {
        var opacity = 1f;
        var components = sceneObject.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is GroupAlpha { IsActiveAndEnabled: true } group)
            {
                opacity *= group.Alpha;
            }
        }

        return opacity;
    }

    internal static bool BlocksRaycasts(SceneObject sceneObject)
    {
        var components = sceneObject.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is GroupAlpha { IsActiveAndEnabled: true, blocksRaycasts: false })
            {
                return false;
            }
        }

        return true;
    }
}
