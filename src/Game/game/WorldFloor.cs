using System.Globalization;
using Assets.Scripts.Managers;
using Koro.Engine.Core;
using Koro.Engine.Physics;

namespace Games.KorosDovoraved;

/// <summary>
/// Ends the run of a hero who falls out of the world: below <see cref="killHeight"/>, under the lowest ground of any
/// world part, he dies as he would on a hazard, so a pit is a death and never an endless fall.
/// </summary>
public class WorldFloor : Component
{
    public float killHeight = -12f;

    // Each part once: at start those already built, a part whose inside is built late when it first comes up.
    private readonly HashSet<SidescrollingWorldPart> checkedParts = [];

    protected override void OnStart()
    {
        foreach (var engine in SceneObject.GetComponentsInChildren<SidescrollingEngine>())
        {
            foreach (var part in engine.activeWorldParts.Concat(engine.disposedWorldParts))
            {
                WarnAboutGroundBelow(engine, part);
            }
        }
    }

    protected override void OnFrameUpdate()
    {
        if (Player.Instance is { IsDestroyed: false, IsAlive: true } hero && hero.Transform.Position.Y < killHeight)
        {
            Log.Info(string.Format(CultureInfo.InvariantCulture, "Koro fell below the kill height of {0}.", killHeight));
            hero.KillImmediately();
        }
    }

    /// <summary>
    /// Ground at or under the kill height would kill a hero standing on it; that is a mistake in the part, named once.
    /// A part whose inside is not built yet is checked when it is.
    /// </summary>
    public void WarnAboutGroundBelow(SidescrollingEngine engine, SidescrollingWorldPart part)
    {
        if (LayerMaskManager.Instance is not { IsDestroyed: false } masks || part.SceneObject.HasDeferredChildren || !checkedParts.Add(part))
        {
            return;
        }

        var ground = masks.GroundLayerMask;
        foreach (var collider in part.SceneObject.GetComponentsInChildren<Collider>(includeInactive: true))
        {
            if (!collider.isTrigger && ground.Contains(collider.Layer) && TopWhenAttached(engine, part, collider) <= killHeight)
            {
                Log.Warning(string.Format(CultureInfo.InvariantCulture, "World part {0}: its ground {1} lies at or below the kill height of {2}, so a hero standing on it dies.", part.SceneObject.Name, collider.SceneObject.Name, killHeight));
            }
        }
    }

    // Pooled parts wait far below the chain; a part's ground stands at the chain's height plus its height in the part.
    private static float TopWhenAttached(SidescrollingEngine engine, SidescrollingWorldPart part, Collider collider) =>
        engine.ChainHeight + collider.ComputeShape().Max.Y - part.Transform.Position.Y;
}
