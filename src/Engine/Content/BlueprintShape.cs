using Koro.Engine.Core;

namespace Koro.Engine.Content;

/// <summary>
/// The names, transform, component types and children an object will have once created, template instances and
/// what they add included; used to check paths and references before anything is created.
/// </summary>
public sealed class BlueprintShape
{
    private BlueprintShape(string name, Type transformType, List<Type> componentTypes, List<BlueprintShape> children, bool defersChildren)
    {
        DefersChildren = defersChildren;
        Name = name;
        TransformType = transformType;
        ComponentTypes = componentTypes;
        Children = children;
    }

    public string Name { get; }

    public Type TransformType { get; }

    public List<Type> ComponentTypes { get; }

    public List<BlueprintShape> Children { get; }

    /// <summary>True when the children are built only once the object is first switched on.</summary>
    public bool DefersChildren { get; }

    /// <summary>The transform's type first, then the components'.</summary>
    public IEnumerable<Type> AllComponentTypes => ComponentTypes.Prepend(TransformType);

    public static BlueprintShape Of(ObjectBlueprint blueprint) => blueprint.TemplateRoot is { } templateRoot
        ? OfInstance(templateRoot, blueprint.Name, blueprint.Additions, blueprint.DefersChildren)
        : new BlueprintShape(blueprint.Name, blueprint.TransformType, [.. blueprint.Components.Select(c => c.Type)], [.. blueprint.Children.Select(c => c.Shape)], blueprint.DefersChildren);

    /// <summary>
    /// A template's shape named as its instance, with the instance's additions (whose paths are checked already). Without
    /// additions it shares the template's lists, which nothing changes; with them it is a copy of its own.
    /// </summary>
    public static BlueprintShape OfInstance(ObjectBlueprint templateRoot, string name, IReadOnlyList<InstanceAddition> additions, bool defersChildren = false)
    {
        var template = templateRoot.Shape;
        if (additions.Count == 0)
        {
            return new BlueprintShape(name, template.TransformType, template.ComponentTypes, template.Children, defersChildren);
        }

        var shape = template.CopyNamed(name, defersChildren);
        foreach (var addition in additions)
        {
            shape.Add(addition);
        }

        return shape;
    }

    /// <summary>A copy of a template's shape that additions may change as an instance is read.</summary>
    public static BlueprintShape EditableCopy(ObjectBlueprint templateRoot, string name) => templateRoot.Shape.CopyNamed(name, defersChildren: false);

    /// <summary>Adds what an addition brings to the object at its path.</summary>
    public void Add(InstanceAddition addition)
    {
        var target = Find(addition.Path)!;
        target.ComponentTypes.AddRange(addition.Components.Select(c => c.Type));
        target.Children.AddRange(addition.Children.Select(c => c.Shape));
    }

    /// <summary>The descendant at a slash-separated path of names ("" is this one), or null.</summary>
    public BlueprintShape? Find(string path) => Locate(path).Target;

    /// <summary>
    /// The descendant at <paramref name="path"/> (or null), and the name of the first object on the way to it (this one
    /// included) whose children are built late (or null), in one walk.
    /// </summary>
    public (BlueprintShape? Target, string? DeferringAncestor) Locate(string path)
    {
        var current = this;
        string? deferring = null;
        foreach (var name in path.Split('/', StringSplitOptions.RemoveEmptyEntries))
        {
            if (current.DefersChildren)
            {
                deferring ??= current.Name;
            }

            current = current.Children.FirstOrDefault(c => c.Name == name);
            if (current is null)
            {
                return (null, deferring);
            }
        }

        return (current, deferring);
    }

    /// <summary>True when the object would carry a component (or the transform) of <paramref name="type"/>.</summary>
    public bool Has(Type type) => type == typeof(SceneObject) || AllComponentTypes.Any(type.IsAssignableFrom);

    private BlueprintShape CopyNamed(string name, bool defersChildren) =>
        new(name, TransformType, [.. ComponentTypes], [.. Children.Select(c => c.CopyNamed(c.Name, c.DefersChildren))], defersChildren);
}
