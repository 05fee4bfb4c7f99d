/*
 * Checks that jump, slide, sideways movement and the tutorial's confirm answer to keyboard,
 * gamepad and touch input, and confirm to the pointer as well. Each theory row is a fragment of an
 * input script, which the test wraps in brackets and plays on a fresh stage. The hero tests let a
 * few frames pass, read any starting position, play the script, and then look at his position,
 * capsule or animation state.
 */
using System.Globalization;
using System.Text.RegularExpressions;
using Koro.Game.Tests.Game;

namespace Koro.Game.Tests.Hero;

/// <summary>The controls table: every action from keyboard, gamepad and touch, played as input scripts.</summary>
public sealed class InputTests
{
    /// <summary>
    /// The fragments carry no brackets, so several can be joined into one script. Touch y grows
    /// upwards: going from 300 to 420 is a swipe up.
    /// </summary>
    private const string SwipeUp = """{ "from": 1, "to": 2, "touches": [[600, 300]] }, { "from": 3, "to": 4, "touches": [[600, 420]] }""";
    private const string SwipeDown = """{ "from": 1, "to": 2, "touches": [[600, 420]] }, { "from": 3, "to": 4, "touches": [[600, 300]] }""";
    private const string Tap = """{ "from": 1, "to": 2, "touches": [[600, 300]] }""";

    [Theory]
    [InlineData("""{ "from": 1, "to": 2, "keys": ["Space"] }""")]
    [InlineData("""{ "from": 1, "to": 2, "keys": ["UpArrow"] }""")]
    [InlineData("""{ "from": 1, "to": 2, "gamepadButtons": ["South"] }""")]
    [InlineData(SwipeUp)]
    [InlineData(Tap)]
    public void Jump_works_from_every_device(string steps)
    {
        using var stage = HeroStage.Create();
        stage.Step(5);
        var ground = stage.Feet;
        stage.Play($"[{steps}]");

        // The height is read once after a quarter of a second, so the wait must end while he is
        // still in the air.
        stage.Step(15);

        Assert.True(stage.Feet > ground + 1f, $"the hero is only {stage.Feet - ground} up");
    }

    [Theory]
    [InlineData("""{ "from": 1, "to": 2, "keys": ["LeftShift"] }""")]
    [InlineData("""{ "from": 1, "to": 2, "keys": ["DownArrow"] }""")]
    [InlineData("""{ "from": 1, "to": 2, "gamepadButtons": ["East"] }""")]
    [InlineData(SwipeDown)]
    public void Slide_works_from_every_device(string steps)
    {
        using var stage = HeroStage.Create();
        stage.Step(5);
        stage.Play($"[{steps}]");

        // Eight frames outlast the four-frame swipe but end well inside the 0.7-second slide, so
        // the state and the lowered capsule are both still there to see.
        stage.Step(8);

        Assert.Equal("Slide", stage.Anim.CurrentState);
        Assert.Equal(0.9f, stage.Capsule.height);
    }

    [Theory]
    [InlineData("""{ "from": 1, "to": 20, "keys": ["D"] }""", 1)]
    [InlineData("""{ "from": 1, "to": 20, "keys": ["RightArrow"] }""", 1)]
    [InlineData("""{ "from": 1, "to": 20, "keys": ["A"] }""", -1)]
    [InlineData("""{ "from": 1, "to": 20, "leftStick": [1, 0] }""", 1)]
    [InlineData("""{ "from": 1, "to": 20, "gamepadButtons": ["DpadLeft"] }""", -1)]
    public void Move_works_from_keys_stick_and_pad(string steps, int direction)
    {
        using var stage = HeroStage.Create();
        stage.Step(5);
        var start = stage.Hero.Transform.Position.X;
        stage.Play($"[{steps}]");

        stage.Step(20);

        // Multiplying by the direction makes travel to the left positive. Twenty frames at about
        // 10 units a second give some 3.3 units.
        Assert.True((stage.Hero.Transform.Position.X - start) * direction > 2f, $"moved {stage.Hero.Transform.Position.X - start}");
    }

    [Fact]
    public void A_sideways_swipe_moves_the_hero_one_frames_worth()
    {
        // A long frame makes one frame's movement measurable: 10 units a second for 0.1 seconds is
        // 1 unit. A swipe that kept moving him would exceed that within the eight frames stepped.
        using var stage = HeroStage.Create(frameTime: 0.1f);
        stage.Step(2);
        var start = stage.Hero.Transform.Position.X;
        stage.Play("""[ { "from": 1, "to": 2, "touches": [[300, 300]] }, { "from": 3, "to": 4, "touches": [[500, 300]] } ]""");

        stage.Step(8);

        Assert.Equal(1f, stage.Hero.Transform.Position.X - start, 0.05f);
    }

    [Theory]
    [InlineData("""{ "from": 1, "to": 1, "keys": ["Enter"] }""")]
    [InlineData("""{ "from": 1, "to": 1, "keys": ["Space"] }""")]
    [InlineData("""{ "from": 1, "to": 1, "gamepadButtons": ["Start"] }""")]
    [InlineData("""{ "from": 1, "to": 1, "gamepadButtons": ["South"] }""")]
    [InlineData("""{ "from": 1, "to": 1, "pointerButtons": ["Primary"] }""")]
    [InlineData(Tap)]
    public void Confirm_skips_the_tutorial_from_every_device(string steps)
    {
        using var stage = RunStage.Create();
        stage.Step(3);

        // Each press turns a card of the tutorial, four frames apart; the press on the last one starts the run.
        var presses = Enumerable.Range(0, stage.Tutorial.CardCount).Select(card => Regex.Replace(
            steps,
            "\"(from|to)\": (\\d+)",
            m => $"\"{m.Groups[1].Value}\": {int.Parse(m.Groups[2].Value, CultureInfo.InvariantCulture) + (4 * card)}"));
        // With three cards, a fragment from 1 to 2 is played at 1 to 2, 5 to 6 and 9 to 10, which
        // leaves two released frames before the next press.
        InputScripts.PlayFromNextFrame(stage.Host, $"[{string.Join(", ", presses)}]");
        for (var card = 1; card <= stage.Tutorial.CardCount; card++)
        {
            // Each block of four frames holds one press, so a run that starts too early fails here
            // before the next card's press is played.
            Assert.False(stage.Hero.IsAlive, $"the run started before card {card}");
            stage.Step(4);
        }

        Assert.True(stage.Hero.IsAlive);
    }
}
