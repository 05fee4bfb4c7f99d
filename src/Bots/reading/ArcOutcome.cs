namespace Koro.Bots.Reading;

/// <summary>
/// How a simulated stretch ended: clear of everything to its horizon, or the frame of the first hit, fall or wall;
/// and the closest the hero came to a hazard on the way, in units.
/// </summary>
public readonly record struct ArcOutcome(bool Safe, int FailFrame, float Clearance);
