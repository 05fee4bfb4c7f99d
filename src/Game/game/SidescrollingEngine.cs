using System.Numerics;
using Koro.Engine.Core;

namespace Games.KorosDovoraved;

/// <summary>
/// Makes the level endless: keeps a chain of pooled world parts attached end to end below a moving parent,
/// scrolls that parent towards negative x, and refills the chain's far end from the pool.
/// </summary>
public class SidescrollingEngine : Component
{
    public List<SidescrollingWorldPart> activeWorldParts = [];

    public List<SidescrollingWorldPart> disposedWorldParts = [];

    [SerializedField]
    private Transform? activeWorldPartsParent;

    [SerializedField]
    private Transform? disposedWorldPartsParent;

    private readonly int maxActiveWorldParts = 4;

    [SerializedField]
    private float _discardAfterSecondsInvisible = 3f;

    /// <summary>
    /// KorosDovoravedGame overwrites this every frame for the engines it collected; without it the
    /// world scrolls at full speed. A negative factor scrolls backwards.
    /// </summary>
    public float CurrentSpeedFactor = 1f;

    [SerializedField]
    private float WorldSpeed = 10f;

    // Without a curve the world keeps one speed, as a bare scrolling scene expects.
    [SerializedField]
    private WorldSpeedCurve? speedCurve;

    // Reused for every draw so that choosing a part allocates nothing.
    private readonly List<SidescrollingWorldPart> _candidates = [];

    /// <summary>
    /// Set when a part joins an empty chain, 0 until then. The game subtracts it from the parent's
    /// offset for the score: with a first part of 50, an offset of 80 gives 30.
    /// </summary>
    public float FirstWorldPartLength { get; private set; }

    public float DiscardAfterSecondsInvisible => _discardAfterSecondsInvisible;

    public float GetCurrentActiveObjectsAbsoluteOffset => MathF.Abs(ChainParent.Position.X);

    /// <summary>The run's distance, which the score, the records and the missions count: units scrolled past the opening part.</summary>
    public float DistanceRun => GetCurrentActiveObjectsAbsoluteOffset - FirstWorldPartLength;

    /// <summary>The height of the chain's moving parent, where attached parts stand.</summary>
    public float ChainHeight => ChainParent.Position.Y;

    private Transform ChainParent => activeWorldPartsParent ?? throw new InvalidOperationException($"{this} has no activeWorldPartsParent.");

    public float GetCurrentSpeed() => CurrentSpeedFactor * CurrentWorldSpeed;

    /// <summary>The speed at factor 1 where the run stands now: the curve read at the distance scrolled.</summary>
    public float CurrentWorldSpeed => WorldSpeedAt(GetCurrentActiveObjectsAbsoluteOffset);

    /// <summary>The speed the world reaches at the end of its curve and then holds.</summary>
    public float TopWorldSpeed => speedCurve is null ? WorldSpeed : Math.Max(WorldSpeed, speedCurve.topSpeed);

    /// <summary>The speed at factor 1 once <paramref name="distance"/> units have been scrolled.</summary>
    public float WorldSpeedAt(float distance) => speedCurve is null ? WorldSpeed : speedCurve.SpeedAt(WorldSpeed, distance);

    public float GetDistanceTravelled() => MathF.Abs(GetFurthestWorldCoords().X);

    /// <summary>
    /// Draws among pooled parts whose band holds the absolute world x of the chain's far end,
    /// minimum included and maximum excluded: a band of 100 to 200 admits 100 but not 200. Null
    /// when none fits.
    /// </summary>
    public SidescrollingWorldPart? GetRandomDisposedWorldPart()
    {
        var distance = MathF.Abs(GetFurthestWorldCoords().X);
        _candidates.Clear();
        foreach (var part in disposedWorldParts)
        {
            if (part.GetMinimumSpawnDistance <= distance && distance < part.GetMaximumSpawnDistance)
            {
                _candidates.Add(part);
            }
        }

        return _candidates.Count == 0 ? null : _candidates[Runtime.Random.Range(0, _candidates.Count)];
    }

    public void AttachWorldPartOnEnd(SidescrollingWorldPart part)
    {
        if (activeWorldParts.Count == 0)
        {
            FirstWorldPartLength = part.offsetEndX - part.offsetStartX;
        }

        // The world position is set first, and reparenting keeps it, so the part stays at the
        // chain's end whatever parent it came from.
        part.Transform.Position = GetFurthestWorldCoords();
        if (part.Transform.Parent != ChainParent)
        {
            part.Transform.SetParent(ChainParent, keepWorldPosition: true);
        }

        part.SceneObject.SetActive(true);

        if (activeWorldParts.Contains(part))
        {
            Log.Warning(string.Format(System.Globalization.CultureInfo.InvariantCulture, "Worldpart {0} has already been attached to active parts!", part));
        }
        else
        {
            activeWorldParts.Add(part);
        }

        disposedWorldParts.Remove(part);
    }

