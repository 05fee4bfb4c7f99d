namespace Koro.Engine.Content;

/// <summary>
/// What an object that defers its children builds the first time it is switched on: its children in their scope, and
/// for a template copy the instance's additions and settings below the copy's root, each with the defaults then in force.
/// </summary>
internal sealed class DeferredChildren(IReadOnlyList<ObjectBlueprint> children, ReferenceScope scope, (ComponentDefaults Defaults, ReferenceScope Scope)[] defaults)
{
    public IReadOnlyList<ObjectBlueprint> Children => children;

    public ReferenceScope Scope => scope;

    public (ComponentDefaults Defaults, ReferenceScope Scope)[] Defaults => defaults;

    public ObjectBlueprint? Instance { get; private set; }

    public ReferenceScope? InstanceScope { get; private set; }

    public (ComponentDefaults Defaults, ReferenceScope Scope)[] InstanceDefaults { get; private set; } = [];

    public void AddInstance(ObjectBlueprint instance, ReferenceScope scope, (ComponentDefaults Defaults, ReferenceScope Scope)[] defaults)
    {
        Instance = instance;
        InstanceScope = scope;
        InstanceDefaults = defaults;
    }
}
