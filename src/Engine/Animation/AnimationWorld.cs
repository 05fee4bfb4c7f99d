using Koro.Engine.Core;

namespace Koro.Engine.Animation;

/// <summary>Advances every enabled animation controller once per frame, after the frame updates and routines.</summary>
public sealed class AnimationWorld : IEngineSystem
{
    private readonly List<AnimationController> _controllers = [];
    private readonly List<AnimationController> _running = [];

    internal AnimationWorld(Runtime runtime) => AnimationControllerLoader.Register(runtime.Content);

    public IReadOnlyList<AnimationController> Controllers => _controllers;

    public void Run(float step)
    {
        // Clip events may enable or destroy controllers; walk a copy so the list can change underneath.
        _running.Clear();
        _running.AddRange(_controllers);
        foreach (var controller in _running)
        {
            if (controller.IsActiveAndEnabled)
            {
                controller.Advance(step);
            }
        }
    }

    internal void Add(AnimationController controller)
    {
        if (!_controllers.Contains(controller))
        {
            _controllers.Add(controller);
        }
    }

    internal void Remove(AnimationController controller) => _controllers.Remove(controller);
}
