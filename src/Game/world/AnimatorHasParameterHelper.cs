using Koro.Engine.Animation;

namespace Assets.Scripts.Helpers;

/// <summary>Checks a controller for a parameter before code relies on it, so a misnamed parameter is caught by name.</summary>
public static class AnimatorHasParameterHelper
{
    /// <summary>Whether the controller declares a parameter named exactly <paramref name="paramName"/>; a missing controller has none.</summary>
    public static bool HasParameter(string paramName, AnimationController? animator)
    {
        if (animator is null)
        {
            return false;
        }

        // Indexed: a platform checks on the step that starts its fall, and an enumerator would be boxed.
        var parameters = animator.Parameters;
        for (var i = 0; i < parameters.Count; i++)
        {
            if (string.Equals(parameters[i].Name, paramName, StringComparison.Ordinal))
            {
                return true;
            }
        }

        return false;
    }
}
