using System.Collections;

namespace Koro.Engine.Core;

/// <summary>Steps waiting routines in the order they were started, once in the frame's routine pass and once at its end.</summary>
public sealed class RoutineScheduler
{
    private readonly List<RoutineHandle> _running = [];
    private readonly Runtime _runtime;

    internal RoutineScheduler(Runtime runtime) => _runtime = runtime;

    public int RunningCount
    {
        get
        {
            var count = 0;
            foreach (var handle in _running)
            {
                count += handle.IsRunning ? 1 : 0;
            }

            return count;
        }
    }

    internal void Start(RoutineHandle handle)
    {
        _running.Add(handle);
        Step(handle);
    }

    internal void ResumeFramePass() => Resume(endOfFrame: false);

    internal void ResumeEndOfFramePass() => Resume(endOfFrame: true);

    private void Resume(bool endOfFrame)
    {
        var clock = _runtime.Clock;
        var count = _running.Count;
        for (var i = 0; i < count; i++)
        {
            var handle = _running[i];
            if (handle.IsRunning && IsReady(handle, clock, endOfFrame))
            {
                Step(handle);
            }
        }

        _running.RemoveAll(static handle => !handle.IsRunning);
    }

    private static bool IsReady(RoutineHandle handle, Clock clock, bool endOfFrame)
    {
        if (handle.Waiting is WaitForEndOfFrame)
        {
            return endOfFrame;
        }

        if (endOfFrame || clock.FrameCount <= handle.YieldedOnFrame)
        {
            return false;
        }

        return handle.Waiting switch
        {
            null => true,
            IWaitInstruction instruction => instruction.IsOver(clock),
            RoutineHandle other => !other.IsRunning,
            _ => true,
        };
    }

    private void Step(RoutineHandle handle)
    {
        bool more;
        try
        {
            more = handle.Body.MoveNext();
        }
        catch (Exception exception)
        {
            _runtime.Log.Error($"Routine of {handle.Owner} failed: {exception}");
            more = false;
        }

        if (!more || !handle.IsRunning)
        {
            handle.Stop();
            return;
        }

        var yielded = handle.Body.Current;
        handle.YieldedOnFrame = _runtime.Clock.FrameCount;
        switch (yielded)
        {
            case IWaitInstruction instruction:
                instruction.Begin(_runtime.Clock);
                handle.Waiting = instruction;
                break;
            case IEnumerator nested when handle.Owner is not null:
                var nestedHandle = handle.Owner.StartRoutine(nested);
                nestedHandle.IsNested = nestedHandle != RoutineHandle.Finished;
                handle.Waiting = nestedHandle;
                break;
            default:
                handle.Waiting = yielded;
                break;
        }
    }
}
