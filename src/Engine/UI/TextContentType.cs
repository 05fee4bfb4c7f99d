namespace Koro.Engine.UI;

/// <summary>What a text input accepts and how it shows it.</summary>
public enum TextContentType
{
    Standard,

    /// <summary>Letters, digits, the characters an address may hold, and a single '@'.</summary>
    EmailAddress,

    /// <summary>Digits, with an optional leading minus sign.</summary>
    IntegerNumber,

    /// <summary>Anything, shown as asterisks.</summary>
    Password,
}

internal static class TextValidation
{
    private const string EmailSymbols = "!#$%&'*+-/=?^_`{|}~.";

    /// <summary>Whether <paramref name="character"/> may be inserted at <paramref name="index"/> of <paramref name="text"/>.</summary>
    public static bool Accepts(TextContentType type, string text, int index, char character)
    {
        if (char.IsControl(character))
        {
            return false;
        }

        return type switch
        {
            TextContentType.EmailAddress => char.IsAsciiLetterOrDigit(character) || EmailSymbols.Contains(character, StringComparison.Ordinal)
                || (character == '@' && !text.Contains('@', StringComparison.Ordinal)),
            TextContentType.IntegerNumber => char.IsAsciiDigit(character) || (character == '-' && index == 0 && !text.StartsWith('-')),
            _ => true,
        };
    }
}
