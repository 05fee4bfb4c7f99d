/*
 * Translates a JSON library message into plain wording by matching how it begins. Describe tries
 * the duplicate-key pattern first, then the table, and falls back to quoting the library's
 * message. The table depends on the library's English texts, so a changed wording there ends in
 * the fallback rather than in a failure.
 */
using System.Text.RegularExpressions;

namespace Koro.Engine.Content;

/// <summary>Says what is wrong with malformed JSON in a modder's words rather than the JSON library's.</summary>
internal static partial class PlainJsonErrors
{
    // How the JSON library's message begins, and what it means; "{at}" becomes " on line N".
    private static readonly (string Start, string Plain)[] Known =
    [
        ("JsonToken EndObject is not valid for closing JsonType Array", "a `]` is missing before the `}`{at}"),
        ("JsonToken EndArray is not valid for closing JsonType Object", "a `}` is missing before the `]`{at}"),
        ("Unexpected end", "the file ends before every `{` and `[` is closed"),
        ("Invalid character after parsing property name", "a `:` is missing after the key{at}"),
        ("After parsing a value an unexpected character was encountered", "a `,` is missing between two values{at}"),
        ("Unterminated string", "a text{at} has no closing `\"`"),
        ("Additional text", "there is more text after the file's closing `}`{at}"),
        ("Error reading JToken", "the file is empty"),
        ("Error parsing", NotJson),
        ("Unexpected character", NotJson),
        ("Invalid property identifier", NotJson),
    ];

    /// <summary>
    /// Being a constant, this can be used in the table above; its "{at}" is filled in by Describe
    /// like that of the other entries.
    /// </summary>
    private const string NotJson = "a value{at} is not JSON: texts go in double quotes, and true, false and null in lower case";

    public static string Describe(string libraryMessage, int line)
    {
        var at = line > 0 ? $" on line {line}" : "";
        if (DuplicateKey().Match(libraryMessage) is { Success: true } duplicate)
        {
            return $"the key \"{duplicate.Groups["key"].Value}\" appears twice in one object";
        }

        // The first matching start wins, so a more specific start must stand before a shorter one
        // that it begins with.
        foreach (var (start, plain) in Known)
        {
            if (libraryMessage.StartsWith(start, StringComparison.Ordinal))
            {
                return plain.Replace("{at}", at, StringComparison.Ordinal);
            }
        }

        return $"malformed JSON{at} ({libraryMessage})";
    }

    [GeneratedRegex("^Property with the name '(?<key>.*)' already exists")]
    private static partial Regex DuplicateKey();
}
