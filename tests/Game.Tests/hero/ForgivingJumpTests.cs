using System.Numerics;

namespace Koro.Game.Tests.Hero;

/// <summary>
/// Presses a little early or late, with Koro's own jump sequence from his template: a ground jump (3.2 units, held
/// up to 0.22 s) and one air jump (2.4 units, held up to 0.12 s), under 2.5 times the base gravity, at 60 frames a second.
/// </summary>
public sealed class ForgivingJumpTests
{
    private const float Gravity = 2.5f * 9.81f;
    private const float Frame = 1f / 60f;

    // The speed of the first frame of a jump: its take-off speed less one frame of gravity.
    private static readonly float GroundJump = MathF.Sqrt(3.2f * 2f * Gravity) - (Gravity * Frame);
    private static readonly float AirJump = MathF.Sqrt(2.4f * 2f * Gravity) - (Gravity * Frame);

    // Ground jump tapped in frame 1, air jump tapped in frame 20: both released, so no air jump is left.
    private const string BothJumpsUsed = """
        { "from": 1, "to": 3, "keys": ["Space"] },
        { "from": 20, "to": 22, "keys": ["Space"] }
        """;

    [Fact]
    public void A_press_a_tenth_of_a_second_after_walking_off_an_edge_is_the_ground_jump()
    {
        using var stage = HeroStage.Create();
        stage.Step(10);

        // The floor slides out from under him, as the world carries a ledge past him.
        stage.Host.ActiveScene.Find("Floor")!.Transform.Position += new Vector3(-202f, 0f, 0f);
        stage.Step(6);
        Assert.True(stage.Capsule.Velocity.Y < -1f, $"not falling yet: {stage.Capsule.Velocity.Y}");
        Assert.Equal(0, stage.Hero.currentJumpCount);
        stage.Play("""[ { "from": 1, "to": 2, "keys": ["Space"] } ]""");
        stage.Step();

        Assert.Equal(GroundJump, stage.Capsule.Velocity.Y, 2);

        // The air jump is still there after it.
        stage.Play("""[ { "from": 15, "to": 16, "keys": ["Space"] } ]""");
        stage.Step(15);
        Assert.Equal(AirJump, stage.Capsule.Velocity.Y, 2);
    }

    [Theory]
    [InlineData(6, true, null)]
    [InlineData(1, true, null)]
    [InlineData(18, false, null)]
    [InlineData(18, true, 0.3f)]
    public void A_press_with_no_air_jump_left_shortly_before_landing_fires_the_ground_jump_as_he_lands(int framesEarly, bool fires, float? window)
    {
        var landing = LandingFrame();
        var press = landing - framesEarly;
        var speeds = Speeds(
            $$"""[ {{BothJumpsUsed}}, { "from": {{press}}, "to": {{press + 1}}, "keys": ["Space"] } ]""",
            landing + 30,
            hero => GameHosts.SetField(hero, "jumpBufferTime", window ?? 0.1f));

        Assert.True(speeds[press] < 0f, $"the early press at frame {press} lifted him in the air");
        Assert.True(speeds[landing - 1] < -5f);
        if (fires)
        {
            Assert.Equal(GroundJump, speeds[landing], 2);
        }
        else
        {
            Assert.All(speeds.Skip(landing), s => Assert.True(s < 0.5f, $"he took off at {s}"));
        }
    }

    [Fact]
    public void A_buffered_press_still_held_as_he_lands_carries_him_as_high_as_one_pressed_at_landing()
    {
        var landing = LandingFrame();
        var buffered = Peak($$"""[ {{BothJumpsUsed}}, { "from": {{landing - 5}}, "to": {{landing + 40}}, "keys": ["Space"] } ]""", landing);
        var onTime = Peak($$"""[ {{BothJumpsUsed}}, { "from": {{landing}}, "to": {{landing + 40}}, "keys": ["Space"] } ]""", landing);
        var tapped = Peak($$"""[ {{BothJumpsUsed}}, { "from": {{landing - 5}}, "to": {{landing - 4}}, "keys": ["Space"] } ]""", landing);

        Assert.Equal(onTime, buffered, 3);
        Assert.True(buffered > tapped + 1f, $"holding took him to {buffered}, a tap to {tapped}");
    }

    [Fact]
    public void After_a_buffered_tap_the_next_press_in_the_air_is_the_air_jump_and_one_more_does_nothing()
    {
        var landing = LandingFrame();
        var speeds = Speeds(
            $$"""
            [ {{BothJumpsUsed}},
              { "from": {{landing - 4}}, "to": {{landing - 3}}, "keys": ["Space"] },
              { "from": {{landing + 12}}, "to": {{landing + 13}}, "keys": ["Space"] },
              { "from": {{landing + 24}}, "to": {{landing + 25}}, "keys": ["Space"] } ]
            """,
            landing + 30);

        Assert.Equal(GroundJump, speeds[landing], 2);
        Assert.Equal(AirJump, speeds[landing + 12], 2);
        Assert.True(speeds[landing + 24] < speeds[landing + 23], "a third press lifted him");
    }

    [Fact]
    public void A_press_shortly_before_landing_with_the_air_jump_left_is_the_air_jump_and_nothing_fires_on_landing()
    {
        // Only the ground jump is used; the late press takes the air jump at once.
        var landing = LandingFrame("""{ "from": 1, "to": 3, "keys": ["Space"] }""");
        var press = landing - 4;
        var speeds = Speeds($$"""[ { "from": 1, "to": 3, "keys": ["Space"] }, { "from": {{press}}, "to": {{press + 1}}, "keys": ["Space"] } ]""", landing + 60);

        Assert.Equal(AirJump, speeds[press], 2);
        var secondLanding = Landing(speeds, press + 1);
        Assert.True(secondLanding > press);
        Assert.All(speeds.Skip(secondLanding), s => Assert.True(s < 0.5f, $"he took off again at {s}"));
    }

    // The frame in which he is back on the floor after the given presses: the first, once he is falling, whose speed
    // is the ground's -2 less one frame of gravity.
    private static int LandingFrame(string steps = BothJumpsUsed)
    {
        var speeds = Speeds($"[ {steps} ]", 180);
        var landing = Landing(speeds, 10);
        Assert.True(landing > 30, $"landed at frame {landing}");
        return landing;
    }

    private static int Landing(List<float> speeds, int from) => speeds.FindIndex(speeds.FindIndex(from, s => s < -5f), s => s > -3f && s < 0f);

    // The hero's vertical speed in each frame, frame 1 first (index 0 is the frame before the script starts).
    private static List<float> Speeds(string script, int frames, Action<KoroFreeroamController>? configure = null)
    {
        using var stage = HeroStage.Create(configure: configure);
        stage.Step(10);
        stage.Play(script);
        var speeds = new List<float> { stage.Capsule.Velocity.Y };
        for (var frame = 1; frame <= frames; frame++)
        {
            stage.Step();
            speeds.Add(stage.Capsule.Velocity.Y);
        }

        return speeds;
    }

    // How high above the floor he rises after the landing frame.
    private static float Peak(string script, int landing)
    {
        using var stage = HeroStage.Create();
        stage.Step(10);
        var floor = stage.Feet;
        stage.Play(script);
        stage.Step(landing - 1);
        var peak = 0f;
        for (var frame = 0; frame < 90; frame++)
        {
            stage.Step();
            peak = MathF.Max(peak, stage.Feet - floor);
        }

        return peak;
    }
}
