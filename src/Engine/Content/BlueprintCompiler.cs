/*
 * Turns the parsed JSON of one scene or template file into a tree of object blueprints, and stops
 * at the first mistake it finds with an exception that carries the file and the offending token.
 * CompileScene and CompileTemplate are the ways in; both descend through CompileObject, which
 * treats an entry as a plain object or, if it has a "template" key, as an instance of another
 * file's root. Children come back through CompileEntry, so nesting and rows work the same at any
 * depth. Reference paths are checked only once the whole tree exists, because a path may point to
 * an object described further on.
 */
using Koro.Engine.Core;
using Newtonsoft.Json.Linq;

namespace Koro.Engine.Content;

/// <summary>Compiles the objects of one scene or template file into blueprints, checking every type, field, value and reference.</summary>
public sealed class BlueprintCompiler
{
    /// <summary>
    /// "row" is accepted although CompileObject does not read it: CompileEntry takes it from the
    /// same JSON afterwards.
    /// </summary>
    private static readonly string[] ObjectKeys = ["name", "layer", "active", "deferred", "transform", "components", "children", "defaults", "row"];
    /// <summary>
    /// "set" and "add" change what a template supplies, so they are accepted only beside
    /// "template".
    /// </summary>
    private static readonly string[] InstanceKeys = ["name", "layer", "active", "deferred", "transform", "template", "components", "children", "defaults", "set", "add", "row"];

    private readonly string _file;
    private readonly ContentLibrary _library;
    private readonly ValueCompiler _values;
    private readonly OverrideCompiler _overrides;

    public BlueprintCompiler(string file, ContentLibrary library)
    {
        _file = file;
        _library = library;
        _values = new ValueCompiler(file, library);
        // Takes the same value compiler, so references met inside overrides and additions end up
        // in the list that CheckReferences goes through. It must therefore be created after
        // _values.
        _overrides = new OverrideCompiler(file, library, _values);
    }

    /// <summary>A scene file: {"objects": [...]}; reference paths start with a root object's name.</summary>
    public IReadOnlyList<ObjectBlueprint> CompileScene(JObject json)
    {
        JsonContent.ExpectKeys(_file, json, "objects");
        var objects = json["objects"] as JArray ?? throw ContentException.At(_file, json, "a scene needs an \"objects\" array");
        // ToList is needed: SelectMany is lazy, so without it nothing would be compiled yet when
        // CheckReferences reads the collected references, and each lookup of a root would compile
        // the file again.
        var roots = objects.SelectMany(CompileEntry).ToList();
        CheckReferences(path =>
        {
            // For "Door/Hinge/Bolt" the slash is at 4: the root is "Door" and "Hinge/Bolt" is
            // located inside its shape. If two roots share a name, the first one is found.
            var slash = path.IndexOf('/', StringComparison.Ordinal);
            var root = roots.FirstOrDefault(r => r.Name == (slash < 0 ? path : path[..slash]));
            // A path without a slash means the root itself, which exists even when its children
            // are deferred, so no deferring ancestor is given. An unknown root yields a null
            // shape, which CheckReferences reports.
            return slash < 0 || root is null ? (root?.Shape, null) : root.Shape.Locate(path[(slash + 1)..]);
        });
        return roots;
    }

    /// <summary>A template file: {"root": {...}}; reference paths are relative to the root, "." being the root itself.</summary>
    public ObjectBlueprint CompileTemplate(JObject json)
    {
        JsonContent.ExpectKeys(_file, json, "root");
        var rootJson = json["root"] ?? throw ContentException.At(_file, json, "a template needs a \"root\" object");
        var root = CompileObject(rootJson);
        // Checked on the finished blueprint; DefersChildren can be true only if the root has a
        // "deferred" key, so the token used for the error is there.
        if (root.DefersChildren)
        {
            throw ContentException.At(_file, rootJson["deferred"]!, "a template's root builds all of itself; \"deferred\" belongs on an instance of the template");
        }

        // Unlike in a scene, the root's name is not part of the path: "Hinge/Bolt" is located as
        // it stands.
        CheckReferences(path => ReferenceScope.IsSelfPath(path) ? (root.Shape, null) : root.Shape.Locate(path));
        return root;
    }

