using System.Collections.Concurrent;
using System.Reflection;
using Koro.Engine.Core;

namespace Koro.Engine.Animation;

/// <summary>Calls a clip event's method, public and without parameters, on every live component of one object.</summary>
internal static class ClipEventDispatcher
{
    private static readonly ConcurrentDictionary<(Type, string), MethodInvoker?> Methods = new();

    /// <summary>Returns how many components answered.</summary>
    public static int Send(SceneObject target, string method)
    {
        var answered = 0;
        var components = target.Components;
        for (var i = 0; i < components.Count && !target.IsDestroyed; i++)
        {
            var component = components[i];
            if (component.State is not (LifecycleState.Created or LifecycleState.Started))
            {
                continue;
            }

            var found = Methods.GetOrAdd((component.GetType(), method), static key => Find(key.Item1, key.Item2));
            if (found is null)
            {
                continue;
            }

            answered++;
            try
            {
                found.Invoke(component);
            }
            catch (Exception exception)
            {
                component.Runtime.ReportHookFailure(component, $"animation event {method}", exception is TargetInvocationException { InnerException: { } inner } ? inner : exception);
            }
        }

        return answered;
    }

    // An invoker rather than the method itself: calling through it allocates nothing, where a plain reflection call would.
    private static MethodInvoker? Find(Type type, string name) =>
        type.GetMethod(name, BindingFlags.Instance | BindingFlags.Public, Type.EmptyTypes) is { ContainsGenericParameters: false } method ? MethodInvoker.Create(method) : null;
}
