namespace Assets.Scripts.Models;

/// <summary>One finished run as this device remembers it: score, distance scrolled, pickups taken and seconds played.</summary>
public sealed record RunRecord(int Score, int Distance, int Pickups, float Seconds);