    private ObjectBlueprint CompileObject(JToken token)
    {
        if (token is not JObject json)
        {
            throw ContentException.At(_file, token, "expected an object description");
        }

        var name = json["name"] is { Type: JTokenType.String } nameToken
            ? nameToken.Value<string>()!
            : throw ContentException.At(_file, json, "an object needs a \"name\" string");
        // A slash separates names in reference paths, so a root called "A/B" would be looked up as
        // "B" inside "A".
        if (name.Contains('/', StringComparison.Ordinal))
        {
            throw ContentException.At(_file, json["name"]!, "object names cannot contain '/'");
        }

        // Only a missing key means true. A JSON null is a token of its own and is refused like any
        // other value that is not a boolean.
        var active = json["active"] is { } activeToken
            ? activeToken.Type == JTokenType.Boolean ? activeToken.Value<bool>() : throw ContentException.At(_file, activeToken, "\"active\" must be true or false")
            : true;
        // Null means that the file gives no layer. A plain object then gets layer 0, while an
        // instance passes the null on as LayerOverride, which keeps "not given" apart from an
        // explicit 0.
        int? layer = json["layer"] is { } layerToken ? _values.Layer(layerToken) : null;
        var deferred = Deferred(json, active);

        if (json["template"] is { } templateToken)
        {
            JsonContent.ExpectKeys(_file, json, InstanceKeys);
            return CompileInstance(json, templateToken, name, active, layer, deferred);
        }

        JsonContent.ExpectKeys(_file, json, ObjectKeys);
        // Compiled before the components because the transform's type can itself meet a
        // component's requirement.
        var (transformType, transformFields) = CompileTransform(json["transform"], typeof(Transform));
        return new ObjectBlueprint
        {
            Name = name,
            Active = active,
            DefersChildren = deferred,
            Layer = layer ?? 0,
            TransformType = transformType,
            TransformFields = transformFields,
            Components = CompileComponents(json["components"], transformType),
            Children = CompileChildren(json["children"]),
            Defaults = CompileDefaults(json["defaults"]),
        };
    }

    // Additions come first, so that overrides can reach what the instance adds.
    private ObjectBlueprint CompileInstance(JObject json, JToken templateToken, string name, bool active, int? layer, bool deferred)
    {
        var templatePath = templateToken.Type == JTokenType.String
            ? templateToken.Value<string>()!
            : throw ContentException.At(_file, templateToken, "\"template\" must be a content path");
        var template = (Template)_library.LoadAsset(typeof(Template), templatePath, _file, templateToken);
        if (deferred && RefersInside(template.Root))
        {
            throw ContentException.At(_file, json["deferred"]!, $"the root of \"{templatePath}\" refers to objects inside it, which a deferred copy builds only when first switched on");
        }

        // With the template root's transform type as the default, an instance can set fields
        // special to that type without naming it.
        var (_, transformFields) = CompileTransform(json["transform"], template.Root.TransformType);
        var adds = json["add"] is not null || json["components"] is not null || json["children"] is not null;
        // Additions are entered into this shape, so they need an editable one. "set" alone does
        // not, as overrides are only compiled against it.
        var shape = adds ? BlueprintShape.EditableCopy(template.Root, name) : BlueprintShape.OfInstance(template.Root, name, []);
        var additions = new List<InstanceAddition>();
        if (json["components"] is not null || json["children"] is not null)
        {
            // The empty path stands for the instance's own root, where its "components" and
            // "children" go.
            var atRoot = new InstanceAddition("", CompileListedComponents(json["components"]), CompileChildren(json["children"]));
            // Entered before "add" is compiled, since CompileAdditions is given the same shape and
            // may have to find these objects in it.
            shape.Add(atRoot);
            additions.Add(atRoot);
        }

        additions.AddRange(_overrides.CompileAdditions(json["add"], shape, templatePath, CompileListedComponents, CompileChildren));
        return new ObjectBlueprint
        {
            Name = name,
            Active = active,
            DefersChildren = deferred,
            LayerOverride = layer,
            TransformType = template.Root.TransformType,
            TransformFields = transformFields,
            TemplateRoot = template.Root,
            Defaults = CompileDefaults(json["defaults"]),
            Additions = additions,
            Overrides = _overrides.CompileOverrides(json["set"], shape, templatePath),
        };
    }

