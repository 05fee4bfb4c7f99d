namespace Koro.Engine.Hosting;

/// <summary>One step of a frame; <see cref="FramePhases.Order"/> lists them in the order they run.</summary>
public enum FramePhase
{
    /// <summary>Advance the clocks and poll the input devices.</summary>
    ClocksAndInput,

    /// <summary>Start hooks of components that have not started yet.</summary>
    StartHooks,

    /// <summary>The accumulated fixed physics steps; contact hooks fire here.</summary>
    FixedSteps,

    FrameUpdates,

    /// <summary>Waiting routines resume: next frame, seconds, conditions, finished exchanges.</summary>
    Routines,

    /// <summary>Scaled and unscaled tweens and delayed calls.</summary>
    Tweens,

    Animation,

    LateUpdates,

    /// <summary>Became-visible and became-invisible notifications.</summary>
    Visibility,

    /// <summary>Posted audio events reach the output; emitters follow their objects.</summary>
    Audio,

    /// <summary>Camera shake from impulses.</summary>
    CameraImpulses,

    /// <summary>UI layout, control looks and the canvas draw list.</summary>
    UiLayout,

    /// <summary>Gizmo hooks fill the debug overlay (only with the overlay on).</summary>
    Gizmos,

    /// <summary>The backend draws the 3D view and the UI canvas.</summary>
    Render,

    /// <summary>GUI hooks, then debug lines past their time are dropped.</summary>
    Gui,

    EndOfFrameRoutines,

    /// <summary>Deferred destruction runs disable and teardown hooks.</summary>
    Destruction,

    /// <summary>A scene load asked for during the frame happens here.</summary>
    SceneLoad,
}

/// <summary>The frame, in one place.</summary>
public static class FramePhases
{
    public static IReadOnlyList<FramePhase> Order { get; } =
    [
        FramePhase.ClocksAndInput,
        FramePhase.StartHooks,
        FramePhase.FixedSteps,
        FramePhase.FrameUpdates,
        FramePhase.Routines,
        FramePhase.Tweens,
        FramePhase.Animation,
        FramePhase.LateUpdates,
        FramePhase.Visibility,
        FramePhase.Audio,
        FramePhase.CameraImpulses,
        FramePhase.UiLayout,
        FramePhase.Gizmos,
        FramePhase.Render,
        FramePhase.Gui,
        FramePhase.EndOfFrameRoutines,
        FramePhase.Destruction,
        FramePhase.SceneLoad,
    ];

    /// <summary>
    /// The frame of a <see cref="Core.RuntimeOptions.Simulation"/>: <see cref="Order"/> without the phases that only
    /// feed the screen (UI layout and looks, gizmos, drawing). UI ray casts still lay the canvases out when they need
    /// to, and camera impulses still move the view that visibility is decided in. The audio phase stays: it ends the
    /// one-shots that gameplay posts (a coin's chime), which would otherwise pile up for the whole run.
    /// </summary>
    public static IReadOnlyList<FramePhase> Simulation { get; } =
        [.. Order.Where(static phase => phase is not (FramePhase.UiLayout or FramePhase.Gizmos or FramePhase.Render))];
}
