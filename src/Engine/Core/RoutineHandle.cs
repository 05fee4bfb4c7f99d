using System.Collections;

namespace Koro.Engine.Core;

/// <summary>A started waiting routine; stop it through its owner or wait on it from another routine.</summary>
public sealed class RoutineHandle
{
    internal RoutineHandle(Component? owner, IEnumerator body)
    {
        Owner = owner;
        Body = body;
    }

    /// <summary>A handle of a routine that never ran, for starts that were refused.</summary>
    public static RoutineHandle Finished { get; } = new(null, Array.Empty<object>().GetEnumerator()) { IsRunning = false };

    public Component? Owner { get; }

    public bool IsRunning { get; private set; } = true;

    internal IEnumerator Body { get; private set; }

    /// <summary>True while the scheduler lists the handle; a stopped handle stays listed until the next routine pass.</summary>
    internal bool IsScheduled { get; set; }

    /// <summary>The iterator method's name, as failures name the routine.</summary>
    public string Name => RoutineNames.Of(Body);

    /// <summary>What the routine last yielded.</summary>
    internal object? Waiting { get; set; }

    internal long YieldedOnFrame { get; set; }

    /// <summary>True for a routine that another routine yielded as an iterator, so it stops with its caller.</summary>
    internal bool IsNested { get; set; }

    /// <summary>Makes a finished handle run a new body, as if it had just been created for it.</summary>
    internal void Restart(IEnumerator body)
    {
        Body = body;
        Waiting = null;
        YieldedOnFrame = 0;
        IsNested = false;
        IsRunning = true;
    }

    internal void Stop()
    {
        if (!IsRunning)
        {
            return;
        }

        IsRunning = false;
        if (Waiting is RoutineHandle { IsNested: true } nested)
        {
            nested.Stop();
        }
        else if (Waiting is IWaitInstruction instruction)
        {
            instruction.Abandon();
        }

        Owner?.ForgetRoutine(this);
    }
}
