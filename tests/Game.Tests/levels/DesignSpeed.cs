namespace Koro.Game.Tests.Levels;

/// <summary>Which end of its band a design is tried at.</summary>
public enum DesignSpeed
{
    /// <summary>At the world speed where its band begins (the run's start speed for designs offered from the start), with the rows of that distance.</summary>
    Slowest,

    /// <summary>At the world speed where a part attached at the far end of its band ends, with every row of that distance: the fastest it is ever met.</summary>
    Fastest,
}
