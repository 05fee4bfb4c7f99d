using Koro.Engine.Core;
using Koro.Engine.Physics;

/// <summary>
/// The gap under an overhang, a trigger of its own: the hero leaving it while the overhang is still armed has slid
/// under without a hit, which he reports once. A hit (or his grace) disarms the overhang first, so it never counts.
/// </summary>
public class SlideUnderPassage : Component
{
    [SerializedField]
    private Obstacle? obstacle;

    private bool passed;

    // A part comes back from the pool with its overhang still armed: sliding under it again counts again.
    protected override void OnEnable() => passed = false;

    protected override void OnTriggerExit(Collider other)
    {
        if (passed || obstacle is not { IsDestroyed: false, isObstacleReadyToDamage: true } || other.SceneObject.GetComponent<Player>() is not { } hero)
        {
            return;
        }

        passed = true;
        hero.ReportFeat(RunFeat.BranchSlidUnder);
    }
}
