/*
 * Checks when routines resume and what ends them. The tests start iterators on a HookRecorder in a
 * headless scene, step the host by hand and compare the strings the iterators added to _steps. On
 * an active object StartRoutine runs the iterator to its first yield at once, so its first entry
 * is there before any Step. xUnit makes a new instance for each test, so the host, its frame count
 * and the list start fresh.
 */
using System.Collections;
using Koro.Engine.Core;
using Koro.Engine.Hosting;

namespace Koro.Engine.Tests.Core;

public sealed class RoutineTests
{
    private readonly HeadlessHost _host = new(frameTime: 0.1f);
    private readonly List<string> _steps = [];

    [Fact]
    public void Each_kind_of_wait_resumes_at_its_moment()
    {
        var owner = _host.ActiveScene.Add<HookRecorder>("Owner");
        var flag = false;
        owner.StartRoutine(Steps(flag: () => flag));

        Assert.Equal(["began"], _steps);
        _host.Step();
        Assert.Equal(["began", "next frame@1"], _steps);
        // The wait behind "half second" is 0.35 seconds and begins in frame 1. At 0.1 a frame, 0.3
        // seconds have passed by frame 4 and 0.4 by frame 5, so it ends in frame 5.
        _host.Run(4);
        Assert.Equal("half second@5", _steps[^1]);
        // With scaled time stopped, the unscaled wait must still end. Its 0.05 seconds are over by
        // frame 6, and the end-of-frame wait that follows finishes within that same frame. Frame 7
        // adds nothing because flag is still false.
        _host.Runtime.Clock.TimeScale = 0f;
        _host.Run(2);
        Assert.Equal(["unscaled@6", "end of frame@6"], _steps[^2..]);
        _host.Run(3);
        // Frames 8 to 10 have passed with the condition false, so the routine can go on in frame
        // 11 at the earliest.
        flag = true;
        _host.Step();
        Assert.Equal(["began", "next frame@1", "half second@5", "unscaled@6", "end of frame@6", "condition@11", "done"], _steps);
    }

    [Fact]
    public void A_routine_ends_without_running_further_when_its_object_is_deactivated_or_destroyed()
    {
        var first = _host.ActiveScene.Add<HookRecorder>("First");
        var second = _host.ActiveScene.Add<HookRecorder>("Second");
        var firstHandle = first.StartRoutine(Ticker("first"));
        var secondHandle = second.StartRoutine(Ticker("second"));
        _host.Step();

        first.SceneObject.SetActive(false);
        // Destroy takes effect late in the next frame, after routines have run, so the second
        // ticker still writes second@2. The deactivated first one gets no further turn.
        second.SceneObject.Destroy();
        _host.Step();
        // Reactivating must not revive the ended routine, so the three frames that follow add no
        // entry.
        first.SceneObject.SetActive(true);
        _host.Run(3);

        Assert.Equal(["first@0", "second@0", "first@1", "second@1", "second@2"], _steps);
        Assert.False(firstHandle.IsRunning);
        Assert.False(secondHandle.IsRunning);
        Assert.Equal(0, _host.Runtime.Routines.RunningCount);
    }

    [Fact]
    public void Stopping_a_routine_by_its_handle_leaves_the_owners_other_routines_running()
    {
        var owner = _host.ActiveScene.Add<HookRecorder>("Owner");
        var stopped = owner.StartRoutine(Ticker("a"));
        owner.StartRoutine(Ticker("b"));

        owner.StopRoutine(stopped);
        _host.Run(2);

        Assert.Equal(["a@0", "b@0", "b@1", "b@2"], _steps);
    }

    [Fact]
    public void A_nested_routine_runs_to_its_end_before_its_caller_goes_on()
    {
        var owner = _host.ActiveScene.Add<HookRecorder>("Owner");
        owner.StartRoutine(Outer());

        // Inner waits three times, so six frames leave room for Outer to finish and for any
        // surplus entry to show up.
        _host.Run(6);

        Assert.Equal(["outer", "inner@0", "inner@1", "inner@2", "outer again"], _steps);
    }

    [Fact]
    public void A_routine_cannot_start_on_an_inactive_object()
    {
        var owner = _host.ActiveScene.Add<HookRecorder>("Sleeper");
        owner.SceneObject.SetActive(false);

        var handle = owner.StartRoutine(Ticker("never"));

        Assert.False(handle.IsRunning);
        // An empty list shows that the body did not even run to its first yield.
        Assert.Empty(_steps);
        Assert.Contains(_host.Log.Messages(LogLevel.Warning), m => m.Contains("Sleeper", StringComparison.Ordinal));
    }

    private IEnumerator Steps(Func<bool> flag)
    {
        _steps.Add("began");
        yield return null;
        _steps.Add($"next frame@{_host.Runtime.Clock.FrameCount}");
        yield return new WaitSeconds(0.35f);
        _steps.Add($"half second@{_host.Runtime.Clock.FrameCount}");
        yield return new WaitUnscaledSeconds(0.05f);
        _steps.Add($"unscaled@{_host.Runtime.Clock.FrameCount}");
        yield return WaitForEndOfFrame.Instance;
        _steps.Add($"end of frame@{_host.Runtime.Clock.FrameCount}");
        yield return new WaitUntil(flag);
        _steps.Add($"condition@{_host.Runtime.Clock.FrameCount}");
        _steps.Add("done");
    }

    private IEnumerator Ticker(string name)
    {
        // The loop has no end of its own, so when a ticker falls silent something outside the
        // iterator stopped it.
        for (var i = 0; ; i++)
        {
            _steps.Add($"{name}@{i}");
            yield return null;
        }
    }

    private IEnumerator Outer()
    {
        _steps.Add("outer");
        yield return Inner();
        _steps.Add("outer again");
    }

    private IEnumerator Inner()
    {
        for (var i = 0; i < 3; i++)
        {
            _steps.Add($"inner@{i}");
            yield return null;
        }
    }
}
