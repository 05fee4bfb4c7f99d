/*
 * ReaderTargets pairs each of these texts with the check for its reader, and ReaderFuzzTests
 * mutates the text before every check, so a sample has to be well formed for a small change to
 * reach past the first characters.
 */
namespace Koro.Fuzz.Tests;

/// <summary>Valid inputs of each reader, the seeds every mutation starts from.</summary>
internal static class Samples
{
    /// <summary>
    /// The two records differ on purpose in shape: key casing, null against absent fields,
    /// fractional against whole scores, and a timestamp with and without an offset.
    /// </summary>
    public const string TopScores =
        """[{"Id":"0f8fad5b-d9cb-469f-a165-70867728950e","Name":"Koro","Email":null,"CryptoWallet":null,"Score":57.5,"Created":"2026-12-23T10:15:30+01:00"},{"id":"6c3f7a52-1b0e-4a8e-9d55-2f1e0c9b7a44","name":"Wisp","score":12,"created":"2026-12-23T08:00:00"}]""";

    public const string PlayerScore =
        """{"Id":"0f8fad5b-d9cb-469f-a165-70867728950e","Name":"Koro","Email":"koro@example.com","CryptoWallet":null,"Score":1234.567,"Created":"2026-12-23T10:15:30Z"}""";

    /// <summary>
    /// The records value is JSON inside a JSON string, so a change there can break the escaping.
    /// </summary>
    public const string Preferences =
        """
        {
          "strings": { "username": "Koro", "email": "koro@example.com", "records": "[{\"score\":120,\"at\":\"2026-12-20T10:00:00Z\"}]" },
          "ints": { "termsAccepted": 1, "musicVolume": 80, "gameSpeed": 100, "showFrameRate": 0 },
          "future": { "kept": [1, 2, 3] }
        }
        """;

    public const string InputScript =
        """
        { "steps": [
          { "from": 2, "to": 3, "pointer": [640, 166], "pointerButtons": ["Primary"] },
          { "from": 5, "text": "Koro" },
          { "from": 6, "to": 6, "keys": ["Tab"] },
          { "from": 8, "to": 8, "keys": ["Enter"] },
          { "from": 30, "to": 32, "keys": ["Enter"], "gamepad": ["South"] },
          { "from": 390, "to": 400, "keys": ["Space"] }
        ] }
        """;
}
