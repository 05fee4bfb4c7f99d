namespace Assets.Scripts.Enums;

/// <summary>How <c>Rumbler</c> drives the motors while a rumble lasts.</summary>
public enum RumblePattern
{
    Constant = 0,
    Pulse = 1,
    Linear = 2,
}
