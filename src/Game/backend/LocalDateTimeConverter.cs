using System.Globalization;
using System.Text;
using System.Text.Json;
using System.Text.Json.Serialization;

namespace WispfolkBackend.Models;

/// <summary>
/// Writes a time as the device's local date and time with its UTC offset at that moment
/// ("2025-03-01T18:04:05.25+01:00"; no fraction when it is zero). Reads ISO 8601 with an offset, "Z" or no zone.
/// </summary>
public sealed class LocalDateTimeConverter : JsonConverter<DateTime?>
{
    public override bool HandleNull => true;

    public override DateTime? Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
    {
        if (reader.TokenType == JsonTokenType.Null)
        {
            return null;
        }

        var text = reader.TokenType == JsonTokenType.String ? reader.GetString() : null;
        if (text is null || !DateTimeOffset.TryParse(text, CultureInfo.InvariantCulture, DateTimeStyles.RoundtripKind, out _))
        {
            throw new JsonException($"\"Created\" must be a date and time, not {(text is null ? reader.TokenType.ToString() : "\"" + text + "\"")}.");
        }

        // The kind follows the text: an offset gives local time, "Z" UTC, no zone an unspecified time.
        return DateTime.Parse(text, CultureInfo.InvariantCulture, DateTimeStyles.RoundtripKind);
    }

    public override void Write(Utf8JsonWriter writer, DateTime? value, JsonSerializerOptions options)
    {
        ArgumentNullException.ThrowIfNull(writer);
        if (value is not { } time)
        {
            writer.WriteNullValue();
            return;
        }

        writer.WriteStringValue(Format(time, TimeZoneInfo.Local));
    }

    /// <summary>The time as written in <paramref name="zone"/>, the device's zone on the wire.</summary>
    public static string Format(DateTime time, TimeZoneInfo zone)
    {
        ArgumentNullException.ThrowIfNull(zone);
        var local = time.Kind == DateTimeKind.Utc ? TimeZoneInfo.ConvertTimeFromUtc(time, zone) : DateTime.SpecifyKind(time, DateTimeKind.Unspecified);
        var offset = zone.GetUtcOffset(local);
        var text = new StringBuilder(local.ToString("yyyy'-'MM'-'dd'T'HH':'mm':'ss", CultureInfo.InvariantCulture));
        var fraction = local.Ticks % TimeSpan.TicksPerSecond;
        if (fraction != 0)
        {
            text.Append('.').Append(fraction.ToString("D7", CultureInfo.InvariantCulture).TrimEnd('0'));
        }

        text.Append(offset < TimeSpan.Zero ? '-' : '+').Append(offset.Duration().ToString("hh':'mm", CultureInfo.InvariantCulture));
        return text.ToString();
    }
}