    public void DisposeWorldPart(SidescrollingWorldPart part)
    {
        activeWorldParts.Remove(part);
        disposedWorldParts.Add(part);

        // The lists are already updated here, so a part left in place by this return can still be
        // drawn from the pool.
        if (disposedWorldPartsParent is null || !ChainParent.SceneObject.ActiveInHierarchy)
        {
            return;
        }

        if (part.Transform.Parent != disposedWorldPartsParent)
        {
            part.Transform.SetParent(disposedWorldPartsParent, keepWorldPosition: true);
        }

        if (part.SceneObject.ActiveInHierarchy)
        {
            part.SceneObject.SetActive(false);
        }
    }

    protected override void OnCreate()
    {
        var notIncluded = SceneObject.GetComponentsInChildren<SidescrollingWorldPart>(includeInactive: true);
        WarnAboutEmptyBands(notIncluded);
        notIncluded.RemoveAll(part => activeWorldParts.Contains(part) || disposedWorldParts.Contains(part));

        var attachCount = Math.Min(maxActiveWorldParts, notIncluded.Count);
        for (var i = 0; i < attachCount; i++)
        {
            AttachWorldPartOnEnd(notIncluded[0]);
            notIncluded.RemoveAt(0);
        }

        foreach (var part in notIncluded)
        {
            DisposeWorldPart(part);
        }

        WarnAboutGaps();
    }

    protected override void OnFrameUpdate()
    {
        if (activeWorldParts.Count < maxActiveWorldParts)
        {
            var part = GetRandomDisposedWorldPart();
            if (part is not null)
            {
                AttachWorldPartOnEnd(part);
            }
            else
            {
                Log.Warning("There are no available world parts! Try to change the rules, count of available items, or their available distance");
            }
        }

        ChainParent.Translate(new Vector3(-1f, 0f, 0f) * (CurrentSpeedFactor * CurrentWorldSpeed) * Time.FrameTime, Space.Self);
    }

    // A part or a row whose band admits no distance is a mistake in its file; say so at load, not never.
    private void WarnAboutEmptyBands(List<SidescrollingWorldPart> parts)
    {
        foreach (var part in parts)
        {
            if (part.GetMinimumSpawnDistance > part.GetMaximumSpawnDistance)
            {
                Log.Warning(string.Format(System.Globalization.CultureInfo.InvariantCulture, "Worldpart {0}: its minimum spawn distance {1} exceeds its maximum {2}, so it is never attached.", part.SceneObject.Name, part.GetMinimumSpawnDistance, part.GetMaximumSpawnDistance));
            }
        }

        foreach (var band in SceneObject.GetComponentsInChildren<DistanceBand>(includeInactive: true))
        {
            band.CheckBand();
        }
    }

    // A curve that cannot be followed, or a stretch of run that no part admits, would stall the run far from the
    // player's eyes; one warning at load names it instead.
    private void WarnAboutGaps()
    {
        if (speedCurve?.Fault() is { } fault)
        {
            Log.Warning($"World speed curve of {SceneObject.Name}: {fault}; the world keeps its speed of {WorldSpeed.ToString(System.Globalization.CultureInfo.InvariantCulture)}.");
            speedCurve = null;
        }

        var pool = activeWorldParts.Concat(disposedWorldParts).ToList();
        if (pool.Count > 0 && SpawnCoverage.FirstGap(pool, MathF.Abs(GetFurthestWorldCoords().X)) is var (start, end))
        {
            var stretch = float.IsPositiveInfinity(end)
                ? string.Format(System.Globalization.CultureInfo.InvariantCulture, "from {0} units of run on", start)
                : string.Format(System.Globalization.CultureInfo.InvariantCulture, "from {0} to {1} units of run", start, end);
            Log.Warning($"World parts of {SceneObject.Name}: none may be attached {stretch}, so the level ends there.");
        }
    }

    /// <summary>
    /// Starts from the parent's position, so an empty chain begins there. Only x is compared, but
    /// the winning end's y and z are returned with it.
    /// </summary>
    private Vector3 GetFurthestWorldCoords()
    {
        var result = ChainParent.Position;
        foreach (var part in activeWorldParts)
        {
            var end = part.EndPosition;
            if (result.X < end.X)
            {
                result = end;
            }
        }

        return result;
    }
}
