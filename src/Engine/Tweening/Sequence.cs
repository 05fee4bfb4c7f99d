namespace Koro.Engine.Tweening;

/// <summary>
/// A timeline of tweens and callbacks at absolute times. Moving the play head renders every tween it passes
/// over at the head's time and runs every callback it passes, in either direction, so rewinding, completing
/// and playing backwards are all one kind of move. The tweens read their start values when the sequence
/// first starts. A nested tween's start callback runs with the sequence's, its completion callback whenever
/// the head passes its end going forwards; its play callback is not used.
/// </summary>
public sealed class Sequence : Tween
{
    private readonly List<SequenceEntry> _entries = [];

    // The direction of the last pass that ran callbacks; null after a rewind. A new pass also runs the
    // callbacks lying exactly where it begins, which is how a callback at time 0 runs at every play.
    private bool? _lastPassForward;

    internal Sequence(TweenManager manager)
        : base(manager)
    {
    }

    public int Count => _entries.Count;

    /// <summary>Places <paramref name="tween"/> at the current end of the sequence.</summary>
    public Sequence Append(Tween tween) => Insert(Duration, tween);

    /// <summary>Places <paramref name="tween"/> at <paramref name="time"/> seconds from the start, alongside whatever is there.</summary>
    public Sequence Insert(float time, Tween tween)
    {
        ArgumentNullException.ThrowIfNull(tween);
        TweenChecks.NonNegative(time, nameof(time));
        GuardEditable("The content of a sequence");
        GuardAdoptable(tween);
        tween.AdoptInto(this);
        Add(new SequenceEntry(time, tween, null));
        Duration = MathF.Max(Duration, time + tween.Delay + tween.Duration);
        return this;
    }

    /// <summary>Extends the sequence by <paramref name="seconds"/> of nothing.</summary>
    public Sequence AppendInterval(float seconds)
    {
        TweenChecks.NonNegative(seconds, nameof(seconds));
        GuardEditable("The content of a sequence");
        Duration += seconds;
        return this;
    }

    public Sequence AppendCallback(Action callback) => InsertCallback(Duration, callback);

    public Sequence InsertCallback(float time, Action callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        TweenChecks.NonNegative(time, nameof(time));
        GuardEditable("The content of a sequence");
        Add(new SequenceEntry(time, null, callback));
        Duration = MathF.Max(Duration, time);
        return this;
    }

    private protected override void OnStartup()
    {
        foreach (var entry in _entries)
        {
            entry.Tween?.EnsureStarted();
        }
    }

    private protected override void RunStartCallbacks()
    {
        base.RunStartCallbacks();
        foreach (var entry in _entries)
        {
            entry.Tween?.RunStartCallbackOnce();
        }
    }

    private protected override void OnKilled()
    {
        foreach (var entry in _entries)
        {
            entry.Tween?.KillCore();
        }
    }

    private protected override bool TargetsLive()
    {
        if (!base.TargetsLive())
        {
            return false;
        }

        for (var i = 0; i < _entries.Count; i++)
        {
            if (_entries[i].Tween is { } tween && !tween.TargetsLiveNested())
            {
                return false;
            }
        }

        return true;
    }

    private protected override void Apply(float from, float to, bool forward, bool callbacks)
    {
        var pass = new SequencePass(from, to, forward, callbacks && _lastPassForward != forward);
        _lastPassForward = callbacks ? forward : null;
        var root = Root;
        var version = root.Version;
        var count = _entries.Count;
        var calledBack = false;
        for (var k = 0; k < count; k++)
        {
            var entry = _entries[forward ? k : count - 1 - k];
            if (entry.Tween is { } tween)
            {
                var end = entry.Time + tween.Delay + tween.Duration;
                if (pass.Overlaps(entry.Time, end))
                {
                    tween.MoveNested(Math.Clamp(to - entry.Time - tween.Delay, 0f, tween.Duration), forward, callbacks);
                }

                if (callbacks && forward && tween.CompleteCallback is { } completed && pass.Passes(end))
                {
                    completed();
                    calledBack = true;
                }
            }
            else if (callbacks && pass.Passes(entry.Time))
            {
                entry.Callback!();
                calledBack = true;
            }

            if (root.Version != version)
            {
                return;
            }

            if (calledBack)
            {
                calledBack = false;
                if (!root.TargetsLiveNested())
                {
                    // A callback destroyed an object that a later tween of this pass would have touched.
                    root.KillCore();
                    return;
                }
            }
        }
    }

    private void Add(SequenceEntry entry)
    {
        // Entries stay ordered by time, and by insertion among equal times, so a pass can walk them in order.
        var index = _entries.Count;
        while (index > 0 && _entries[index - 1].Time > entry.Time)
        {
            index--;
        }

        _entries.Insert(index, entry);
    }

    private void GuardAdoptable(Tween tween)
    {
        if (tween.Manager != Manager)
        {
            throw new InvalidOperationException($"{tween} belongs to another runtime's tweens.");
        }

        if (tween.IsKilled || tween.HasStarted || tween.Parent is not null)
        {
            throw new InvalidOperationException($"{tween} has already started, been killed or been placed in a sequence.");
        }

        if (tween.IsSpeedBased)
        {
            throw new InvalidOperationException($"{tween} is speed-based; its length is not known until it starts, so it cannot be placed in a sequence.");
        }

        for (Tween? ancestor = this; ancestor is not null; ancestor = ancestor.Parent)
        {
            if (ancestor == tween)
            {
                throw new InvalidOperationException($"{tween} cannot be placed inside itself.");
            }
        }
    }
}
