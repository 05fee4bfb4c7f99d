namespace Koro.Tests.Shared;

/// <summary>Input scripts that play the day's run as a player starts it: from the login, with the privacy terms accepted.</summary>
internal static class DailyRunScript
{
    /// <summary>Types a name and an address at the login, accepts the privacy terms, then presses Enter on "Daily run".</summary>
    public const string FromLogin = """
        { "steps": [
          { "from": 2, "to": 3, "keys": ["Enter"] },
          { "from": 5, "text": "Koro" },
          { "from": 6, "to": 6, "keys": ["Tab"] },
          { "from": 7, "text": "koro@example.com" },
          { "from": 10, "to": 11, "pointer": [640, 46], "pointerButtons": ["Primary"] },
          { "from": 12, "to": 12, "pointer": [640, 46] },
          { "from": 40, "to": 42, "keys": ["Enter"] }
        ] }
        """;
}
