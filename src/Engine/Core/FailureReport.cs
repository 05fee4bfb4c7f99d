namespace Koro.Engine.Core;

/// <summary>
/// The one shape of every failure the frame survives (hooks, waiting routines, tweens, persistent-event listeners):
/// the object and component, what failed, then the error with its stack.
/// </summary>
public static class FailureReport
{
    public static string Format(SceneObject? sceneObject, Component? component, string what, Exception error)
    {
        ArgumentNullException.ThrowIfNull(error);
        var subject = component?.ToString() ?? sceneObject?.Name ?? "(no object)";
        return $"{subject}: {what} failed: {error.GetType().Name}: {error.Message}\n{error.StackTrace}";
    }
}
