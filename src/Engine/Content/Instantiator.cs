using System.Reflection;
using Koro.Engine.Core;

namespace Koro.Engine.Content;

/// <summary>
/// Creates scene objects from blueprints in two passes: first every object and component of the batch,
/// then every field, so that references can point anywhere in the batch. No hook runs before both are done.
/// Fields are set in order: defaults from above, a component's own fields, then what template instances override.
/// The children of an object that defers them are built in a batch of their own, when it is first switched on.
/// </summary>
public sealed class Instantiator
{
    private readonly List<PendingFields> _pending = [];
    private readonly List<(ComponentDefaults Defaults, ReferenceScope Scope)> _defaults = [];

    /// <summary>Fills a scene that is not yet activated with its root objects.</summary>
    public static void PopulateScene(Scene scene, IReadOnlyList<ObjectBlueprint> roots)
    {
        var instantiator = Take(scene.Runtime.Content);
        var scope = new SceneReferenceScope(scene);
        for (var i = 0; i < roots.Count; i++)
        {
            instantiator.Build(roots[i], scene, null, scope, roots[i].Active);
        }

        instantiator.BindFields();
        Give(scene.Runtime.Content, instantiator);
    }

    /// <summary>Copies a template under <paramref name="parent"/> (or as a root of <paramref name="scene"/>) and activates it as the template says.</summary>
    public static SceneObject Instantiate(Template template, Scene scene, Transform? parent)
    {
        var instantiator = Take(scene.Runtime.Content);
        var root = instantiator.Build(template.Root, scene, parent, scope: null, activeSelf: false);
        instantiator.BindFields();
        Give(scene.Runtime.Content, instantiator);
        root.SetActive(template.Root.Active);
        return root;
    }

    /// <summary>Builds what an object deferred, before it is switched on for the first time.</summary>
    internal static void BuildDeferred(SceneObject sceneObject, DeferredChildren deferred)
    {
        var instantiator = Take(sceneObject.Runtime.Content);
        instantiator._defaults.AddRange(deferred.Defaults);
        var children = deferred.Children;
        for (var i = 0; i < children.Count; i++)
        {
            instantiator.Build(children[i], sceneObject.Scene, sceneObject.Transform, deferred.Scope, children[i].Active);
        }

        if (deferred.Instance is { } instance)
        {
            instantiator._defaults.Clear();
            instantiator._defaults.AddRange(deferred.InstanceDefaults);
            instantiator.AddToCopy(instance, sceneObject, deferred.InstanceScope!, deferredPart: true);
        }

        instantiator.BindFields();
        Give(sceneObject.Runtime.Content, instantiator);
    }

    // One instantiator per content library is kept between loads, so its lists keep their room: a reload then grows none.
    private static Instantiator Take(ContentLibrary library)
    {
        var spare = library.SpareInstantiator ?? new Instantiator();
        library.SpareInstantiator = null;
        return spare;
    }

    private static void Give(ContentLibrary library, Instantiator instantiator)
    {
        instantiator._pending.Clear();
        instantiator._defaults.Clear();
        library.SpareInstantiator = instantiator;
    }

    private SceneObject Build(ObjectBlueprint blueprint, Scene scene, Transform? parent, ReferenceScope? scope, bool activeSelf, bool deferChildren = false)
    {
        if (blueprint.TemplateRoot is not null)
        {
            return BuildInstance(blueprint, scene, parent, scope, activeSelf);
        }

        var sceneObject = scene.CreateObject(blueprint.Name, parent, blueprint.TransformType, activeSelf);
        sceneObject.Layer = blueprint.Layer;

        // A template's own references resolve below its root, wherever the copy is placed.
        scope ??= new TemplateReferenceScope(sceneObject);
        var pushed = PushDefaults(blueprint, scope);
        AddComponents(sceneObject, blueprint.Components, scope);

        // After the components, since requiring a UI rectangle replaces a plain transform.
        _pending.Add(new PendingFields(sceneObject.Transform, blueprint.TransformFields, null, scope));

        var children = blueprint.Children;
        if (blueprint.DefersChildren || deferChildren)
        {
            sceneObject.Defer(new DeferredChildren(children, scope, [.. _defaults]));
        }
        else
        {
            for (var i = 0; i < children.Count; i++)
            {
                Build(children[i], scene, sceneObject.Transform, scope, children[i].Active);
            }
        }

        _defaults.RemoveRange(_defaults.Count - pushed, pushed);
        return sceneObject;
    }

