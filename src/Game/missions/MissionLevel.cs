/// <summary>The player's level: one to start with, one more for every <see cref="MissionsPerLevel"/> missions completed.</summary>
public static class MissionLevel
{
    public const int MissionsPerLevel = 3;

    public static int Of(int completed) => 1 + (Math.Max(0, completed) / MissionsPerLevel);

    /// <summary>Missions completed towards the next level, from 0 to <see cref="MissionsPerLevel"/> − 1.</summary>
    public static int TowardsNext(int completed) => Math.Max(0, completed) % MissionsPerLevel;
}
