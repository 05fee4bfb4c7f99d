namespace Assets.Scripts.Enums;

/// <summary>What an obstacle does once it has hit the hero.</summary>
public enum ObstacleOnHitEnum
{
    NothingChanges = 0,
    DestroySelf = 1,
}
