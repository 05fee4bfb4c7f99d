/*
 * Turns the "add" and "set" blocks of a template instance into the InstanceAddition and
 * FieldOverride lists that Instantiator applies to the copy. Paths, component types and field
 * names are checked here against the template's BlueprintShape, because Instantiator looks them up
 * without handling a miss. CompileAdditions also enters what it adds into the shape it is given,
 * so CompileOverrides has to run after it, on the same shape, for overrides to reach added
 * objects. Values go through the ValueCompiler, which also collects the reference paths found in
 * them.
 */
using System.Reflection;
using Koro.Engine.Core;
using Newtonsoft.Json.Linq;

namespace Koro.Engine.Content;

/// <summary>
/// Reads what a template instance changes inside its copy: "set" keys of the form "path/Component.field",
/// "path/transform.field", "path/active" or "path/layer" (no path for the copy's root; a field of a record field as
/// "Component.field.inner"), and "add": components and children for objects at given paths.
/// </summary>
internal sealed class OverrideCompiler(string file, ContentLibrary library, ValueCompiler values)
{
    private const string KeyForm = "an override key is written \"path/Component.field\", \"path/transform.field\", \"path/active\" or \"path/layer\" (without \"path/\" for the template's root)";

    public List<InstanceAddition> CompileAdditions(JToken? token, BlueprintShape shape, string templatePath, Func<JToken?, List<ComponentBlueprint>> components, Func<JToken?, List<ObjectBlueprint>> children)
    {
        var additions = new List<InstanceAddition>();
        if (token is null)
        {
            return additions;
        }

        if (token is not JObject json)
        {
            throw ContentException.At(file, token, "\"add\" must be an object whose keys are paths inside the template");
        }

        foreach (var property in json.Properties())
        {
            // The object found is dropped: the lookup serves purely as the check that the path
            // exists. An empty key stands for the template's root.
            _ = shape.Find(property.Name) ?? throw MissingObject(property, templatePath, property.Name);
            if (property.Value is not JObject what)
            {
                throw ContentException.At(file, property.Value, "an addition is an object with \"components\" and \"children\" arrays");
            }

            JsonContent.ExpectKeys(file, what, "components", "children");
            var addition = new InstanceAddition(property.Name, components(what["components"]), children(what["children"]));
            // Entered before the next key is read, so a later addition can go below an object that
            // an earlier one brings. Instantiator applies additions in this same order.
            shape.Add(addition);
            additions.Add(addition);
        }

        return additions;
    }

    public List<FieldOverride> CompileOverrides(JToken? token, BlueprintShape shape, string templatePath)
    {
        var overrides = new List<FieldOverride>();
        if (token is null)
        {
            return overrides;
        }

        if (token is not JObject json)
        {
            throw ContentException.At(file, token, "\"set\" must be an object of overrides (" + KeyForm + ")");
        }

        foreach (var property in json.Properties())
        {
            overrides.Add(Compile(property, shape, templatePath));
        }

        return overrides;
    }

    private FieldOverride Compile(JProperty property, BlueprintShape shape, string templatePath)
    {
        var key = property.Name;
        // The last slash splits path from member: "Body/Arm/Light.range" gives "Body/Arm" and
        // "Light.range". Without a slash the index is -1, so the path is empty and the member is
        // the whole key.
        var slash = key.LastIndexOf('/');
        var path = slash < 0 ? "" : key[..slash];
        var member = key[(slash + 1)..];
        var target = shape.Find(path) ?? throw MissingObject(property, templatePath, path);
        var segments = member.Split('.');
        if (segments.Length == 1)
        {
            // Compiling against bool refuses null and non-booleans, which the cast in
            // Instantiator.Apply relies on. A layer name becomes its number here, once, so
            // applying the override needs no lookup.
            return member switch
            {
                "active" => new FieldOverride(path, OverrideTarget.Active, null, [], values.Compile(typeof(bool), property.Value)),
                "layer" => new FieldOverride(path, OverrideTarget.Layer, null, [], new ConstantValue(values.Layer(property.Value))),
                _ => throw ContentException.At(file, property, KeyForm),
            };
        }

        var (type, fieldStart) = ComponentOf(property, target, segments, path);
        var fields = new List<FieldInfo>();
        var owner = type;
        // Walks from the component into nested records, each field's type becoming the owner of
        // the next name. For "Component.field.inner" the list ends as [field, inner], the chain
        // Instantiator.SetThrough reads and writes back. Nullable is unwrapped, since the names
        // belong to the type inside it.
        for (var i = fieldStart; i < segments.Length; i++)
        {
            if (!BindableFields.Of(owner).TryGetValue(segments[i], out var field))
            {
                throw ContentException.At(file, property, $"{owner.Name} has no field \"{segments[i]}\" that content files can set");
            }

            fields.Add(field);
            owner = Nullable.GetUnderlyingType(field.FieldType) ?? field.FieldType;
        }

        if (fields.Count == 0)
        {
            throw ContentException.At(file, property, KeyForm);
        }

        var targetKind = type == target.TransformType && segments[0] == "transform" ? OverrideTarget.Transform : OverrideTarget.Component;
        // The value is checked against the last field of the chain, not the record around it. The
        // component type stays null for a transform, which is reached through the object itself.
        return new FieldOverride(path, targetKind, targetKind == OverrideTarget.Component ? type : null, fields, values.Compile(fields[^1].FieldType, property.Value));
    }

    /// <summary>The component type a key names and where its field names start; a full type name may itself hold dots.</summary>
    private (Type Type, int FieldStart) ComponentOf(JProperty property, BlueprintShape target, string[] segments, string path)
    {
        if (segments[0] == "transform")
        {
            return (target.TransformType, 1);
        }

        string? firstError = null;
        // Tries ever longer prefixes and takes the first that names a type: for "A.B.Light.range"
        // these are "A", "A.B" and "A.B.Light", giving field start 3. Stopping short of the full
        // length leaves at least one segment to be the field.
        for (var length = 1; length < segments.Length; length++)
        {
            var name = string.Join('.', segments, 0, length);
            if (library.Types.Find(name, typeof(Component), out var error) is { } type)
            {
                // A base type matches a component derived from it. A known type that the object
                // lacks ends the search with an error; no longer prefix is tried.
                return target.ComponentTypes.Any(type.IsAssignableFrom)
                    ? (type, length)
                    : throw ContentException.At(file, property, $"{Describe(path)} has no {type.Name} component");
            }

            firstError ??= error;
        }

        // The caller passes at least two segments, so the loop has run and the error is set. The
        // first one is reported, as it concerns the shortest name.
        throw ContentException.At(file, property, firstError!);
    }

    private ContentException MissingObject(JProperty property, string templatePath, string path) =>
        ContentException.At(file, property, $"the template \"{templatePath}\" has no object at \"{path}\"");

    private static string Describe(string path) => path.Length == 0 ? "the template's root" : $"\"{path}\"";
}