    // What the instance's file adds and sets resolves its references in that file's scope, not the template's.
    private SceneObject BuildInstance(ObjectBlueprint blueprint, Scene scene, Transform? parent, ReferenceScope? scope, bool activeSelf)
    {
        var late = scope is null ? new LateTemplateReferenceScope() : null;
        var outer = scope ?? late!;
        var pushed = PushDefaults(blueprint, outer);
        var instance = Build(blueprint.TemplateRoot!, scene, parent, scope: null, activeSelf, blueprint.DefersChildren);
        instance.Name = blueprint.Name;
        if (blueprint.LayerOverride is { } layer)
        {
            instance.Layer = layer;
        }

        late?.Root = instance;
        _pending.Add(new PendingFields(instance.Transform, blueprint.TransformFields, null, outer));
        if (blueprint.DefersChildren)
        {
            // A template whose root is itself an instance is built whole; only what this instance adds below waits.
            var deferred = instance.DeferredChildren ?? instance.Defer(new DeferredChildren([], outer, []));
            deferred.AddInstance(blueprint, outer, [.. _defaults]);
        }

        AddToCopy(blueprint, instance, outer, deferredPart: false);
        _defaults.RemoveRange(_defaults.Count - pushed, pushed);
        return instance;
    }

    // What an instance adds and sets; of a deferred copy, what lands on its root at load and the rest when it is built.
    private void AddToCopy(ObjectBlueprint blueprint, SceneObject instance, ReferenceScope outer, bool deferredPart)
    {
        var rootOnly = blueprint.DefersChildren && !deferredPart;
        for (var i = 0; i < blueprint.Additions.Count; i++)
        {
            var addition = blueprint.Additions[i];
            var atRoot = addition.Path.Length == 0;
            if (rootOnly && !atRoot)
            {
                continue;
            }

            var target = Find(instance, addition.Path);
            if (!deferredPart || !atRoot)
            {
                AddComponents(target, addition.Components, outer);
            }

            if (rootOnly)
            {
                continue;
            }

            for (var c = 0; c < addition.Children.Count; c++)
            {
                Build(addition.Children[c], instance.Scene, target.Transform, outer, addition.Children[c].Active);
            }
        }

        for (var i = 0; i < blueprint.Overrides.Count; i++)
        {
            var edit = blueprint.Overrides[i];
            if (!blueprint.DefersChildren || (edit.Path.Length == 0) != deferredPart)
            {
                Apply(edit, Find(instance, edit.Path), outer);
            }
        }
    }

    private void AddComponents(SceneObject sceneObject, IReadOnlyList<ComponentBlueprint> components, ReferenceScope scope)
    {
        for (var i = 0; i < components.Count; i++)
        {
            // Set before any hook runs, so a component the file switches off starts switched off.
            var component = components[i];
            var added = sceneObject.AddComponent(component.Type);
            added.Enabled = component.Enabled;
            foreach (var (defaults, defaultsScope) in _defaults)
            {
                if (defaults.Type.IsInstanceOfType(added))
                {
                    _pending.Add(new PendingFields(added, defaults.Fields, null, defaultsScope));
                }
            }

            _pending.Add(new PendingFields(added, component.Fields, null, scope));
        }
    }

    private int PushDefaults(ObjectBlueprint blueprint, ReferenceScope scope)
    {
        for (var i = 0; i < blueprint.Defaults.Count; i++)
        {
            _defaults.Add((blueprint.Defaults[i], scope));
        }

        return blueprint.Defaults.Count;
    }

    private void Apply(FieldOverride edit, SceneObject target, ReferenceScope scope)
    {
        switch (edit.Target)
        {
            case OverrideTarget.Active:
                target.SetActive((bool)edit.Value.Create(scope)!);
                break;
            case OverrideTarget.Layer:
                target.Layer = (int)edit.Value.Create(scope)!;
                break;
            case OverrideTarget.Transform:
                _pending.Add(new PendingFields(target.Transform, null, edit, scope));
                break;
            default:
                _pending.Add(new PendingFields(target.GetComponent(edit.ComponentType!)!, null, edit, scope));
                break;
        }
    }

    // Paths were checked against the template when the file was read.
    private static SceneObject Find(SceneObject instance, string path) =>
        path.Length == 0 ? instance : instance.Transform.Find(path)!.SceneObject;

    private void BindFields()
    {
        foreach (var pending in _pending)
        {
            if (pending.Fields is { } fields)
            {
                for (var i = 0; i < fields.Count; i++)
                {
                    fields[i].Field.SetValue(pending.Target, fields[i].Value.Create(pending.Scope));
                }
            }
            else
            {
                var edit = pending.Override!;
                SetThrough(pending.Target, edit.Fields, 0, edit.Value.Create(pending.Scope));
            }

            // The fields were set past the transform's properties, which keep its world matrix current.
            (pending.Target as Transform)?.LocalValuesReplaced();
        }
    }

    // A field of a record field: the record is read, changed and written back, so structs keep the change too.
    private static void SetThrough(object target, IReadOnlyList<FieldInfo> fields, int index, object? value)
    {
        var field = fields[index];
        if (index == fields.Count - 1)
        {
            field.SetValue(target, value);
            return;
        }

        var inner = field.GetValue(target) ?? Activator.CreateInstance(Nullable.GetUnderlyingType(field.FieldType) ?? field.FieldType, nonPublic: true)!;
        SetThrough(inner, fields, index + 1, value);
        field.SetValue(target, inner);
    }

    private readonly record struct PendingFields(object Target, IReadOnlyList<FieldBinding>? Fields, FieldOverride? Override, ReferenceScope Scope);
}
