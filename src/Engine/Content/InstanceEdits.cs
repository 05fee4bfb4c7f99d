using System.Reflection;

namespace Koro.Engine.Content;

/// <summary>Components and children a template instance adds to the object at <see cref="Path"/> inside its copy ("" is the copy's root).</summary>
public sealed record InstanceAddition(string Path, IReadOnlyList<ComponentBlueprint> Components, IReadOnlyList<ObjectBlueprint> Children);

/// <summary>What of an object inside a template copy an override sets.</summary>
public enum OverrideTarget
{
    Component,
    Transform,
    Active,
    Layer,
}

/// <summary>
/// One value a template instance sets inside its copy: on the object at <see cref="Path"/>, the field reached through
/// <see cref="Fields"/> (a field of a record field when there are several) of its first <see cref="ComponentType"/>,
/// of its transform, or its active flag or layer.
/// </summary>
public sealed record FieldOverride(string Path, OverrideTarget Target, Type? ComponentType, IReadOnlyList<FieldInfo> Fields, BoundValue Value);
