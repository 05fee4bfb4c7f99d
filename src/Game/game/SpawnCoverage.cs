namespace Games.KorosDovoraved;

/// <summary>
/// Finds the first stretch of run at which no part of a pool may be attached: the pool's distance bands, laid side by
/// side from where the opening chain ends, must leave no gap, or the chain stops growing and the run runs out of level.
/// </summary>
public static class SpawnCoverage
{
    /// <summary>The first gap at or beyond <paramref name="from"/> as (start, end), or null when every distance admits a part.</summary>
    public static (float Start, float End)? FirstGap(IReadOnlyList<SidescrollingWorldPart> parts, float from)
    {
        var cursor = Math.Max(0f, from);
        while (!float.IsPositiveInfinity(cursor))
        {
            var reach = float.NaN;
            foreach (var part in parts)
            {
                if (part.GetMinimumSpawnDistance <= cursor && cursor < part.GetMaximumSpawnDistance && !(reach >= part.GetMaximumSpawnDistance))
                {
                    reach = part.GetMaximumSpawnDistance;
                }
            }

            if (float.IsNaN(reach))
            {
                return (cursor, NextStart(parts, cursor));
            }

            cursor = reach;
        }

        return null;
    }

    private static float NextStart(IReadOnlyList<SidescrollingWorldPart> parts, float cursor)
    {
        var next = float.PositiveInfinity;
        foreach (var part in parts)
        {
            var min = part.GetMinimumSpawnDistance;
            if (min > cursor && min < part.GetMaximumSpawnDistance && min < next)
            {
                next = min;
            }
        }

        return next;
    }
}
