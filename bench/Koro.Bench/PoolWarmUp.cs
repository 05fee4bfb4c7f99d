using Games.KorosDovoraved;
using Koro.Engine.Core;

namespace Koro.Bench;

/// <summary>
/// Runs frames until every world part of the scene has been attached and handed back to its pool at least once.
/// A part builds its objects (its inside, which the run scene defers, its meshes and controllers) the first time it is
/// attached, and its disposing routine the first time it leaves the view: both are the part's set-up, paid once per
/// load, not a cost of the steady run.
/// </summary>
internal static class PoolWarmUp
{
    /// <summary>Returns how many frames it ran; stops after <paramref name="maximumFrames"/> whatever the pool's state.</summary>
    public static int Run(Scene scene, Action frame, int maximumFrames)
    {
        var parts = new List<SidescrollingWorldPart>();
        var engines = new List<SidescrollingEngine>();
        foreach (var root in scene.RootObjects)
        {
            parts.AddRange(root.GetComponentsInChildren<SidescrollingWorldPart>(includeInactive: true));
            engines.AddRange(root.GetComponentsInChildren<SidescrollingEngine>(includeInactive: true));
        }

        var attached = new HashSet<SidescrollingWorldPart>();
        var recycled = new HashSet<SidescrollingWorldPart>();
        var frames = 0;
        while (recycled.Count < parts.Count && frames < maximumFrames)
        {
            frame();
            frames++;
            foreach (var engine in engines)
            {
                attached.UnionWith(engine.activeWorldParts);
                foreach (var part in engine.disposedWorldParts)
                {
                    if (attached.Contains(part))
                    {
                        recycled.Add(part);
                    }
                }
            }
        }

        return frames;
    }
}
