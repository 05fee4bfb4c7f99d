using System.Text.Encodings.Web;
using System.Text.Json;
using System.Text.Json.Serialization;

namespace Koro.Engine.Net;

/// <summary>
/// JSON text for plain records: compact, every property written (nulls included) under the name the record
/// declares, and read back matching names without regard to letter case.
/// </summary>
public static class JsonText
{
    private static readonly JsonSerializerOptions Plain = CreateOptions();

    /// <summary>The options above, with converters for the record's own value forms.</summary>
    public static JsonSerializerOptions CreateOptions(params JsonConverter[] converters)
    {
        ArgumentNullException.ThrowIfNull(converters);
        var options = new JsonSerializerOptions
        {
            PropertyNamingPolicy = null,
            PropertyNameCaseInsensitive = true,
            WriteIndented = false,
            DefaultIgnoreCondition = JsonIgnoreCondition.Never,
            NumberHandling = JsonNumberHandling.Strict,

            // Names and addresses go out as typed ("+", "é"); quotes, backslashes and control characters are still escaped.
            Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
        };
        foreach (var converter in converters)
        {
            options.Converters.Add(converter);
        }

        options.MakeReadOnly(populateMissingResolver: true);
        return options;
    }

    public static string Write<T>(T value, JsonSerializerOptions? options = null) => JsonSerializer.Serialize(value, options ?? Plain);

    /// <summary>The record written in <paramref name="text"/>; null for the literal null.</summary>
    /// <exception cref="JsonException">The text is not JSON of the record's shape.</exception>
    public static T? Read<T>(string text, JsonSerializerOptions? options = null)
    {
        ArgumentNullException.ThrowIfNull(text);
        return JsonSerializer.Deserialize<T>(text, options ?? Plain);
    }
}
