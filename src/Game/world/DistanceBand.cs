using System.Globalization;
using Koro.Engine.Core;

namespace Games.KorosDovoraved;

/// <summary>
/// Makes a run grow harder with distance. Placed on a group object inside a world part, it shows the group's
/// children (a row of hazards) only where the run has gone at least <c>_minimumDistance</c> and less than
/// <c>_maximumDistance</c> units, and hides them elsewhere. It decides each time its part is attached (within that
/// frame, before physics and drawing), from the
/// group's distance along the chain: the chain's parent starts at the run's origin and scrolls towards negative x,
/// so a point's distance from that parent is how far the hero has run when he reaches it. Which part comes next
/// stays the scrolling engine's choice; the band only changes what a chosen part holds.
/// </summary>
public class DistanceBand : Component
{
    [SerializedField]
    private float _minimumDistance;

    [SerializedField]
    private float _maximumDistance = float.PositiveInfinity;

    private bool checkedBand;

    private bool validBand = true;

    private float? pendingDistance;

    public float MinimumDistance => _minimumDistance;

    public float MaximumDistance => _maximumDistance;

    /// <summary>How far the run has gone where this group stands: its x measured from the chain's moving parent.</summary>
    public float RunDistance
    {
        get
        {
            var part = GetComponentInParent<SidescrollingWorldPart>();
            var chain = part?.Transform.Parent;
            return Transform.Position.X - (chain?.Position.X ?? 0f);
        }
    }

    /// <summary>Whether the rows belong at <paramref name="distance"/>: minimum inclusive, maximum exclusive.</summary>
    public bool Admits(float distance) => _minimumDistance <= distance && distance < _maximumDistance;

    /// <summary>Shows or hides the group's children as the band says for <paramref name="distance"/>.</summary>
    public void ApplyAt(float distance)
    {
        pendingDistance = null;
        if (!CheckBand())
        {
            return;
        }

        var show = Admits(distance);
        var children = Transform.Children;
        for (var i = 0; i < children.Count; i++)
        {
            var child = children[i].SceneObject;
            if (child.ActiveSelf != show)
            {
                child.SetActive(show);
            }
        }
    }

    // On the part's first attach the rows have not been created yet, so they can be switched off at once.
    protected override void OnCreate() => ApplyAt(RunDistance);

    // On a later attach, switching rows off inside the part's activation would run their disable hooks before their
    // enable hooks; so the distance is read now and applied after the frame's updates, before physics or drawing.
    protected override void OnEnable() => pendingDistance = RunDistance;

    protected override void OnLateUpdate()
    {
        if (pendingDistance is { } distance)
        {
            pendingDistance = null;
            ApplyAt(distance);
        }
    }

    /// <summary>
    /// False for a band that admits no distance, a mistake in the part file: said once in a warning naming the object,
    /// and the rows stay as placed. The scrolling engine asks at load, so the warning comes before the part is used; a
    /// part whose inside is built late (a deferred pool entry) asks at its first attach, when this band is created.
    /// </summary>
    public bool CheckBand()
    {
        if (!checkedBand)
        {
            checkedBand = true;
            validBand = !float.IsNaN(_minimumDistance) && !float.IsNaN(_maximumDistance) && _minimumDistance <= _maximumDistance;
            if (!validBand)
            {
                Log.Warning(string.Format(CultureInfo.InvariantCulture, "Distance band on {0}: its minimum distance {1} exceeds its maximum {2}; the band is ignored and its rows stay as placed.", SceneObject.Name, _minimumDistance, _maximumDistance));
            }
        }

        return validBand;
    }
}
