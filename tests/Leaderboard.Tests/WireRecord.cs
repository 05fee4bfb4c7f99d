/*
 * Builds the JSON text of one score record for tests to post as an add. Json writes the keys in a
 * fixed order into a memory buffer, with WriteNullable turning absent texts into explicit nulls.
 * CryptoWallet is null in every record it makes.
 */
using System.Globalization;
using System.Text;
using System.Text.Json;

namespace Koro.Leaderboard.Tests;

/// <summary>Writes a score record the way the game's client does: every key, in order, compact, nulls written.</summary>
internal static class WireRecord
{
    public static string Json(Guid id, string? name, string? email, float score, DateTimeOffset? created = null)
    {
        var buffer = new MemoryStream();
        // The writer buffers its output, so it must be disposed, and thereby flushed, before the
        // buffer is read below.
        using (var writer = new Utf8JsonWriter(buffer))
        {
            writer.WriteStartObject();
            writer.WriteString("Id", id);
            WriteNullable(writer, "Name", name);
            WriteNullable(writer, "Email", email);
            writer.WriteNull("CryptoWallet");
            // "R" gives text that parses back to the same float. A whole number gains ".0", so 120
            // is sent as 120.0, but 1E+10 is left alone because "1E+10.0" is not valid JSON.
            var text = score.ToString("R", CultureInfo.InvariantCulture);
            writer.WritePropertyName("Score");
            writer.WriteRawValue(text.Contains('.', StringComparison.Ordinal) || text.Contains('E', StringComparison.Ordinal) ? text : text + ".0");
            if (created is { } value)
            {
                // The F digits drop trailing zeros, and the point too when nothing follows it:
                // 05.125 s is written as "05.125" and a whole 5 s as "05".
                writer.WriteString("Created", value.ToString("yyyy-MM-ddTHH:mm:ss.FFFFFFFzzz", CultureInfo.InvariantCulture));
            }
            else
            {
                writer.WriteNull("Created");
            }

            writer.WriteEndObject();
        }

        return Encoding.UTF8.GetString(buffer.ToArray());
    }

    private static void WriteNullable(Utf8JsonWriter writer, string key, string? value)
    {
        if (value is null)
        {
            writer.WriteNull(key);
        }
        else
        {
            writer.WriteString(key, value);
        }
    }
}
