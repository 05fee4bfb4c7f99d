/*
 * Compiles JSON values into BoundValue objects that Instantiator later asks for the actual field
 * values, so type errors surface while a file is read and not while objects are created. Compile
 * picks a form by the field's type and calls itself for list items, and through CompileFields for
 * nested records. References cannot be settled yet, because the objects they name may come later
 * in the file: their paths are collected in References, to be checked once the whole tree has been
 * compiled. An instance therefore belongs to one file, whose name it puts in its errors.
 */
using System.Globalization;
using System.Numerics;
using System.Reflection;
using Koro.Engine.Core;
using Newtonsoft.Json.Linq;

namespace Koro.Engine.Content;

/// <summary>A reference path that must be checked once the whole file's tree is known.</summary>
public sealed record ReferenceCheck(string Path, Type TargetType, JToken Token);

/// <summary>Turns one JSON value into a checked value for a field of a given type, or fails with the file, path and line.</summary>
public sealed class ValueCompiler
{
    private readonly string _file;
    private readonly ContentLibrary _library;
    /// <summary>
    /// Grows during compiling, with one entry per object reference and one per event listener. Each
    /// keeps its token, so a failed check can still point at the right line.
    /// </summary>
    private readonly List<ReferenceCheck> _references = [];

    public ValueCompiler(string file, ContentLibrary library)
    {
        _file = file;
        _library = library;
    }

    /// <summary>
    /// A view of the growing list, complete only after the last value of the file has been
    /// compiled.
    /// </summary>
    public IReadOnlyList<ReferenceCheck> References => _references;

    /// <summary>Binds every key of <paramref name="json"/> except <paramref name="skip"/> to a field of <paramref name="type"/>.</summary>
    public List<FieldBinding> CompileFields(Type type, JObject json, params ReadOnlySpan<string> skip)
    {
        var fields = BindableFields.Of(type);
        var bindings = new List<FieldBinding>();
        foreach (var property in json.Properties())
        {
            // Skipped before the field lookup, so keys the caller handles itself are not reported
            // as unknown fields.
            if (skip.Contains(property.Name))
            {
                continue;
            }

            if (!fields.TryGetValue(property.Name, out var field))
            {
                throw Error(property, $"{type.Name} has no field \"{property.Name}\" that content files can set");
            }

            bindings.Add(new FieldBinding(field, Compile(field.FieldType, property.Value)));
            // Checked after compiling, so a value of the wrong kind gets the type error first.
            // Fields of nested records are covered as well, since they come through this method
            // too.
            if (BindableFields.RangeOf(field) is { } range)
            {
                CheckRange(property, range);
            }
        }

        return bindings;
    }

    // The value has compiled, so it is a number or an array of numbers.
    private void CheckRange(JProperty property, ContentRangeAttribute range)
    {
        // A lone number is treated as an array of one, so vectors and lists are checked number by
        // number. With a range of 0 to 1, [0.5, 1, 2] fails at the 2 and the error points there.
        var numbers = property.Value is JArray array ? (IEnumerable<JToken>)array : new[] { property.Value };
        foreach (var number in numbers)
        {
            // A number may also be written "Infinity" or "-Infinity", which no range holds.
            var value = number.Type is JTokenType.Integer or JTokenType.Float ? number.Value<double>() : double.PositiveInfinity;
            // Both bounds are included. Written as a negated "inside" test so that NaN, for which
            // every comparison is false, is refused as well.
            if (!(value >= range.Minimum && value <= range.Maximum))
            {
                throw Error(number, $"\"{property.Name}\" must be from {range.Minimum} to {range.Maximum}, not {number.ToString(Newtonsoft.Json.Formatting.None)}");
            }
        }
    }

