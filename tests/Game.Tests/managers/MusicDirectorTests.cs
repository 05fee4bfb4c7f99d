/*
 * Follows the theme, colour and intensity of the music through a run on a RunStage with coarse
 * frames of 0.1 seconds. The tests bring the stage into a state (tutorial, running, a given
 * distance, leaderboard) and step it before they read Audio.Music, since the music is brought up
 * to date by stepping.
 */
using Koro.Game.Tests.Game;

namespace Koro.Game.Tests.Managers;

public sealed class MusicDirectorTests
{
    [Fact]
    public void The_calm_theme_plays_until_the_run_begins_then_the_run_theme_grows_with_the_speed()
    {
        using var stage = RunStage.Create(frameTime: 0.1f);
        stage.Step(5);
        var music = stage.Runtime.Audio.Music;
        Assert.Equal("calm", music.Theme);

        stage.SkipTutorial();
        stage.Step(5);
        Assert.Equal("run", music.Theme);
        Assert.Equal("Morning", music.Colour);
        Assert.Equal(stage.Engine.CurrentWorldSpeed / stage.Engine.TopWorldSpeed, music.Intensity, 3);
        Assert.InRange(music.Intensity, 0.5f, 0.7f);
    }

    /// <summary>
    /// The last row is back at Morning after Night, so the colours go round in a cycle rather than
    /// ending at the night.
    /// </summary>
    [Theory]
    [InlineData(100f, "Morning")]
    [InlineData(700f, "GoldenHour")]
    [InlineData(1300f, "Dusk")]
    [InlineData(1500f, "Night")]
    [InlineData(1900f, "Morning")]
    public void The_colour_is_the_time_of_day_of_the_distance_run(float distance, string colour)
    {
        using var stage = RunStage.Create(frameTime: 0.1f, tutorialSeen: true);
        stage.Step(2);
        var chain = stage.Host.ActiveScene.Find("Game/World/Chain")!.Transform;
        // The run's distance is set by shifting the world's chain towards negative X: 700 run
        // means X = -700, with Y and Z kept.
        chain.Position = chain.Position with { X = -distance };
        stage.Step();

        Assert.Equal(colour, stage.Runtime.Audio.Music.Colour);
        Assert.Equal(stage.Engine.CurrentWorldSpeed / stage.Engine.TopWorldSpeed, stage.Runtime.Audio.Music.Intensity, 3);
    }

    [Fact]
    public void A_run_started_at_another_time_of_day_plays_that_time_of_day_as_its_sky_shows_it()
    {
        using var stage = RunStage.Create(frameTime: 0.1f, tutorialSeen: true, hostSettings: new Dictionary<string, string> { [DayLight.PhaseSetting] = "dusk" });
        stage.Step(3);

        Assert.Equal("Dusk", stage.Runtime.Audio.Music.Colour);
    }

    [Fact]
    public void The_leaderboard_brings_the_calm_theme_back()
    {
        using var stage = RunStage.Create(frameTime: 0.1f, tutorialSeen: true);
        stage.Step(5);
        Assert.Equal("run", stage.Runtime.Audio.Music.Theme);

        // The pattern also holds while Instance is null, so the loop waits both for the screen to
        // exist and for it to be shown, for at most 600 frames, or 60 seconds of play.
        for (var i = 0; i < 600 && HighScoreScreen.Instance is not { IsShown: true }; i++)
        {
            stage.Step();
        }

        Assert.True(HighScoreScreen.Instance!.IsShown);
        stage.Step();
        Assert.Equal("calm", stage.Runtime.Audio.Music.Theme);
    }
}
