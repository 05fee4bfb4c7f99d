namespace Koro.Engine.Core;

/// <summary>An engine part that the frame loop runs once in its own phase of every frame.</summary>
public interface IEngineSystem
{
    /// <param name="step">The fixed step for the physics world, otherwise the frame time.</param>
    void Run(float step);
}
