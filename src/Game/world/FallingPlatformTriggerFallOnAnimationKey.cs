using Koro.Engine.Core;

namespace Assets.Scripts.World.Helpers;

/// <summary>Sits beside a platform's fall animation controller, so that the animation's event can drop the platform by name.</summary>
public class FallingPlatformTriggerFallOnAnimationKey : Component
{
    public Platform? platform;

    /// <summary>Called by the fall animation's event.</summary>
    public void Fall()
    {
        if (platform is null)
        {
            Log.Warning($"{SceneObject.Name} has no platform to drop.");
            return;
        }

        platform.EnableBodyGravity();
    }
}
