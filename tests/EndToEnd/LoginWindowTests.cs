using Xunit.Abstractions;

namespace Koro.EndToEnd.Tests;

/// <summary>The login screen in a real window: the play button is covered until both fields are filled.</summary>
public sealed class LoginWindowTests(ITestOutputHelper output)
{
    // Inside the play button, left of its caption, 161 pixels above the bottom of a 1280 x 720 window.
    private const int ButtonX = 400;
    private const int ButtonY = 720 - 161;

    [SkippableTheory]
    [InlineData(false, 0x6B3329)]
    [InlineData(true, 0xFFB23D)]
    public void The_play_button_shows_in_the_accent_colour_only_once_both_fields_are_typed(bool typed, int colour)
    {
        var script = Path.Combine(Directory.CreateTempSubdirectory("koro-login-window-").FullName, "login.json");
        File.WriteAllText(script, typed
            ? """
              { "steps": [
                { "from": 5, "to": 6, "keys": ["Enter"] },
                { "from": 10, "text": "Koro" },
                { "from": 12, "to": 12, "keys": ["Tab"] },
                { "from": 14, "text": "koro@example.com" },
                { "from": 15, "to": 40, "pointer": [1100, 600] },
              ] }
              """
            : """{ "steps": [ { "from": 5, "to": 6, "keys": ["Enter"] }, { "from": 10, "to": 40, "pointer": [1100, 600] } ] }""");

        var (picture, _) = WindowRun.Screenshot(output, 40, ["--seed", "3", "--input", script]);

        Assert.Equal(colour, picture.At(ButtonX, ButtonY));
    }
}
