namespace Koro.Engine.Core;

/// <summary>The moments of a frame at which engine systems other than the component hooks run.</summary>
public enum SystemPhase
{
    /// <summary>Once per fixed physics step, before the frame updates.</summary>
    FixedStep,

    /// <summary>After the routines resumed: the tweening library's update.</summary>
    AfterRoutines,

    /// <summary>After the late updates, before rendering: visibility and camera effects.</summary>
    AfterLateUpdate,
}

/// <summary>An engine part that the frame loop runs at one phase of every frame.</summary>
public interface IEngineSystem
{
    SystemPhase Phase { get; }

    /// <param name="step">The fixed step for <see cref="SystemPhase.FixedStep"/>, otherwise the frame time.</param>
    void Run(float step);
}
