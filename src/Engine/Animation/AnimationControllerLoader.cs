/*
 * Turns the parsed JSON of a controller file into an AnimationControllerAsset and throws a
 * ContentException, pointing at the offending token, when a check fails. Register hands Parse to
 * the content library. Parse reads parameters and states first, because transitions are checked
 * against the names and kinds collected from them. The nested Reader carries the file name for
 * error messages and does the checks on single values. AnimationController leans on these checks:
 * it looks up a transition's parameters and target state without testing whether they exist.
 */
using Koro.Engine.Content;
using Newtonsoft.Json.Linq;

namespace Koro.Engine.Animation;

/// <summary>
/// Reads a controller file: "parameters" (name, kind Trigger or Bool, optional default), "states" (name,
/// length, loop, speed, events of time and method), optional "defaultState", and "transitions" (from a
/// state name or "*" for any state, to, and conditions trigger, bool with value, onClipEnd).
/// </summary>
public static class AnimationControllerLoader
{
    /// <summary>
    /// Exists only in the file format: Transition stores it as a null From, which is what
    /// AnimationController tests, and State refuses it as a name so the two cannot be confused.
    /// </summary>
    public const string AnyState = "*";

    /// <summary>
    /// AnimationWorld's constructor calls this with the runtime's content library.
    /// </summary>
    public static void Register(ContentLibrary library)
    {
        ArgumentNullException.ThrowIfNull(library);
        library.RegisterJsonLoader(Parse);
    }

    public static AnimationControllerAsset Parse(JObject json, string file)
    {
        ArgumentNullException.ThrowIfNull(json);
        JsonContent.ExpectKeys(file, json, "parameters", "states", "defaultState", "transitions");
        var reader = new Reader(file);
        // Each value stays paired with its token until the asset is built, so the duplicate checks
        // below can point at the repeated entry.
        var parameters = reader.List(json, "parameters", required: false, reader.Parameter);
        var states = reader.List(json, "states", required: true, reader.State);
        // List only catches a missing key, so an empty array gets this far. AnimationController
        // indexes the asset's states without a bounds test and needs at least one.
        if (states.Count == 0)
        {
            throw ContentException.At(file, json["states"]!, "a controller needs at least one state");
        }

        // Ordinal comparison makes "Run" and "run" two different states. The finished set also
        // validates defaultState and both ends of each transition.
        var stateNames = new HashSet<string>(StringComparer.Ordinal);
        foreach (var (state, token) in states)
        {
            if (!stateNames.Add(state.Name))
            {
                throw ContentException.At(file, token, $"state \"{state.Name}\" is declared twice");
            }
        }

        // A trigger and a bool cannot share a name either, since the controller finds a
        // parameter's index by name alone and compares the kind afterwards.
        var parameterKinds = new Dictionary<string, AnimationParameterKind>(StringComparer.Ordinal);
        foreach (var (parameter, token) in parameters)
        {
            if (!parameterKinds.TryAdd(parameter.Name, parameter.Kind))
            {
                throw ContentException.At(file, token, $"parameter \"{parameter.Name}\" is declared twice");
            }
        }

        string? defaultState = null;
        // An explicit JSON null is still a token, so it enters this branch and String refuses it;
        // only an absent key leaves the default null.
        if (json["defaultState"] is { } defaultToken)
        {
            defaultState = reader.String(defaultToken);
            if (!stateNames.Contains(defaultState))
            {
                throw ContentException.At(file, defaultToken, $"unknown state \"{defaultState}\"");
            }
        }

        var transitions = reader.List(json, "transitions", required: false, token => reader.Transition(token, stateNames, parameterKinds));
        return new AnimationControllerAsset(
            [.. parameters.Select(static p => p.Value)],
            [.. states.Select(static s => s.Value)],
            [.. transitions.Select(static t => t.Value)],
            defaultState);
    }

    private sealed class Reader(string file)
    {
        /// <summary>
        /// Reads each item in file order, so the first bad one throws. A missing optional key gives
        /// an empty list; a missing required one is reported at the enclosing object, there being
        /// no token of its own.
        /// </summary>
        public List<(T Value, JToken Token)> List<T>(JObject json, string key, bool required, Func<JToken, T> read)
        {
            var token = json[key];
            if (token is null)
            {
                return required ? throw ContentException.At(file, json, $"a controller needs \"{key}\"") : [];
            }

            return token is JArray array
                ? [.. array.Select(item => (read(item), item))]
                : throw ContentException.At(file, token, $"\"{key}\" must be a list");
        }

        public AnimationParameter Parameter(JToken token)
        {
            var json = Object(token, "name", "kind", "default");
            var kindToken = Required(json, "kind");
            // TryParse also accepts numeric text, so "7" would parse to an undefined kind without
            // the IsDefined test. Matching is case-sensitive: "trigger" is refused.
            var kind = kindToken.Type == JTokenType.String && Enum.TryParse<AnimationParameterKind>(kindToken.Value<string>(), out var parsed) && Enum.IsDefined(parsed)
                ? parsed
                : throw ContentException.At(file, kindToken, "expected \"Trigger\" or \"Bool\"");
            var defaultValue = json["default"] is { } d ? Bool(d) : false;
            // Writing "default": false on a trigger is allowed; only true is refused.
            if (kind == AnimationParameterKind.Trigger && defaultValue)
            {
                throw ContentException.At(file, json["default"]!, "a trigger starts unset");
            }

            return new AnimationParameter(Name(json), kind, defaultValue);
        }

