using System.Reflection;

namespace Koro.Engine.Content;

/// <summary>A field of a component, transform or record and the value a content file gives it.</summary>
public sealed record FieldBinding(FieldInfo Field, BoundValue Value);

/// <summary>A component as a content file describes it, checked and ready to be created any number of times.</summary>
public sealed record ComponentBlueprint(Type Type, IReadOnlyList<FieldBinding> Fields, bool Enabled = true);

/// <summary>Field values that components of a type get below the object declaring them, unless they set the field themselves.</summary>
public sealed record ComponentDefaults(Type Type, IReadOnlyList<FieldBinding> Fields);

/// <summary>
/// A scene object as a content file describes it. A blueprint that stands for an instance of a template
/// points at the template's root and carries only what the instance changes.
/// </summary>
public sealed class ObjectBlueprint
{
    private BlueprintShape? _shape;

    public required string Name { get; init; }

    public int Layer { get; init; }

    public bool Active { get; init; } = true;

    public required Type TransformType { get; init; }

    public required IReadOnlyList<FieldBinding> TransformFields { get; init; }

    public IReadOnlyList<ComponentBlueprint> Components { get; init; } = [];

    public IReadOnlyList<ObjectBlueprint> Children { get; init; } = [];

    /// <summary>Component defaults this object gives everything below it (itself included).</summary>
    public IReadOnlyList<ComponentDefaults> Defaults { get; init; } = [];

    /// <summary>The template's root when this object is a template instance; its own children and components are then empty.</summary>
    public ObjectBlueprint? TemplateRoot { get; init; }

    /// <summary>
    /// True for an object that starts switched off and is only partly built at load: itself and its components (for a
    /// template instance, the copy's root with what the instance adds and sets on it), but its children (the rest of
    /// the copy) only the first time it is switched on. A pool of copies that are used one at a time loads in a
    /// fraction of the time; nothing may refer inside such an object from outside it.
    /// </summary>
    public bool DefersChildren { get; init; }

    /// <summary>The layer given by the file for a template instance, or null to keep the template's.</summary>
    public int? LayerOverride { get; init; }

    /// <summary>For a template instance: components and children added to objects inside the copy, in file order.</summary>
    public IReadOnlyList<InstanceAddition> Additions { get; init; } = [];

    /// <summary>For a template instance: fields of objects inside the copy that the file sets, applied after the template's own.</summary>
    public IReadOnlyList<FieldOverride> Overrides { get; init; } = [];

    /// <summary>Names, components and children as an instance of this blueprint would have them.</summary>
    public BlueprintShape Shape => _shape ??= BlueprintShape.Of(this);

    /// <summary>The same object under another name and with other transform fields, as a row's copies are.</summary>
    public ObjectBlueprint Copy(string name, IReadOnlyList<FieldBinding> transformFields) => Copy(name, transformFields, Children);

    /// <summary>The same object with other children, for scenes that tools put together from a scene file.</summary>
    public ObjectBlueprint WithChildren(IReadOnlyList<ObjectBlueprint> children) => Copy(Name, TransformFields, children);

    private ObjectBlueprint Copy(string name, IReadOnlyList<FieldBinding> transformFields, IReadOnlyList<ObjectBlueprint> children) => new()
    {
        Name = name,
        Layer = Layer,
        Active = Active,
        TransformType = TransformType,
        TransformFields = transformFields,
        Components = Components,
        Children = children,
        Defaults = Defaults,
        DefersChildren = DefersChildren,
        TemplateRoot = TemplateRoot,
        LayerOverride = LayerOverride,
        Additions = Additions,
        Overrides = Overrides,
    };
}
