using System.Text.RegularExpressions;

namespace Koro.Engine.Content;

/// <summary>Says what is wrong with malformed JSON in a modder's words rather than the JSON library's.</summary>
internal static partial class PlainJsonErrors
{
    public static string Describe(string libraryMessage, int line)
    {
        var at = line > 0 ? $" on line {line}" : "";
        if (libraryMessage.StartsWith("JsonToken EndObject is not valid for closing JsonType Array", StringComparison.Ordinal))
        {
            return $"a `]` is missing before the `}}`{at}";
        }

        if (libraryMessage.StartsWith("JsonToken EndArray is not valid for closing JsonType Object", StringComparison.Ordinal))
        {
            return $"a `}}` is missing before the `]`{at}";
        }

        if (libraryMessage.StartsWith("Unexpected end", StringComparison.Ordinal))
        {
            return "the file ends before every `{` and `[` is closed";
        }

        if (libraryMessage.StartsWith("Invalid character after parsing property name", StringComparison.Ordinal))
        {
            return $"a `:` is missing after the key{at}";
        }

        if (libraryMessage.StartsWith("After parsing a value an unexpected character was encountered", StringComparison.Ordinal))
        {
            return $"a `,` is missing between two values{at}";
        }

        if (libraryMessage.StartsWith("Unterminated string", StringComparison.Ordinal))
        {
            return $"a text{at} has no closing `\"`";
        }

        if (libraryMessage.StartsWith("Additional text", StringComparison.Ordinal))
        {
            return $"there is more text after the file's closing `}}`{at}";
        }

        if (libraryMessage.StartsWith("Error reading JToken", StringComparison.Ordinal))
        {
            return "the file is empty";
        }

        if (DuplicateKey().Match(libraryMessage) is { Success: true } duplicate)
        {
            return $"the key \"{duplicate.Groups["key"].Value}\" appears twice in one object";
        }

        if (libraryMessage.StartsWith("Error parsing", StringComparison.Ordinal) || libraryMessage.StartsWith("Unexpected character", StringComparison.Ordinal)
            || libraryMessage.StartsWith("Invalid property identifier", StringComparison.Ordinal))
        {
            return $"a value{at} is not JSON: texts go in double quotes, and true, false and null in lower case";
        }

        return $"malformed JSON{at} ({libraryMessage})";
    }

    [GeneratedRegex("^Property with the name '(?<key>.*)' already exists")]
    private static partial Regex DuplicateKey();
}
