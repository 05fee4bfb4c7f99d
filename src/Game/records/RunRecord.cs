namespace Assets.Scripts.Models;

/// <summary>
/// One finished run as this device remembers it: score, distance scrolled, pickups taken, seconds played, and whether
/// an assist was on during it (records stored before assists existed read as not assisted).
/// </summary>
public sealed record RunRecord(int Score, int Distance, int Pickups, float Seconds, bool Assisted = false);
