using Koro.Engine.Core;

namespace Koro.Game.Tests.Readability;

internal static class Met
{
    /// <summary>Whether the object belongs to something the hero meets (a hazard, bounce pad, platform or pickup).</summary>
    public static bool Inside(SceneObject sceneObject)
    {
        for (var current = sceneObject.Transform; current is not null; current = current.Parent)
        {
            if (MeadowScenery.IsMet(current.SceneObject))
            {
                return true;
            }
        }

        return false;
    }
}
