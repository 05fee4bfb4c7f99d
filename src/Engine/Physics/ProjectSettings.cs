/*
 * Reads layer names and physics options from JSON and writes them to a runtime's layer table and
 * physics world. ApplyFromContent finds and parses the file, then passes it to Apply, which also
 * accepts JSON that is already in memory. Apply works in two phases: the private readers turn
 * tokens into plain values and throw a ContentException at the first bad one, and only then are
 * the results written to the runtime. Layer names are read before the ignored pairs, because pairs
 * refer to layers by name.
 */
using System.Globalization;
using System.Numerics;
using Koro.Engine.Content;
using Koro.Engine.Core;
using Newtonsoft.Json.Linq;

namespace Koro.Engine.Physics;

/// <summary>
/// The project settings file (content path "project.json"): layer names, and the physics world's gravity,
/// trigger setting and ignored layer pairs. Keys left out keep the engine's defaults.
/// </summary>
public static class ProjectSettings
{
    public const string ContentPath = "project.json";

    /// <summary>Applies the content folder's settings file, if it has one; true when a file was applied.</summary>
    public static bool ApplyFromContent(Runtime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        // A runtime without a content root, or a root without the file, is not an error: the
        // runtime stays as it was and the caller gets false.
        if (runtime.Content.Root is not { } root || !File.Exists(Path.Combine(root, ContentPath)))
        {
            return false;
        }

        Apply(runtime, JsonContent.ParseFile(Path.Combine(root, ContentPath), ContentPath), ContentPath);
        return true;
    }

    /// <summary>Checks the whole file first, so a bad file changes nothing.</summary>
    public static void Apply(Runtime runtime, JObject json, string file)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        ArgumentNullException.ThrowIfNull(json);
        JsonContent.ExpectKeys(file, json, "layers", "physics");
        var layers = ReadLayers(file, json["layers"]);
        var physics = json["physics"] is { } physicsToken ? ExpectObject(file, physicsToken) : null;
        if (physics is not null)
        {
            JsonContent.ExpectKeys(file, physics, "gravity", "queriesHitTriggers", "ignoreLayerCollisions");
        }

        // A scratch table starts from the runtime's present names and takes the file's names on
        // top, so unlisted layers keep theirs and pairs can be resolved before the runtime is
        // touched.
        var names = new LayerNames();
        for (var layer = 0; layer < LayerNames.Count; layer++)
        {
            names.Set(layer, runtime.Layers.NameOf(layer));
        }

        foreach (var (layer, name) in layers)
        {
            names.Set(layer, name);
        }

        if (physics is null)
        {
            CopyNames(names, runtime.Layers);
            return;
        }

        // An absent key falls back to the value the runtime holds now, so applying a second file
        // keeps what the first one set.
        var gravity = physics["gravity"] is { } g ? ReadVector(file, g) : runtime.Physics.Gravity;
        var hitTriggers = physics["queriesHitTriggers"] is { } t
            ? t.Type == JTokenType.Boolean ? t.Value<bool>() : throw ContentException.At(file, t, "expected true or false")
            : runtime.Physics.QueriesHitTriggers;
        // The last read that can reject the file; writes to the runtime must stay below it.
        var ignored = ReadIgnoredPairs(file, physics["ignoreLayerCollisions"], names);
        CopyNames(names, runtime.Layers);
        runtime.Physics.Gravity = gravity;
        runtime.Physics.QueriesHitTriggers = hitTriggers;
        // Listed pairs are added to those already ignored; leaving a pair out of the file does not
        // make its layers collide again.
        foreach (var (a, b) in ignored)
        {
            runtime.Physics.LayerCollisions.Ignore(a, b);
        }
    }

    private static void CopyNames(LayerNames from, LayerNames to)
    {
        for (var layer = 0; layer < LayerNames.Count; layer++)
        {
            to.Set(layer, from.NameOf(layer));
        }
    }

    private static List<(int Layer, string Name)> ReadLayers(string file, JToken? token)
    {
        var result = new List<(int, string)>();
        // Null means the key is absent. An explicit JSON null arrives as a token and is rejected
        // by ExpectObject.
        if (token is null)
        {
            return result;
        }

        foreach (var property in ExpectObject(file, token).Properties())
        {
            // NumberStyles.None accepts digits only, so "-1" and " 3" fail to parse and no lower
            // bound check is needed. "3" and "03" both yield layer 3; Apply sets them in file
            // order.
            if (!int.TryParse(property.Name, NumberStyles.None, CultureInfo.InvariantCulture, out var layer) || layer >= LayerNames.Count)
            {
                throw ContentException.At(file, property, $"\"{property.Name}\" is not a layer number from 0 to {LayerNames.Count - 1}");
            }

            if (property.Value.Type != JTokenType.String)
            {
                throw ContentException.At(file, property.Value, "a layer name must be a string");
            }

            result.Add((layer, property.Value.Value<string>()!));
        }

        return result;
    }

    private static List<(int, int)> ReadIgnoredPairs(string file, JToken? token, LayerNames names)
    {
        var result = new List<(int, int)>();
        if (token is null)
        {
            return result;
        }

        if (token is not JArray pairs)
        {
            throw ContentException.At(file, token, "expected a list of [layer, layer] pairs");
        }

        foreach (var pair in pairs)
        {
            if (pair is not JArray { Count: 2 } both)
            {
                throw ContentException.At(file, pair, "expected a pair [layer, layer]");
            }

            result.Add((LayerOf(file, both[0], names), LayerOf(file, both[1], names)));
        }

        return result;
    }

    /// <summary>Names resolve against the layer names as this file leaves them.</summary>
    private static int LayerOf(string file, JToken token, LayerNames names)
    {
        // Only strings are looked up; a bare number such as 3 becomes -1 and is refused, even
        // though layer 3 exists.
        var layer = token.Type == JTokenType.String ? names.LayerOf(token.Value<string>()!) : -1;
        return layer >= 0 ? layer : throw ContentException.At(file, token, $"unknown layer {token.ToString(Newtonsoft.Json.Formatting.None)}");
    }

    private static JObject ExpectObject(string file, JToken token) =>
        token as JObject ?? throw ContentException.At(file, token, "expected an object");

    private static Vector3 ReadVector(string file, JToken token) =>
        token is JArray { Count: 3 } array && array.All(static v => v.Type is JTokenType.Integer or JTokenType.Float)
            ? new Vector3(array[0].Value<float>(), array[1].Value<float>(), array[2].Value<float>())
            : throw ContentException.At(file, token, "expected [x, y, z]");
}
