using Koro.Engine.Core;

namespace Koro.Engine.Content;

/// <summary>
/// Creates scene objects from blueprints in two passes: first every object and component of the batch,
/// then every field, so that references can point anywhere in the batch. No hook runs before both are done.
/// </summary>
public sealed class Instantiator
{
    private readonly List<(object Target, IReadOnlyList<FieldBinding> Fields, ReferenceScope Scope)> _pending = [];

    /// <summary>Fills a scene that is not yet activated with its root objects.</summary>
    public static void PopulateScene(Scene scene, IReadOnlyList<ObjectBlueprint> roots)
    {
        var instantiator = new Instantiator();
        var scope = new SceneReferenceScope(scene);
        foreach (var root in roots)
        {
            instantiator.Build(root, scene, null, scope, root.Active);
        }

        instantiator.BindFields();
    }

    /// <summary>Copies a template under <paramref name="parent"/> (or as a root of <paramref name="scene"/>) and activates it as the template says.</summary>
    public static SceneObject Instantiate(Template template, Scene scene, Transform? parent)
    {
        var instantiator = new Instantiator();
        var root = instantiator.Build(template.Root, scene, parent, scope: null, activeSelf: false);
        instantiator.BindFields();
        root.SetActive(template.Root.Active);
        return root;
    }

    private SceneObject Build(ObjectBlueprint blueprint, Scene scene, Transform? parent, ReferenceScope? scope, bool activeSelf)
    {
        if (blueprint.TemplateRoot is { } templateRoot)
        {
            var instance = Build(templateRoot, scene, parent, scope: null, activeSelf);
            instance.Name = blueprint.Name;
            if (blueprint.LayerOverride is { } layer)
            {
                instance.Layer = layer;
            }

            _pending.Add((instance.Transform, blueprint.TransformFields, scope ?? new TemplateReferenceScope(instance)));
            return instance;
        }

        var sceneObject = scene.CreateObject(blueprint.Name, parent, blueprint.TransformType, activeSelf);
        sceneObject.Layer = blueprint.Layer;

        // A template's own references resolve below its root, wherever the copy is placed.
        scope ??= new TemplateReferenceScope(sceneObject);
        foreach (var component in blueprint.Components)
        {
            // Set before any hook runs, so a component the file switches off starts switched off.
            var added = sceneObject.AddComponent(component.Type);
            added.Enabled = component.Enabled;
            _pending.Add((added, component.Fields, scope));
        }

        // After the components, since requiring a UI rectangle replaces a plain transform.
        _pending.Add((sceneObject.Transform, blueprint.TransformFields, scope));

        foreach (var child in blueprint.Children)
        {
            Build(child, scene, sceneObject.Transform, scope, child.Active);
        }

        return sceneObject;
    }

    private void BindFields()
    {
        foreach (var (target, fields, scope) in _pending)
        {
            foreach (var binding in fields)
            {
                binding.Field.SetValue(target, binding.Value.Create(scope));
            }
        }
    }
}