        public AnimationStateDefinition State(JToken token)
        {
            var json = Object(token, "name", "length", "loop", "speed", "events");
            // Read before the events, whose times are checked against it. Zero is allowed, and the
            // controller treats such a clip as ended at once.
            var length = json["length"] is { } l ? Number(l, minimum: 0f) : 1f;
            var events = new List<ClipEvent>();
            if (json["events"] is { } eventsToken)
            {
                if (eventsToken is not JArray array)
                {
                    throw ContentException.At(file, eventsToken, "\"events\" must be a list");
                }

                foreach (var item in array)
                {
                    var clipEvent = Object(item, "time", "method");
                    var time = Number(Required(clipEvent, "time"), minimum: 0f);
                    // An event exactly at the end is kept: with a length of 2, a time of 2 passes
                    // and 2.1 throws.
                    if (time > length)
                    {
                        throw ContentException.At(file, clipEvent["time"]!, $"the event at {time} s lies past the clip's end at {length} s");
                    }

                    events.Add(new ClipEvent(time, NonEmpty(Required(clipEvent, "method"))));
                }
            }

            var name = Name(json);
            if (name == AnyState)
            {
                throw ContentException.At(file, json["name"]!, $"\"{AnyState}\" means any state and cannot name a state");
            }

            // The controller fires events in list order within a cycle, hence the sort by time.
            // OrderBy is stable, so events at the same time keep their file order.
            return new AnimationStateDefinition(
                name,
                length,
                json["loop"] is { } loop && Bool(loop),
                json["speed"] is { } speed ? Number(speed, minimum: 0f) : 1f,
                [.. events.OrderBy(static e => e.Time)]);
        }

        public AnimationTransition Transition(JToken token, HashSet<string> states, Dictionary<string, AnimationParameterKind> parameters)
        {
            var json = Object(token, "from", "to", "trigger", "bool", "value", "onClipEnd");
            var fromToken = Required(json, "from");
            var from = String(fromToken);
            if (from != AnyState && !states.Contains(from))
            {
                throw ContentException.At(file, fromToken, $"unknown state \"{from}\"");
            }

            var toToken = Required(json, "to");
            var to = String(toToken);
            if (!states.Contains(to))
            {
                throw ContentException.At(file, toToken, $"unknown state \"{to}\"");
            }

            var trigger = json["trigger"] is { } t ? Parameter(t, parameters, AnimationParameterKind.Trigger) : null;
            var flag = json["bool"] is { } b ? Parameter(b, parameters, AnimationParameterKind.Bool) : null;
            if (json["value"] is { } v && flag is null)
            {
                throw ContentException.At(file, v, "\"value\" belongs with \"bool\"");
            }

            var onClipEnd = json["onClipEnd"] is { } end && Bool(end);
            // With no condition the transition would hold on every frame. "onClipEnd": false
            // counts as none.
            if (trigger is null && flag is null && !onClipEnd)
            {
                throw ContentException.At(file, json, "a transition needs a \"trigger\", a \"bool\" or \"onClipEnd\": true");
            }

            // A "bool" without "value" waits for true; adding "value": false makes it wait for
            // false.
            return new AnimationTransition(from == AnyState ? null : from, to, trigger, flag, json["value"] is { } value ? Bool(value) : true, onClipEnd);
        }

        /// <summary>
        /// The type test comes first because Value would convert, turning the number 5 into "5".
        /// </summary>
        public string String(JToken token) =>
            token.Type == JTokenType.String ? token.Value<string>()! : throw ContentException.At(file, token, "expected a string");

        /// <summary>
        /// Returns the name once it is known to be declared with the wanted kind, so "trigger"
        /// cannot name a Bool.
        /// </summary>
        private string Parameter(JToken token, Dictionary<string, AnimationParameterKind> parameters, AnimationParameterKind kind)
        {
            var name = String(token);
            return parameters.TryGetValue(name, out var found) && found == kind
                ? name
                : throw ContentException.At(file, token, $"no {kind.ToString().ToLowerInvariant()} parameter \"{name}\" is declared");
        }

        private JObject Object(JToken token, params string[] keys)
        {
            var json = token as JObject ?? throw ContentException.At(file, token, "expected an object");
            JsonContent.ExpectKeys(file, json, keys);
            return json;
        }

        /// <summary>
        /// Only an absent key fails here; an explicit null is returned and left for the typed
        /// readers to refuse.
        /// </summary>
        private JToken Required(JObject json, string key) =>
            json[key] ?? throw ContentException.At(file, json, $"missing \"{key}\"");

        private string Name(JObject json) => NonEmpty(Required(json, "name"));

        private string NonEmpty(JToken token) =>
            String(token) is { Length: > 0 } text ? text : throw ContentException.At(file, token, "must not be empty");

        private bool Bool(JToken token) =>
            token.Type == JTokenType.Boolean ? token.Value<bool>() : throw ContentException.At(file, token, "expected true or false");

        private float Number(JToken token, float minimum)
        {
            if (token.Type is not (JTokenType.Integer or JTokenType.Float))
            {
                throw ContentException.At(file, token, "expected a number");
            }

            var value = token.Value<float>();
            // A number too large for a float, such as 1e300, becomes infinity and would pass the
            // minimum test alone.
            return float.IsFinite(value) && value >= minimum ? value : throw ContentException.At(file, token, $"expected a number of at least {minimum}");
        }
    }
}
