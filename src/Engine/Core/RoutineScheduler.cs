/*
 * Advances each routine by calling MoveNext on its iterator once what it last yielded is over.
 * Start lists a handle and runs it to its first yield; after that the two resume passes ask
 * IsReady and call Step, which records the new wait in the handle. Stopping only marks a handle,
 * and its entry leaves the list at the end of a pass, so indexes hold while routine code starts or
 * stops others.
 */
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
        handle.IsScheduled = true;
        // Listed before its first step, so routines that its body starts come after it in the
        // order.
        _running.Add(handle);
        Step(handle);
    }

    internal void ResumeFramePass() => Resume(endOfFrame: false);

    internal void ResumeEndOfFramePass() => Resume(endOfFrame: true);

    private void Resume(bool endOfFrame)
    {
        var clock = _runtime.Clock;
        // The count is fixed up front: a routine started during the pass has had its first step in
        // Start and waits for a later pass.
        var count = _running.Count;
        for (var i = 0; i < count; i++)
        {
            var handle = _running[i];
            if (handle.IsRunning && IsReady(handle, clock, endOfFrame))
            {
                Step(handle);
            }
        }

        _running.RemoveAll(static handle => !handle.IsRunning && Release(handle));
    }

    private static bool Release(RoutineHandle handle)
    {
        handle.IsScheduled = false;
        return true;
    }

    private static bool IsReady(RoutineHandle handle, Clock clock, bool endOfFrame)
    {
        if (handle.Waiting is WaitForEndOfFrame)
        {
            return endOfFrame;
        }

        // The end-of-frame pass serves only WaitForEndOfFrame. A null yielded in frame 7 is held
        // back while the count is 7 and is ready in the frame pass of frame 8.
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

    private static string Describe(object yielded) => $"a {yielded.GetType().Name} ({yielded})";

    private void Step(RoutineHandle handle)
    {
        bool more;
        try
        {
            more = handle.Body.MoveNext();
        }
        catch (Exception exception)
        {
            _runtime.ReportFailure(null, handle.Owner, $"routine {handle.Name}", exception);
            more = false;
        }

        // A body can stop its own handle while it runs; whatever it yielded is then dropped, and
        // this Stop returns at once.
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
                // A refused start gives the shared Finished handle, which must not be marked as
                // nested. It is not running, so the caller goes on in the next frame.
                nestedHandle.IsNested = nestedHandle != RoutineHandle.Finished;
                handle.Waiting = nestedHandle;
                break;
            case null or WaitForEndOfFrame or RoutineHandle:
                handle.Waiting = yielded;
                break;
            default:
                // Waiting a frame instead would hide the mistake, so the routine stops and says what it yielded.
                _runtime.Log.Error($"{handle.Owner?.ToString() ?? "(no object)"}: routine {handle.Name} stopped: it yielded {Describe(yielded)}, which is not something to wait for (null, a wait instruction, WaitForEndOfFrame, a routine or an iterator).");
                handle.Stop();
                break;
        }
    }
}
