using System.Text;
using CsCheck;

namespace Koro.Fuzz.Tests;

/// <summary>
/// One change to a valid file of the kinds a hand edit, a write cut short or a hostile sender make: a cut, a lost or
/// repeated stretch, a stray token, a number or string swapped for an extreme one, nesting past any sense.
/// </summary>
public readonly record struct Mutation(int Kind, int At, int Length, int Junk)
{
    private const int Kinds = 8;

    /// <summary>Tokens a broken or hostile file is made of.</summary>
    private static readonly string[] JunkTokens =
    [
        "{", "}", "[", "]", ":", ",", "\"", "null", "true", "-1", "0", "1e309", "-1e309", "NaN", "\"NaN\"",
        "99999999999999999999", "-2147483649", "4294967296", "-0", "1.5", "\"\"", "\"../../../../etc/passwd\"",
        "\"\\u0000\"", "\"\\ud800\"", "{\"$type\":\"System.IO.File\"}", "{\"$ref\":\"1\"}", "\uFFFF", "\u0000", "//", "/*",
        new string('9', 400), "\"" + new string('x', 5000) + "\"",
    ];

    public static Gen<Mutation> Gen { get; } =
        CsCheck.Gen.Select(CsCheck.Gen.Int[0, Kinds - 1], CsCheck.Gen.Int[0, int.MaxValue], CsCheck.Gen.Int[0, 80], CsCheck.Gen.Int[0, JunkTokens.Length - 1], (kind, at, length, junk) => new Mutation(kind, at, length, junk));

    /// <summary>One to four changes, applied in order.</summary>
    public static Gen<Mutation[]> Several { get; } = Gen.Array[1, 4];

    public static string ApplyAll(string text, IEnumerable<Mutation> mutations) => mutations.Aggregate(text, (current, mutation) => mutation.Apply(current));

    public string Apply(string text)
    {
        var at = text.Length == 0 ? 0 : At % (text.Length + 1);
        var length = Math.Min(Length, text.Length - at);
        var junk = JunkTokens[Junk];
        return Kind switch
        {
            0 => text[..at],
            1 => text.Remove(at, length),
            2 => text.Insert(at, junk),
            3 => text.Insert(at, text.Substring(at, length)),
            4 => ReplaceNext(text, at, IsNumberChar, junk),
            5 => ReplaceNextString(text, at, junk),
            6 => text.Insert(at, new StringBuilder().Insert(0, "[", 300 + Length * 10).ToString()),
            _ => text.Length == 0 ? junk : string.Concat(text.AsSpan(0, Math.Min(at, text.Length - 1)), junk, text.AsSpan(Math.Min(at, text.Length - 1) + 1)),
        };
    }

    public override string ToString() => $"{Kind}:{At}:{Length}:{Junk}";

    private static bool IsNumberChar(char c) => char.IsAsciiDigit(c) || c is '-' or '.' or 'e' or 'E' or '+';

    private static string ReplaceNext(string text, int from, Func<char, bool> part, string with)
    {
        var start = text.IndexOfAny("-0123456789".ToCharArray(), from);
        if (start < 0)
        {
            return text.Insert(from, with);
        }

        var end = start;
        while (end < text.Length && part(text[end]))
        {
            end++;
        }

        return string.Concat(text.AsSpan(0, start), with, text.AsSpan(end));
    }

    private static string ReplaceNextString(string text, int from, string with)
    {
        var start = text.IndexOf('"', from);
        var end = start < 0 ? -1 : text.IndexOf('"', start + 1);
        return end < 0 ? text.Insert(from, with) : string.Concat(text.AsSpan(0, start), with, text.AsSpan(end + 1));
    }
}
