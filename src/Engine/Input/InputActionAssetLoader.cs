/*
 * Turns the JSON of an input-action file into an InputActionAsset. Register hands Parse to the
 * content library as a JSON loader; Parse then goes down the document, with Action reading each
 * list entry and Binding each way of driving it. The small readers at the end convert single
 * tokens to enum members or vectors. A token they can't accept raises a ContentException placed at
 * that token or its enclosing object, so one bad binding fails the whole asset. Nothing is kept
 * between calls.
 */
using System.Numerics;
using Koro.Engine.Content;
using Newtonsoft.Json.Linq;

namespace Koro.Engine.Input;

/// <summary>
/// Reads an input-action file: "actions", each with a "name", a "kind" (Button or Value) and "bindings".
/// A binding is one of {"key"}, {"gamepad"} (a button name), {"pointer"} (a button name or "Delta"),
/// {"touch"} (a gesture), {"stick": "Left" or "Right"} or {"composite": "WASD", "Arrows", "Dpad" or
/// {"up", "down", "left", "right"} key names}; button bindings may add a "value" [x, y].
/// </summary>
public static class InputActionAssetLoader
{
    /// <summary>
    /// Binding counts each of these except "value" as a source, so a new source key also needs its
    /// own arm in the switch there.
    /// </summary>
    private static readonly string[] BindingKeys = ["key", "gamepad", "pointer", "touch", "stick", "composite", "value"];

    public static void Register(ContentLibrary library)
    {
        ArgumentNullException.ThrowIfNull(library);
        library.RegisterJsonLoader(Parse);
    }

    public static InputActionAsset Parse(JObject json, string file)
    {
        ArgumentNullException.ThrowIfNull(json);
        JsonContent.ExpectKeys(file, json, "actions");
        // A missing "actions" yields a C# null, so the error falls back to the whole object; an
        // explicit JSON null is still a token and is reported at its own place.
        if (json["actions"] is not JArray actions)
        {
            throw ContentException.At(file, (JToken?)json["actions"] ?? json, "an input-action file needs an \"actions\" list");
        }

        var definitions = new List<InputActionDefinition>();
        // The asset's constructor refuses duplicates too, but checking here lets the error point
        // at the second name in the file. Names compare ordinally, so "Jump" and "jump" are two
        // actions.
        var names = new HashSet<string>(StringComparer.Ordinal);
        foreach (var item in actions)
        {
            var definition = Action(file, item);
            if (!names.Add(definition.Name))
            {
                throw ContentException.At(file, item["name"]!, $"action \"{definition.Name}\" is declared twice");
            }

            definitions.Add(definition);
        }

        return new InputActionAsset(definitions);
    }

    private static InputActionDefinition Action(string file, JToken token)
    {
        var json = token as JObject ?? throw ContentException.At(file, token, "an action must be an object");
        JsonContent.ExpectKeys(file, json, "name", "kind", "bindings");
        // Only a JSON string passes: the number 5 and "" are both refused.
        var name = json["name"] is { Type: JTokenType.String } n && n.Value<string>() is { Length: > 0 } text
            ? text
            : throw ContentException.At(file, (JToken?)json["name"] ?? json, "an action needs a non-empty \"name\"");
        // Leaving "kind" out means Button, whereas an explicit null reaches EnumName and throws.
        var kind = json["kind"] is { } k ? EnumName<InputActionKind>(file, k) : InputActionKind.Button;
        if (json["bindings"] is not JArray bindings)
        {
            throw ContentException.At(file, (JToken?)json["bindings"] ?? json, $"action \"{name}\" needs a \"bindings\" list");
        }

        // The spread runs the lazy Select at once, so binding errors surface here. An empty list
        // is accepted and gives an action that is never held.
        return new InputActionDefinition(name, kind, [.. bindings.Select(b => Binding(file, b))]);
    }

