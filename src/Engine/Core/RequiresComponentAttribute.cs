namespace Koro.Engine.Core;

/// <summary>Declares components that are added to the scene object, if missing, whenever this component is added.</summary>
[AttributeUsage(AttributeTargets.Class, AllowMultiple = true)]
public sealed class RequiresComponentAttribute(Type componentType) : Attribute
{
    public Type ComponentType { get; } = componentType;
}