    /// <summary>
    /// The order of the tests matters: events, references and assets are classes that could
    /// otherwise pass for plain records, so they are recognised by type before the record case is
    /// reached.
    /// </summary>
    public BoundValue Compile(Type type, JToken token)
    {
        if (token.Type == JTokenType.Null)
        {
            // Null is accepted for reference types and Nullable, whatever form their values
            // otherwise take; a plain value type such as int refuses it.
            return type.IsValueType && Nullable.GetUnderlyingType(type) is null
                ? throw Error(token, $"null is not a {Describe(type)}")
                : new ConstantValue(null);
        }

        // Unwrapped only after the null test, which needs to know whether the type was nullable.
        // From here on int? is handled just like int.
        type = Nullable.GetUnderlyingType(type) ?? type;
        if (IsPersistentEvent(type))
        {
            return CompilePersistentEvent(type, token);
        }

        if (type == typeof(SceneObject) || typeof(Component).IsAssignableFrom(type))
        {
            return CompileReference(type, token);
        }

        if (typeof(DataAsset).IsAssignableFrom(type))
        {
            // The asset is loaded while the file compiles, so a bad asset entry is reported with
            // this file and token.
            return new ConstantValue(_library.LoadAsset(type, AssetPath(token), _file, token));
        }

        // Matches arrays and List itself; an interface such as IReadOnlyList is not matched and
        // ends in the error below.
        if (type.IsArray || (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>)))
        {
            return CompileList(type, token);
        }

        if (TryScalar(type, token, out var scalar))
        {
            return new ConstantValue(scalar);
        }

        if (token is JObject record && IsRecord(type))
        {
            return new RecordValue(type, CompileFields(type, record));
        }

