using System.Security.Cryptography;
using System.Text;

namespace Koro.Leaderboard.Privacy;

/// <summary>
/// Turns an e-mail address into the only form the store keeps: a keyed hash of the address without
/// surrounding spaces and letter case. Without the key the hash cannot be tested against guessed addresses.
/// </summary>
public sealed class EmailHasher
{
    private readonly byte[] key;

    public EmailHasher(byte[] key)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (key.Length < EmailKeySource.MinimumKeyBytes)
        {
            throw new ArgumentException($"The e-mail hash key must be at least {EmailKeySource.MinimumKeyBytes} bytes.", nameof(key));
        }

        this.key = (byte[])key.Clone();
    }

    /// <summary>The address as grouping compares it, or null when nothing is left of it.</summary>
    public static string? Normalise(string? email)
    {
        var trimmed = email?.Trim();
        return string.IsNullOrEmpty(trimmed) ? null : trimmed.ToLowerInvariant();
    }

    /// <summary>The keyed hash of an already normalised address.</summary>
    public byte[] Hash(string normalisedEmail) => HMACSHA256.HashData(key, Encoding.UTF8.GetBytes(normalisedEmail));
}
