using Koro.Engine.Core;

namespace Koro.Engine.Hosting;

/// <summary>Runs one frame: every phase of <see cref="FramePhases.Order"/>, in that order.</summary>
public sealed class FrameLoop
{
    /// <summary>At most this many physics steps run in one frame, so a slow frame cannot snowball.</summary>
    public const int MaximumFixedStepsPerFrame = 5;

    private readonly Runtime _runtime;
    /// <summary>
    /// Frame time not yet spent on physics steps; it is kept between frames, so short frames add up
    /// until a step is due.
    /// </summary>
    private float _fixedAccumulator;

    public FrameLoop(Runtime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        _runtime = runtime;
        runtime.Scenes.SceneLoaded += (_, mode) => ForgetUnsteppedTime(mode);
    }

    public Runtime Runtime => _runtime;

    /// <summary>The <see cref="FramePhase.Render"/> phase: the backend draws the 3D view and the canvas here.</summary>
    public Action? Render { get; set; }

    public void Step(float rawFrameTime)
    {
        if (_runtime.Input.Playback is { } playback && !playback.Advance(_runtime.Input, ref rawFrameTime))
        {
            _runtime.Input.Playback = null;
        }

        var phases = _runtime.Options.Simulation ? FramePhases.Simulation : FramePhases.Order;
        for (var i = 0; i < phases.Count; i++)
        {
            Run(phases[i], rawFrameTime);
        }
    }

    private void Run(FramePhase phase, float rawFrameTime)
    {
        var runtime = _runtime;
        // Read again for each phase; during ClocksAndInput it still predates Advance, so that case
        // uses rawFrameTime.
        var frameTime = runtime.Clock.FrameTime;
        switch (phase)
        {
            case FramePhase.ClocksAndInput:
                runtime.Clock.Advance(rawFrameTime);
                runtime.Input.Poll();
                break;
            case FramePhase.StartHooks: runtime.Components.RunStartHooks(); break;
            case FramePhase.FixedSteps: RunFixedSteps(); break;
            case FramePhase.FrameUpdates: runtime.Components.RunFrameUpdates(); break;
            case FramePhase.Routines: runtime.Routines.ResumeFramePass(); break;
            case FramePhase.Tweens: runtime.Tweens.Run(frameTime); break;
            case FramePhase.Animation: runtime.Animation.Run(frameTime); break;
            case FramePhase.LateUpdates: runtime.Components.RunLateUpdates(); break;
            case FramePhase.Visibility: runtime.Rendering.Visibility.Run(frameTime); break;
            case FramePhase.Audio: runtime.Audio.Run(frameTime); break;
            case FramePhase.CameraImpulses: runtime.Impulses.Run(frameTime); break;
            case FramePhase.UiLayout: runtime.Ui.Run(frameTime); break;
            case FramePhase.Gizmos: runtime.Rendering.CollectGizmos(); break;
            case FramePhase.Render: Render?.Invoke(); break;
            case FramePhase.Gui:
                runtime.Components.RunGui();
                runtime.Rendering.DebugLines.Expire();
                break;
            case FramePhase.EndOfFrameRoutines: runtime.Routines.ResumeEndOfFramePass(); break;
            case FramePhase.Destruction: runtime.RunDestructionSweep(); break;
            case FramePhase.SceneLoad: runtime.Scenes.ApplyPendingLoad(); break;
            default: throw new ArgumentOutOfRangeException(nameof(phase), phase, "not a frame phase");
        }
    }

    // A scene starts its physics at a step's boundary: time left over from the scene before would move its steps
    // against its frames, which a replay of the scene, played from its load, could not know.
    private void ForgetUnsteppedTime(SceneLoadMode mode)
    {
        if (mode == SceneLoadMode.Single)
        {
            _fixedAccumulator = 0f;
        }
    }

    private void RunFixedSteps()
    {
        var clock = _runtime.Clock;
        _fixedAccumulator += clock.FrameTime;
        var steps = 0;
        while (_fixedAccumulator >= clock.FixedStep && steps < MaximumFixedStepsPerFrame)
        {
            _runtime.Physics.Run(clock.FixedStep);
            _fixedAccumulator -= clock.FixedStep;
            steps++;
        }

        if (steps == MaximumFixedStepsPerFrame)
        {
            // A frame that ran the maximum keeps at most one step of backlog. With a step of 0.02
            // and a frame time of 0.5, five steps use 0.1 and the remaining 0.4 is cut to 0.02.
            _fixedAccumulator = Math.Min(_fixedAccumulator, clock.FixedStep);
        }
    }
}
