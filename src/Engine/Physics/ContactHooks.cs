using Koro.Engine.Core;

namespace Koro.Engine.Physics;

internal enum ContactHook
{
    TriggerEnter,
    TriggerStay,
    TriggerExit,
    CollisionStay,
}

/// <summary>Calls a contact hook on every live component of both objects, each side told about the other collider.</summary>
internal sealed class ContactHooks
{
    private readonly Runtime _runtime;

    public ContactHooks(Runtime runtime) => _runtime = runtime;

    public void Send(ContactHook hook, Collider first, Collider second)
    {
        var firstObject = first.SceneObject;
        var secondObject = second.SceneObject;
        SendTo(firstObject, hook, second);

        // The first side's hooks may have disabled or destroyed either collider; then the contact is over.
        if (IsLive(first) && IsLive(second))
        {
            SendTo(secondObject, hook, first);
        }
    }

    public static bool IsLive(Collider collider) => collider.IsRegistered && !collider.IsDestroyed && collider.IsActiveAndEnabled;

    private void SendTo(SceneObject target, ContactHook hook, Collider other)
    {
        var components = target.Components;

        // Indexing, not foreach: a hook may add components, and the list must not be enumerated while it grows.
        for (var i = 0; i < components.Count && !target.IsDestroyed; i++)
        {
            var component = components[i];
            if (component.State is not (LifecycleState.Created or LifecycleState.Started))
            {
                continue;
            }

            try
            {
                switch (hook)
                {
                    case ContactHook.TriggerEnter:
                        component.OnTriggerEnter(other);
                        break;
                    case ContactHook.TriggerStay:
                        component.OnTriggerStay(other);
                        break;
                    case ContactHook.TriggerExit:
                        component.OnTriggerExit(other);
                        break;
                    default:
                        component.OnCollisionStay(other);
                        break;
                }
            }
            catch (Exception exception)
            {
                _runtime.ReportHookFailure(component, $"On{hook}", exception);
            }
        }
    }
}
