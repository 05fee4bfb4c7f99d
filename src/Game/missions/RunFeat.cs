/// <summary>
/// What the hero does in a run that a mission can count. World objects report each one to the hero as it happens
/// (<see cref="Player.ReportFeat"/>); the distance comes from the run controller as whole metres.
/// </summary>
public enum RunFeat
{
    Coin,
    ShieldGem,
    ShieldUsed,
    BranchSlidUnder,
    MushroomBounce,
    PlankCrossed,
    Distance,
    RunFinished,
}
