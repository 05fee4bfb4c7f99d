using Assets.Scripts.Enums;
using Koro.Engine.Core;
using Koro.Engine.Physics;

/// <summary>
/// Deals one hit to the hero while armed, then disarms itself and, by default, removes itself. Whether the hit
/// costs a shield item or the hero's life is the hero's decision.
/// </summary>
[RequiresComponent(typeof(PhysicsBody))]
public class Obstacle : Component
{
    public bool isObstacleReadyToDamage = true;

    [SerializedField]
    private ObstacleOnHitEnum onHitAction = ObstacleOnHitEnum.DestroySelf;

    /// <summary>Audio event posted on the hero when his shield takes this obstacle's hit; empty for none. His death has its own sounds.</summary>
    [SerializedField]
    private string shieldHitSound = "";

    public void ActivateObstacle() => isObstacleReadyToDamage = true;

    public void DeactivateObstacle() => isObstacleReadyToDamage = false;

    protected override void OnTriggerStay(Collider other) => OnTriggerOrCollisionHappened(other);

    protected override void OnCollisionStay(Collider other) => OnTriggerOrCollisionHappened(other);

    private void OnTriggerOrCollisionHappened(Collider collider)
    {
        if (!isObstacleReadyToDamage)
        {
            return;
        }

        var hero = collider.SceneObject.GetComponent<Player>();
        if (hero is null)
        {
            return;
        }

        // Only a hit a shield took sounds: a dead hero and one in his grace after a hit lose nothing.
        var shields = hero.shieldSpinningItems.Count;
        hero.DamagePlayer();
        if (hero.IsAlive && hero.shieldSpinningItems.Count < shields && shieldHitSound.Length > 0)
        {
            Runtime.Audio.PostEvent(shieldHitSound, hero.SceneObject);
        }

        isObstacleReadyToDamage = false;
        if (onHitAction == ObstacleOnHitEnum.DestroySelf)
        {
            SceneObject.Destroy();
        }
    }
}
