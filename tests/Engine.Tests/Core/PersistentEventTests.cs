/*
 * Checks listener order, removal and the passing of values in PersistentEvent. Handlers write to a
 * list, which shows who ran and in what order.
 */
using Koro.Engine.Core;

namespace Koro.Engine.Tests.Core;

public sealed class PersistentEventTests
{
    private readonly List<string> _calls = [];

    [Fact]
    public void Listeners_run_in_the_order_added_and_are_removed_by_target_and_method()
    {
        var onChanged = new PersistentEvent();
        onChanged.AddListener(First);
        onChanged.AddListener(Second);
        onChanged.AddListener(First);

        // A new delegate equals the stored one by target and method. Only the earliest match goes,
        // so First, Second, First becomes Second, First.
        onChanged.RemoveListener(new Action(First));
        onChanged.Invoke();

        Assert.Equal(["second", "first"], _calls);
    }

    [Fact]
    public void An_empty_event_does_nothing_and_listeners_changed_during_a_call_apply_next_time()
    {
        var onChanged = new PersistentEvent();
        onChanged.Invoke();
        onChanged.AddListener(() =>
        {
            _calls.Add("adder");
            onChanged.AddListener(Second);
        });

        onChanged.Invoke();
        Assert.Equal(["adder"], _calls);
        onChanged.Invoke();
        // The second Invoke runs the Second added during the first; the one added during this call
        // waits for a third.
        Assert.Equal(["adder", "adder", "second"], _calls);
    }

    [Fact]
    public void A_value_event_passes_its_value()
    {
        var onValue = new PersistentEvent<float>();
        var seen = new List<float>();
        onValue.AddListener(seen.Add);

        onValue.Invoke(0.5f);

        Assert.Equal([0.5f], seen);
    }

    private void First() => _calls.Add("first");

    private void Second() => _calls.Add("second");
}
