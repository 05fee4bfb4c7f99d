using System.Reflection;

namespace Koro.Engine.Content;

/// <summary>A field of a component, transform or record and the value a content file gives it.</summary>
public sealed record FieldBinding(FieldInfo Field, BoundValue Value);

/// <summary>A component as a content file describes it, checked and ready to be created any number of times.</summary>
public sealed record ComponentBlueprint(Type Type, IReadOnlyList<FieldBinding> Fields, bool Enabled = true);

/// <summary>
/// A scene object as a content file describes it. A blueprint that stands for an instance of a template
/// points at the template's root and carries only the overrides.
/// </summary>
public sealed class ObjectBlueprint
{
    public required string Name { get; init; }

    public int Layer { get; init; }

    public bool Active { get; init; } = true;

    public required Type TransformType { get; init; }

    public required IReadOnlyList<FieldBinding> TransformFields { get; init; }

    public IReadOnlyList<ComponentBlueprint> Components { get; init; } = [];

    public IReadOnlyList<ObjectBlueprint> Children { get; init; } = [];

    /// <summary>The template's root when this object is a template instance; its own children and components are then empty.</summary>
    public ObjectBlueprint? TemplateRoot { get; init; }

    /// <summary>The layer given by the file for a template instance, or null to keep the template's.</summary>
    public int? LayerOverride { get; init; }

    public IEnumerable<ObjectBlueprint> EffectiveChildren => TemplateRoot?.EffectiveChildren ?? Children;

    public IEnumerable<Type> EffectiveComponentTypes => (TemplateRoot?.EffectiveComponentTypes ?? Components.Select(c => c.Type)).Prepend(TransformType);

    /// <summary>The descendant at a slash-separated path of names, or null.</summary>
    public ObjectBlueprint? FindDescendant(string path)
    {
        var current = this;
        foreach (var name in path.Split('/', StringSplitOptions.RemoveEmptyEntries))
        {
            current = current.EffectiveChildren.FirstOrDefault(c => c.Name == name);
            if (current is null)
            {
                return null;
            }
        }

        return current;
    }
}