        // Two different mistakes: a supported type given the wrong kind of JSON, or a field type
        // that content files cannot express at all.
        throw Error(token, IsRecord(type) || IsScalar(type) ? $"expected {Describe(type)}, found {Describe(token)}" : $"fields of type {type.Name} cannot be set in content files");
    }

    /// <summary>
    /// False means that the type is not a scalar, so the caller goes on to other forms. A scalar
    /// type with an unsuitable token throws instead of returning false.
    /// </summary>
    private bool TryScalar(Type type, JToken token, out object? value)
    {
        value = null;
        if (!IsScalar(type))
        {
            return false;
        }

        // The "is var" patterns always match; they give the array a name inside one expression, so
        // their "default" branches are never taken. Integers are checked as long against the
        // target's limits before the cast: 256 for a byte is an error and does not wrap to 0.
        value = type switch
        {
            _ when type == typeof(string) => token.Type == JTokenType.String ? token.Value<string>() : throw Expected(type, token),
            _ when type == typeof(bool) => token.Type == JTokenType.Boolean ? token.Value<bool>() : throw Expected(type, token),
            _ when type == typeof(float) => (float)Number(token),
            _ when type == typeof(double) => Number(token),
            _ when type == typeof(int) => (int)Integer(token, int.MinValue, int.MaxValue),
            _ when type == typeof(long) => Integer(token, long.MinValue, long.MaxValue),
            _ when type == typeof(uint) => (uint)Integer(token, 0, uint.MaxValue),
            _ when type == typeof(short) => (short)Integer(token, short.MinValue, short.MaxValue),
            _ when type == typeof(byte) => (byte)Integer(token, 0, byte.MaxValue),
            _ when type == typeof(Vector2) => Vector(token, 2) is var v2 ? new Vector2(v2[0], v2[1]) : default,
            _ when type == typeof(Vector3) => Vector(token, 3) is var v3 ? new Vector3(v3[0], v3[1], v3[2]) : default,
            _ when type == typeof(Vector4) => Vector(token, 4) is var v4 ? new Vector4(v4[0], v4[1], v4[2], v4[3]) : default,
            _ when type == typeof(Quaternion) => RotationValue(token),
            _ when type == typeof(Color) => ColorValue(token),
            _ when type == typeof(LayerMask) => LayerMaskValue(token),
            _ => EnumValue(type, token),
        };
        return true;
    }

    private static bool IsScalar(Type type) =>
        type.IsPrimitive || type == typeof(string) || type.IsEnum || type == typeof(Vector2) || type == typeof(Vector3) || type == typeof(Vector4)
        || type == typeof(Quaternion) || type == typeof(Color) || type == typeof(LayerMask);

    /// <summary>
    /// A record must be creatable without arguments, and a non-public constructor will do, as
    /// Instantiator.SetThrough creates missing records that way too. Types whose namespace starts
    /// with "System" are kept out, so DateTime is refused rather than filled field by field. A type
    /// without a namespace passes that test, because null compared with true is unequal.
    /// </summary>
    private static bool IsRecord(Type type) =>
        !IsScalar(type) && !type.IsAbstract && !type.IsInterface && (type.IsValueType || type.GetConstructor(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes) is not null)
        && !typeof(Delegate).IsAssignableFrom(type) && type.Namespace?.StartsWith("System", StringComparison.Ordinal) != true;

    private static bool IsPersistentEvent(Type type)
    {
        // Walks the base types because an open generic cannot be tested with IsAssignableFrom: a
        // class deriving from a closed form is found at one of its bases.
        for (var current = type; current is not null; current = current.BaseType)
        {
            if (current.IsGenericType && current.GetGenericTypeDefinition() == typeof(PersistentEventBase<>))
            {
                return true;
            }
        }

        return false;
    }

    private ListValue CompileList(Type type, JToken token)
    {
        var elementType = type.IsArray ? type.GetElementType()! : type.GetGenericArguments()[0];
        if (token is not JArray array)
        {
            throw Error(token, $"expected a list of {Describe(elementType)}, found {Describe(token)}");
        }

        // Items go through Compile, so lists of records, references or further lists work, and an
        // error points at the item and not the list. An empty array gives an empty list.
        return new ListValue(type, elementType, [.. array.Select(item => Compile(elementType, item))]);
    }

    private ReferenceValue CompileReference(Type type, JToken token)
    {
        // A missing "ref" yields null and fails the pattern just as a non-string does, so both get
        // the same message.
        if (token is not JObject json || json["ref"] is not { Type: JTokenType.String } pathToken)
        {
            throw Error(token, $"expected a reference {{\"ref\": \"path/to/object\"}} to a {Describe(type)}, found {Describe(token)}");
        }

        JsonContent.ExpectKeys(_file, json, "ref");
        var path = pathToken.Value<string>()!;
        // The path is only noted here. The compiled value keeps the path and resolves it in the
        // scope passed to Create, so one blueprint can serve many copies.
        _references.Add(new ReferenceCheck(path, type, token));
        return new ReferenceValue(path, type);
    }

    private PersistentEventValue CompilePersistentEvent(Type type, JToken token)
    {
        if (token is not JArray array)
        {
            throw Error(token, $"expected a list of listeners {{\"target\", \"component\", \"method\"}}, found {Describe(token)}");
        }

        var argumentType = ListenerArgumentType(type);
        var calls = new List<(string, Type, MethodInfo)>();
        foreach (var item in array)
        {
            // The three strings are required first, and extra keys are refused afterwards, so a
            // misspelt "method" is reported as missing.
            if (item is not JObject call || call["target"] is not { Type: JTokenType.String } target || call["method"] is not { Type: JTokenType.String } methodName
                || call["component"] is not { Type: JTokenType.String } componentName)
            {
                throw Error(item, "a listener needs \"target\", \"component\" and \"method\" strings");
            }

            JsonContent.ExpectKeys(_file, call, "target", "component", "method");
            var componentType = _library.Types.Find(componentName.Value<string>()!, typeof(Component), out var error) ?? throw Error(componentName, error!);
            // The method is looked up while compiling, so a renamed method fails when the file is
            // read and not when the event fires.
            var method = FindListenerMethod(componentType, methodName.Value<string>()!, argumentType)
                ?? throw Error(methodName, $"{componentType.Name} has no public method \"{methodName}\" taking no argument{(argumentType is null ? "" : $" or one {argumentType.Name}")}");
            var path = target.Value<string>()!;
            // The check asks for the listener's component type, not just for an object at the
            // path.
            _references.Add(new ReferenceCheck(path, componentType, target));
            calls.Add((path, componentType, method));
        }

        return new PersistentEventValue(type, calls);
    }

    /// <summary>The value an event hands its listeners: T of the persistent event of T it is or derives from, or none.</summary>
    private static Type? ListenerArgumentType(Type type)
    {
        // Looks for PersistentEvent of T, not the base class that IsPersistentEvent accepts. An
        // event without it in its chain gives null, and its listeners may then take no argument.
        for (var current = type; current is not null; current = current.BaseType)
        {
            if (current.IsGenericType && current.GetGenericTypeDefinition() == typeof(PersistentEvent<>))
            {
                return current.GetGenericArguments()[0];
            }
        }

        return null;
    }

    /// <summary>
    /// A parameter may be wider than the event's argument: an event of string can call a method
    /// taking object. If several overloads fit, the first one reflection lists is used, with no
    /// preference for the one taking the argument.
    /// </summary>
    private static MethodInfo? FindListenerMethod(Type componentType, string name, Type? argumentType) =>
        componentType.GetMethods(BindingFlags.Instance | BindingFlags.Public)
            .Where(m => m.Name == name)
            .FirstOrDefault(m => m.GetParameters() is var p && (p.Length == 0 || (p.Length == 1 && argumentType is not null && p[0].ParameterType.IsAssignableFrom(argumentType))));

    private string AssetPath(JToken token) =>
        token is JObject json && json["asset"] is { Type: JTokenType.String } path && json.Count == 1
            ? path.Value<string>()!
            : throw Error(token, $"expected an asset reference {{\"asset\": \"path\"}}, found {Describe(token)}");

    /// <summary>
    /// JSON has no number for infinity, so two exact, case-sensitive strings stand for it. Vector
    /// reads its items through here and accepts them too.
    /// </summary>
    private double Number(JToken token) => token.Type switch
    {
        JTokenType.Integer or JTokenType.Float => token.Value<double>(),
        JTokenType.String when token.Value<string>() is "Infinity" => double.PositiveInfinity,
        JTokenType.String when token.Value<string>() is "-Infinity" => double.NegativeInfinity,
        _ => throw Error(token, $"expected a number, found {Describe(token)}"),
    };

    private long Integer(JToken token, long min, long max)
    {
        // 2.0 is refused, as the reader marks it as a float. Reading a long cannot overflow for
        // files parsed by JsonContent, which refuses whole numbers past 64 bits.
        if (token.Type != JTokenType.Integer)
        {
            throw Error(token, $"expected a whole number, found {Describe(token)}");
        }

        var value = token.Value<long>();
        return value < min || value > max ? throw Error(token, $"{value} is outside {min} to {max}") : value;
    }

    private float[] Vector(JToken token, int length)
    {
        if (token is not JArray array || array.Count != length)
        {
            throw Error(token, $"expected an array of {length} numbers, found {Describe(token)}");
        }

        return [.. array.Select(item => (float)Number(item))];
    }

    /// <summary>
    /// Four numbers are a quaternion in x, y, z, w order, normalized so that [0, 0, 0, 2] becomes
    /// [0, 0, 0, 1]. Anything else is read as three Euler angles, which is why a wrong length is
    /// reported as "expected an array of 3 numbers".
    /// </summary>
    private Quaternion RotationValue(JToken token) => token is JArray { Count: 4 }
        ? Vector(token, 4) is var q ? Quaternion.Normalize(new Quaternion(q[0], q[1], q[2], q[3])) : default
        : Rotations.FromEuler(Vector(token, 3) is var e ? new Vector3(e[0], e[1], e[2]) : default);

    private Color ColorValue(JToken token)
    {
        // A string that does not parse falls through to the error at the end, which lists the
        // accepted forms.
        if (token.Type == JTokenType.String && Color.TryParseHex(token.Value<string>()!, out var parsed))
        {
            return parsed;
        }

        if (token is JArray { Count: 3 or 4 } array)
        {
            var c = Vector(token, array.Count);
            // Three numbers mean an opaque colour, with alpha 1.
            return new Color(c[0], c[1], c[2], c.Length == 4 ? c[3] : 1f);
        }

        throw Error(token, $"expected a colour \"#RRGGBB\", \"#RRGGBBAA\" or [r, g, b, a], found {Describe(token)}");
    }

    private LayerMask LayerMaskValue(JToken token)
    {
        if (token.Type == JTokenType.Integer)
        {
            // The upper limit is that of uint, so a mask using the top bit can be written
            // unsigned: 4294967295 becomes -1, which has the same 32 bits.
            return new LayerMask((int)Integer(token, int.MinValue, uint.MaxValue));
        }

        if (token is not JArray names)
        {
            throw Error(token, $"expected a layer mask (a number or a list of layer names), found {Describe(token)}");
        }

        var value = 0;
        foreach (var name in names)
        {
            // Entries may be names or numbers, as Layer takes both. Layers 2 and 5 give 4 | 32 =
            // 36; a repeated layer changes nothing, and an empty list gives the empty mask 0.
            value |= 1 << Layer(name);
        }

        return new LayerMask(value);
    }

    /// <summary>A row of copies: {"count", "from", "to", "height"}; points take two numbers (x, y) or three.</summary>
    public RowPlacement Row(JToken token)
    {
        if (token is not JObject json)
        {
            throw Error(token, $"expected a row {{\"count\", \"from\", \"to\", \"height\"}}, found {Describe(token)}");
        }

        JsonContent.ExpectKeys(_file, json, "count", "from", "to", "height");
        // At least 1, so RowPlacement never has to place an empty row; a count of 1 puts its copy
        // at "from". With count 3, from [0, 0] to [4, 0] and height 2, the middle copy has t = 0.5
        // and stands at (2, 2, 0).
        var count = json["count"] is { } countToken ? (int)Integer(countToken, 1, 1000) : throw Error(json, "a row needs a \"count\" of copies");
        var height = json["height"] is { } heightToken ? (float)Number(heightToken) : 0f;
        return new RowPlacement(count, Point(json, "from"), Point(json, "to"), height);
    }

    private Vector3 Point(JObject row, string key)
    {
        var token = row[key] ?? throw Error(row, $"a row needs \"{key}\": [x, y] or [x, y, z]");
        // Only a two-item array takes the short form, with z = 0. Everything else is held to three
        // numbers, so a wrong length is reported against three.
        var values = token is JArray { Count: 2 } ? Vector(token, 2) : Vector(token, 3);
        return new Vector3(values[0], values[1], values.Length == 3 ? values[2] : 0f);
    }

    /// <summary>A layer given by number or by its project name.</summary>
    public int Layer(JToken token)
    {
        if (token.Type == JTokenType.Integer)
        {
            // Numbers run from 0 up to the last layer, and a negative result from the name lookup
            // below means the name is unknown. Callers thus get a usable layer or an exception.
            return (int)Integer(token, 0, LayerNames.Count - 1);
        }

        var name = token.Type == JTokenType.String ? token.Value<string>()! : throw Error(token, $"expected a layer name or number, found {Describe(token)}");
        var layer = _library.Runtime.Layers.LayerOf(name);
        return layer >= 0 ? layer : throw Error(token, $"unknown layer \"{name}\"");
    }

    private object EnumValue(Type type, JToken token)
    {
        // TryParse also takes digits in a string and comma-separated names; IsDefined then keeps
        // just the values the enum declares. Case must match.
        if (token.Type == JTokenType.String && Enum.TryParse(type, token.Value<string>(), ignoreCase: false, out var parsed) && Enum.IsDefined(type, parsed!))
        {
            return parsed!;
        }

        if (token.Type == JTokenType.Integer)
        {
            // A number is taken without the IsDefined test, so a combination of flags without a
            // name of its own can be written this way.
            return Enum.ToObject(type, token.Value<long>());
        }

        if (token is JArray flags && type.IsDefined(typeof(FlagsAttribute)))
        {
            long bits = 0;
            foreach (var flag in flags)
            {
                // Entries are read by this same method and combined: flags worth 1 and 4 give 5,
                // and an empty array gives 0. An enum without the Flags attribute never gets here
                // and ends in the error below.
                bits |= Convert.ToInt64(EnumValue(type, flag), CultureInfo.InvariantCulture);
            }

            return Enum.ToObject(type, bits);
        }

        throw Error(token, $"expected one of {string.Join(", ", Enum.GetNames(type))}, found {Describe(token)}");
    }

    private ContentException Expected(Type type, JToken token) => Error(token, $"expected {Describe(type)}, found {Describe(token)}");

    /// <summary>
    /// Returns the exception instead of throwing it, so callers can use it in throw expressions
    /// inside conditionals and switch arms.
    /// </summary>
    private ContentException Error(JToken token, string problem) => ContentException.At(_file, token, problem);

    private static string Describe(Type type) => type switch
    {
        _ when type == typeof(string) => "a string",
        _ when type == typeof(bool) => "true or false",
        _ when type.IsEnum => $"a {type.Name} name",
        _ => $"a {type.Name}",
    };

    /// <summary>
    /// An array is described by its length, so a vector of the wrong size reads "expected an array
    /// of 3 numbers, found an array of 2". The last arm covers null, which comes out as "null".
    /// </summary>
    private static string Describe(JToken token) => token.Type switch
    {
        JTokenType.String => $"the string \"{token.Value<string>()}\"",
        JTokenType.Integer or JTokenType.Float => $"the number {token.ToString(Newtonsoft.Json.Formatting.None)}",
        JTokenType.Boolean => token.ToString(Newtonsoft.Json.Formatting.None),
        JTokenType.Array => $"an array of {((JArray)token).Count}",
        JTokenType.Object => "an object",
        _ => token.Type.ToString().ToLowerInvariant(),
    };
}
