using Koro.Engine.Core;

namespace Koro.Engine.Hosting;

/// <summary>
/// Runs one frame in the engine's fixed order: clocks and input, start hooks, fixed steps, frame updates,
/// routines, tweens, late updates and visibility, rendering and GUI, end-of-frame routines, destruction, scene loads.
/// </summary>
public sealed class FrameLoop
{
    /// <summary>At most this many physics steps run in one frame, so a slow frame cannot snowball.</summary>
    public const int MaximumFixedStepsPerFrame = 5;

    private readonly Runtime _runtime;
    private float _fixedAccumulator;

    public FrameLoop(Runtime runtime) => _runtime = runtime;

    public Runtime Runtime => _runtime;

    /// <summary>Called between the late updates and the GUI hooks; the backend draws the 3D view and the canvas here.</summary>
    public Action? Render { get; set; }

    public void Step(float rawFrameTime)
    {
        var clock = _runtime.Clock;
        clock.Advance(rawFrameTime);
        _runtime.Input.Poll();

        _runtime.Components.RunStartHooks();

        _fixedAccumulator += clock.FrameTime;
        var steps = 0;
        while (_fixedAccumulator >= clock.FixedStep && steps < MaximumFixedStepsPerFrame)
        {
            RunSystems(SystemPhase.FixedStep, clock.FixedStep);
            _fixedAccumulator -= clock.FixedStep;
            steps++;
        }

        if (steps == MaximumFixedStepsPerFrame)
        {
            _fixedAccumulator = Math.Min(_fixedAccumulator, clock.FixedStep);
        }

        _runtime.Components.RunFrameUpdates();
        _runtime.Routines.ResumeFramePass();
        RunSystems(SystemPhase.AfterRoutines, clock.FrameTime);
        _runtime.Components.RunLateUpdates();
        RunSystems(SystemPhase.AfterLateUpdate, clock.FrameTime);

        _runtime.Rendering.CollectGizmos();
        Render?.Invoke();
        _runtime.Components.RunGui();
        _runtime.Rendering.DebugLines.Expire();

        _runtime.Routines.ResumeEndOfFramePass();
        _runtime.RunDestructionSweep();
        _runtime.Scenes.ApplyPendingLoad();
    }

    private void RunSystems(SystemPhase phase, float step)
    {
        var systems = _runtime.Systems;
        for (var i = 0; i < systems.Count; i++)
        {
            if (systems[i].Phase == phase)
            {
                systems[i].Run(step);
            }
        }
    }
}
