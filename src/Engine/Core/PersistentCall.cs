using System.Reflection;

namespace Koro.Engine.Core;

/// <summary>A listener bound in a scene file: a public method of a component, called with no argument or with the event's value.</summary>
public sealed class PersistentCall
{
    private readonly Component _target;
    private readonly MethodInfo _method;

    // Calling through an invoker allocates nothing, where a plain reflection call makes an argument array and more.
    private readonly MethodInvoker _invoker;
    private readonly bool _passesValue;

    public PersistentCall(Component target, MethodInfo method)
    {
        _target = target;
        _method = method;
        _invoker = MethodInvoker.Create(method);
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
            if (_passesValue)
            {
                _invoker.Invoke(_target, value);
            }
            else
            {
                _invoker.Invoke(_target);
            }
        }
        catch (Exception exception)
        {
            // The listener's own error, never a reflection wrapper; the other listeners still run.
            var error = exception is TargetInvocationException { InnerException: { } inner } ? inner : exception;
            _target.Runtime.ReportFailure(_target.SceneObject, _target, $"listener {_method.Name}", error);
        }
    }
}