    // Building the children late is for an object that starts switched off: it is built the first time it is switched on.
    private bool Deferred(JObject json, bool active)
    {
        if (json["deferred"] is not { } token)
        {
            return false;
        }

        // An explicit false passes whatever "active" says; only true together with an active
        // object is refused.
        var deferred = token.Type == JTokenType.Boolean ? token.Value<bool>() : throw ContentException.At(_file, token, "\"deferred\" must be true or false");
        return deferred && active
            ? throw ContentException.At(_file, token, "\"deferred\" is for an object that starts switched off (\"active\": false)")
            : deferred;
    }

    // The root's own components are bound at load, before the rest of a deferred copy exists.
    private static bool RefersInside(ObjectBlueprint root) =>
        root.Components.Any(c => c.Fields.Any(f => f.Value.RefersBelowRoot))
        || root.Defaults.Any(d => d.Fields.Any(f => f.Value.RefersBelowRoot));

    private List<ObjectBlueprint> CompileChildren(JToken? token) => token switch
    {
        null => [],
        JArray children => [.. children.SelectMany(CompileEntry)],
        _ => throw ContentException.At(_file, token, "\"children\" must be an array"),
    };

    // An entry with a "row" stands for its copies along the row, named after it and numbered from 1.
    private IEnumerable<ObjectBlueprint> CompileEntry(JToken token)
    {
        // Compiled once for the whole row, which also proves the token and its "transform" are
        // objects before they are indexed below.
        var blueprint = CompileObject(token);
        if (token is not JObject { } json || json["row"] is not { } rowToken)
        {
            return [blueprint];
        }

        // The copies get their position from a binding appended to these fields, so one given here
        // would bind the same field twice.
        if (json["transform"]?["localPosition"] is { } position)
        {
            throw ContentException.At(_file, position, "a row places its copies from \"from\" to \"to\"; it takes no \"localPosition\"");
        }

        var row = _values.Row(rowToken);
        // Base types are searched too, so a derived transform finds the inherited field. The
        // lookup is by name and throws if the field is renamed or no longer bindable.
        var field = BindableFields.Of(blueprint.TransformType)["localPosition"];
        // "Post" with a count of 3 gives "Post 1" to "Post 3" at positions 0 to 2 of the row.
        // Reference paths must use these numbered names, as no plain "Post" remains. The copies
        // are made while the result is enumerated, so callers should go through it once.
        return Enumerable.Range(0, row.Count).Select(i => blueprint.Copy($"{blueprint.Name} {i + 1}", [.. blueprint.TransformFields, new FieldBinding(field, new ConstantValue(row.PositionOf(i)))]));
    }

    private List<ComponentDefaults> CompileDefaults(JToken? token)
    {
        if (token is null)
        {
            return [];
        }

        if (token is not JObject json)
        {
            throw ContentException.At(_file, token, "\"defaults\" must be an object of component types and their field values");
        }

        var defaults = new List<ComponentDefaults>();
        foreach (var property in json.Properties())
        {
            var type = _library.Types.Find(property.Name, typeof(Component), out var error) ?? throw ContentException.At(_file, property, error!);
            var fields = property.Value as JObject ?? throw ContentException.At(_file, property.Value, $"the defaults of {type.Name} must be an object of field values");
            defaults.Add(new ComponentDefaults(type, _values.CompileFields(type, fields)));
        }

        return defaults;
    }

