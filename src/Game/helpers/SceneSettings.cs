using Koro.Engine.Core;

namespace Assets.Scripts.Helpers;

/// <summary>
/// Checks the scene settings a component cannot work without, once before its first frame, so that a missing
/// one is one clear error naming the object and the field instead of a failure every frame.
/// </summary>
public static class SceneSettings
{
    /// <summary>False, with an error naming <paramref name="owner"/> and <paramref name="field"/>, when the value is missing or destroyed.</summary>
    public static bool Require(Component owner, object? value, string field)
    {
        ArgumentNullException.ThrowIfNull(owner);
        var missing = value switch
        {
            null => true,
            Component component => component.IsDestroyed,
            SceneObject sceneObject => sceneObject.IsDestroyed,
            _ => false,
        };
        if (missing)
        {
            owner.Log.Error($"{owner.SceneObject.Name} ({owner.GetType().Name}): \"{field}\" is not set in the scene; the component is switched off.");
        }

        return !missing;
    }
}
