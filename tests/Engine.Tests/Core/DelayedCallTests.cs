/*
 * Checks DelayedCall, which runs an action once after a delay, as a routine owned by a component.
 * Each frame lasts 0.1 seconds, so a delay of 0.25 ends on the third frame after the start. Make
 * builds the call under test around _seconds and _calls, which steer the delay and show in which
 * frame the call came. xUnit creates a new instance for each test, so host and list are not
 * shared.
 */
using Koro.Engine.Core;
using Koro.Engine.Hosting;

namespace Koro.Engine.Tests.Core;

public sealed class DelayedCallTests
{
    private readonly HeadlessHost _host = new(frameTime: 0.1f);
    private readonly List<string> _calls = [];
    /// <summary>
    /// Read through a delegate, so a change takes effect at the next start without building a new
    /// DelayedCall.
    /// </summary>
    private float _seconds = 0.25f;

    [Fact]
    public void It_waits_the_seconds_read_at_each_start_then_calls_once_and_a_restart_reuses_the_ended_handle()
    {
        var owner = _host.ActiveScene.Add<HookRecorder>("Owner");
        var call = Make(owner);

        var first = call.Start();
        _host.Run(2);
        Assert.Empty(_calls);
        Assert.True(call.IsWaiting);
        _host.Step();
        Assert.Equal(["called@3"], _calls);
        Assert.False(first.IsRunning);

        _seconds = 0.45f;
        _host.Step();
        var second = call.Start();
        // Started after frame 4 with 0.45 seconds, the call needs five frames: 0.4 has passed at
        // frame 8 and 0.5 at frame 9.
        _host.Run(4);
        Assert.Single(_calls);
        _host.Step();

        Assert.Same(first, second);
        Assert.Equal(["called@3", "called@9"], _calls);
        Assert.Equal(0, _host.Runtime.Routines.RunningCount);
    }

    [Fact]
    public void A_start_while_waiting_runs_beside_the_first_and_stop_ends_only_the_last()
    {
        var owner = _host.ActiveScene.Add<HookRecorder>("Owner");
        var call = Make(owner);

        var first = call.Start();
        _host.Step();
        var second = call.Start();
        Assert.NotSame(first, second);
        // Stop acts on the second start only; left alone, that one would have called at frame 4.
        call.Stop();
        _host.Run(5);

        Assert.Equal(["called@3"], _calls);
        Assert.False(second.IsRunning);
    }

    [Fact]
    public void A_stopped_routine_is_not_reused_before_the_scheduler_lets_go_of_it_and_a_deactivated_owner_never_calls()
    {
        var owner = _host.ActiveScene.Add<HookRecorder>("Owner");
        var call = Make(owner);

        var first = call.Start();
        call.Stop();
        Assert.False(owner.CanRestartRoutine(first));
        var second = call.Start();
        // The stopped first handle is still held by the scheduler, so this start needs a new one.
        Assert.NotSame(first, second);
        owner.SceneObject.SetActive(false);
        owner.SceneObject.SetActive(true);
        _host.Run(5);

        Assert.Empty(_calls);
        Assert.Equal(0, _host.Runtime.Routines.RunningCount);
        Assert.True(owner.CanRestartRoutine(second));
    }

    [Fact]
    public void Restarting_a_handle_that_runs_or_belongs_to_another_component_is_refused()
    {
        var owner = _host.ActiveScene.Add<HookRecorder>("Owner");
        var other = _host.ActiveScene.Add<HookRecorder>("Other");
        var call = Make(owner);
        var running = call.Start();

        Assert.Throws<InvalidOperationException>(() => owner.RestartRoutine(running, new List<object>().GetEnumerator()));
        // Three frames end the routine, so the refusal below comes from the wrong owner and not
        // from a running handle.
        _host.Run(3);
        Assert.Throws<InvalidOperationException>(() => other.RestartRoutine(running, new List<object>().GetEnumerator()));
        Assert.False(owner.CanRestartRoutine(RoutineHandle.Finished));
    }

    [Fact]
    public void A_failing_call_is_reported_under_the_routines_given_name()
    {
        var owner = _host.ActiveScene.Add<HookRecorder>("Owner");
        var call = new DelayedCall(owner, "FallAfterTime", () => 0f, () => throw new InvalidOperationException("no body"));

        call.Start();
        _host.Step();

        var error = Assert.Single(_host.Log.Entries, e => e.Level == LogLevel.Error);
        Assert.Contains("routine FallAfterTime", error.Message, StringComparison.Ordinal);
        Assert.Contains("no body", error.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void Restarting_a_warmed_up_delayed_call_allocates_nothing()
    {
        var owner = _host.ActiveScene.Add<HookRecorder>("Owner");
        var call = Make(owner);
        // Two full rounds let buffers and the handle be set up before allocation is measured.
        for (var i = 0; i < 2; i++)
        {
            call.Start();
            _host.Run(4);
        }

        var before = GC.GetAllocatedBytesForCurrentThread();
        call.Start();
        for (var i = 0; i < 4; i++)
        {
            _host.Step();
        }

        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(3, _calls.Count);
        Assert.Equal(0, allocated);
    }

    /// <summary>
    /// The first two calls record their frame; later ones add a constant, because building the
    /// interpolated string would allocate and spoil the allocation test. The third entry still fits
    /// the list's first capacity of four.
    /// </summary>
    private DelayedCall Make(Component owner) =>
        new(owner, "Delayed", () => _seconds, () => _calls.Add(_calls.Count < 2 ? $"called@{_host.Runtime.Clock.FrameCount}" : "called"));
}
