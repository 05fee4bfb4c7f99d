using System.Globalization;
using System.Text.Json;
using System.Text.Json.Serialization;

namespace WispfolkBackend.Models;

/// <summary>
/// Writes a score as a number that reads back as the same float: seven significant digits, nine where seven do
/// not round-trip, with ".0" on whole numbers so the service always sees a decimal. Reads any JSON number.
/// </summary>
public sealed class ScoreNumberConverter : JsonConverter<float>
{
    public override float Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options) =>
        reader.TokenType == JsonTokenType.Number ? (float)reader.GetDouble() : throw new JsonException($"A score must be a number, not {reader.TokenType}.");

    public override void Write(Utf8JsonWriter writer, float value, JsonSerializerOptions options)
    {
        ArgumentNullException.ThrowIfNull(writer);
        writer.WriteRawValue(Format(value), skipInputValidation: false);
    }

    public static string Format(float value)
    {
        if (!float.IsFinite(value))
        {
            throw new JsonException($"A score must be a finite number, not {value.ToString(CultureInfo.InvariantCulture)}.");
        }

        var text = value.ToString("G7", CultureInfo.InvariantCulture);
        if (float.Parse(text, CultureInfo.InvariantCulture) != value)
        {
            text = value.ToString("G9", CultureInfo.InvariantCulture);
        }

        return text.AsSpan().IndexOfAny('.', 'E', 'e') >= 0 ? text : text + ".0";
    }
}
