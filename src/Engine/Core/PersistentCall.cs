using System.Reflection;

namespace Koro.Engine.Core;

/// <summary>A listener bound in a scene file: a public method of a component, called with no argument or with the event's value.</summary>
public sealed class PersistentCall
{
    private readonly Component _target;
    private readonly MethodInfo _method;
    private readonly bool _passesValue;

    public PersistentCall(Component target, MethodInfo method)
    {
        _target = target;
        _method = method;
        _passesValue = method.GetParameters().Length == 1;
    }

    public Component Target => _target;

    public string MethodName => _method.Name;

    internal void Invoke(object? value)
    {
        // A listener whose object has been destroyed is skipped, as a destroyed object is absent.
        if (_target.IsDestroyed)
        {
            return;
        }

        try
        {
            _method.Invoke(_target, _passesValue ? [value] : null);
        }
        catch (TargetInvocationException exception) when (exception.InnerException is { } inner)
        {
            // The listener's own error, not the reflection wrapper; the other listeners still run.
            _target.Runtime.ReportFailure(_target.SceneObject, _target, $"listener {_method.Name}", inner);
        }
    }
}
