namespace Koro.Engine.Core;

/// <summary>
/// Where the active and enabled components stand in one hook list, kept until any component's activity changes,
/// so that a frame does not test every pooled, switched-off component of the list again.
/// </summary>
internal sealed class ActivePositions
{
    private readonly List<int> _positions = [];
    private int _activity = -1;
    private int _count = -1;

    /// <summary>The positions among the first <paramref name="count"/> components, found again when the activity or the count moved.</summary>
    public List<int> Of(List<Component> components, int count, int activity)
    {
        if (activity != _activity || count != _count)
        {
            _positions.Clear();
            for (var i = 0; i < count; i++)
            {
                if (components[i].IsActiveAndEnabled)
                {
                    _positions.Add(i);
                }
            }

            _activity = activity;
            _count = count;
        }

        return _positions;
    }
}