    private static InputBinding Binding(string file, JToken token)
    {
        var json = token as JObject ?? throw ContentException.At(file, token, "a binding must be an object");
        JsonContent.ExpectKeys(file, json, BindingKeys);
        // {"key", "gamepad"} counts two sources and a lone "value" counts none; both are refused.
        var sources = json.Properties().Where(static p => p.Name != "value").ToList();
        if (sources.Count != 1)
        {
            throw ContentException.At(file, json, "a binding names exactly one of key, gamepad, pointer, touch, stick or composite");
        }

        var source = sources[0];
        var value = json["value"] is { } v ? Vector(file, v) : Vector2.UnitX;
        // Sticks, composites and pointer movement get their values elsewhere, so a "value" beside
        // them would be silently lost.
        if (json["value"] is { } valueToken && (source.Name is "stick" or "composite" || IsPointerDelta(source.Value)))
        {
            throw ContentException.At(file, valueToken, "only a single button can carry a \"value\"");
        }

        // "Delta" is tested before the button lookup because it selects movement, not a
        // PointerButton.
        return source.Name switch
        {
            "key" => InputBinding.Button(ButtonControl.Of(EnumName<Key>(file, source.Value), value)),
            "gamepad" => GamepadBinding(file, source.Value, value),
            "pointer" => IsPointerDelta(source.Value)
                ? InputBinding.PointerMovement
                : InputBinding.Button(ButtonControl.Of(EnumName<PointerButton>(file, source.Value), value)),
            "touch" => InputBinding.Button(ButtonControl.Of(Gesture(file, source.Value), value)),
            "stick" => InputBinding.OfStick(EnumName<GamepadStick>(file, source.Value)),
            _ => Composite(file, source.Value),
        };
    }

    private static bool IsPointerDelta(JToken token) => token.Type == JTokenType.String && token.Value<string>() == "Delta";

    private static InputBinding GamepadBinding(string file, JToken token, Vector2 value) =>
        InputBinding.Button(ButtonControl.Of(EnumName<GamepadButton>(file, token), value));

    private static TouchGesture Gesture(string file, JToken token)
    {
        // None is a defined member, so EnumName lets it through and it has to be refused
        // separately.
        var gesture = EnumName<TouchGesture>(file, token);
        return gesture == TouchGesture.None ? throw ContentException.At(file, token, "\"None\" is not a touch gesture") : gesture;
    }

    private static InputBinding Composite(string file, JToken token)
    {
        if (token.Type == JTokenType.String)
        {
            // The default values are placeholders: InputBinding.Composite overwrites them with
            // unit directions, up becoming (0, 1) and left (-1, 0).
            return token.Value<string>() switch
            {
                "WASD" => InputBinding.Composite(Key.W, Key.S, Key.A, Key.D),
                "Arrows" => InputBinding.Composite(Key.UpArrow, Key.DownArrow, Key.LeftArrow, Key.RightArrow),
                "Dpad" => InputBinding.Composite(
                    ButtonControl.Of(GamepadButton.DpadUp, default),
                    ButtonControl.Of(GamepadButton.DpadDown, default),
                    ButtonControl.Of(GamepadButton.DpadLeft, default),
                    ButtonControl.Of(GamepadButton.DpadRight, default)),
                _ => throw ContentException.At(file, token, "expected \"WASD\", \"Arrows\", \"Dpad\" or {\"up\", \"down\", \"left\", \"right\"}"),
            };
        }

        if (token is not JObject parts)
        {
            throw ContentException.At(file, token, "expected a composite name or {\"up\", \"down\", \"left\", \"right\"}");
        }

        JsonContent.ExpectKeys(file, parts, "up", "down", "left", "right");
        // All four directions are required, and each is a keyboard key; a missing one is reported
        // at the enclosing object.
        Key Part(string name) => parts[name] is { } part ? EnumName<Key>(file, part) : throw ContentException.At(file, parts, $"the composite needs \"{name}\"");
        return InputBinding.Composite(Part("up"), Part("down"), Part("left"), Part("right"));
    }

    /// <summary>
    /// Names must match case exactly. TryParse also reads numeric text, so IsDefined is needed to
    /// reject numbers without a member, such as "16" for GamepadButton, whose members run from 0 to
    /// 15.
    /// </summary>
    private static T EnumName<T>(string file, JToken token) where T : struct, Enum =>
        token.Type == JTokenType.String && Enum.TryParse<T>(token.Value<string>(), ignoreCase: false, out var value) && Enum.IsDefined(value)
            ? value
            : throw ContentException.At(file, token, $"unknown {typeof(T).Name} {token.ToString(Newtonsoft.Json.Formatting.None)}; expected one of {string.Join(", ", Enum.GetNames<T>())}");

    /// <summary>
    /// Integers and floats may be mixed, and the result is neither clamped nor normalized: [0, -2]
    /// stays (0, -2).
    /// </summary>
    private static Vector2 Vector(string file, JToken token) =>
        token is JArray { Count: 2 } array && array.All(static t => t.Type is JTokenType.Integer or JTokenType.Float)
            ? new Vector2(array[0].Value<float>(), array[1].Value<float>())
            : throw ContentException.At(file, token, "expected [x, y]");
}