    private (Type Type, List<FieldBinding> Fields) CompileTransform(JToken? token, Type defaultType)
    {
        if (token is null)
        {
            return (defaultType, []);
        }

        if (token is not JObject json)
        {
            throw ContentException.At(_file, token, "\"transform\" must be an object");
        }

        var type = defaultType;
        if (json["type"] is { } typeToken)
        {
            type = FindType(typeToken, typeof(Transform));
        }

        // "type" is named as a key that is not a field of the transform.
        return (type, _values.CompileFields(type, json, "type"));
    }

    private List<ComponentBlueprint> CompileComponents(JToken? token, Type transformType) => WithRequirements(CompileListedComponents(token), transformType);

    // Components added to an object of a template copy get what they require when added, from the object as it is then.
    private List<ComponentBlueprint> CompileListedComponents(JToken? token)
    {
        if (token is null)
        {
            return [];
        }

        if (token is not JArray array)
        {
            throw ContentException.At(_file, token, "\"components\" must be an array");
        }

        var listed = new List<ComponentBlueprint>();
        foreach (var item in array)
        {
            if (item is not JObject json || json["type"] is not { } typeToken)
            {
                throw ContentException.At(_file, item, "a component needs a \"type\"");
            }

            var type = FindType(typeToken, typeof(Component));
            // An object has a single transform, which the blueprint holds apart from its component
            // list.
            if (typeof(Transform).IsAssignableFrom(type))
            {
                throw ContentException.At(_file, typeToken, "a transform is given by the object's \"transform\" key, not as a component");
            }

            var enabled = json["enabled"] is { } enabledToken
                ? enabledToken.Type == JTokenType.Boolean ? enabledToken.Value<bool>() : throw ContentException.At(_file, enabledToken, "\"enabled\" must be true or false")
                : true;
            listed.Add(new ComponentBlueprint(type, _values.CompileFields(type, json, "type", "enabled"), enabled));
        }

        return listed;
    }

    // Required components that the file does not list are placed before the first component needing them,
    // so that creating the listed ones in order never adds a second copy.
    private static List<ComponentBlueprint> WithRequirements(List<ComponentBlueprint> listed, Type transformType)
    {
        var result = new List<ComponentBlueprint>();
        foreach (var component in listed)
        {
            foreach (var required in RequiredComponents.Of(component.Type))
            {
                // A derived type also meets a requirement. Looking in the result as well keeps two
                // components that need the same type from adding it twice: if A and B both need C,
                // the list A, B becomes C, A, B.
                var present = required.IsAssignableFrom(transformType) || listed.Any(c => required.IsAssignableFrom(c.Type)) || result.Any(c => required.IsAssignableFrom(c.Type));
                if (!present)
                {
                    result.Add(new ComponentBlueprint(required, []));
                }
            }

            result.Add(component);
        }

        return result;
    }

    private Type FindType(JToken token, Type baseType)
    {
        var name = token.Type == JTokenType.String ? token.Value<string>()! : throw ContentException.At(_file, token, "\"type\" must be a type name");
        return _library.Types.Find(name, baseType, out var error) ?? throw ContentException.At(_file, token, error!);
    }

    // A reference into a deferred object would be resolved before its target exists.
    private void CheckReferences(Func<string, (BlueprintShape? Target, string? DeferringAncestor)> resolve)
    {
        foreach (var check in _values.References)
        {
            // A missing target is reported first, then one that is built too late, and last one
            // without the wanted type, so each message names the first thing to put right.
            var (found, deferring) = resolve(check.Path);
            var target = found ?? throw ContentException.At(_file, check.Token, $"no object at \"{check.Path}\"");
            if (deferring is not null)
            {
                throw ContentException.At(_file, check.Token, $"\"{check.Path}\" lies inside {deferring}, whose children are built only when it is first switched on");
            }

            if (!target.Has(check.TargetType))
            {
                throw ContentException.At(_file, check.Token, $"\"{check.Path}\" has no {check.TargetType.Name}");
            }
        }
    }
}
