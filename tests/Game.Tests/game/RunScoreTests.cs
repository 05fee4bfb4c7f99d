/*
 * Checks that a death freezes the score, even when coins sweep over the dead hero, and that the
 * HUD, the leaderboard and the local records agree on it. The test sets a score, kills the hero,
 * drags the coins onto him frame by frame and then waits for the leaderboard.
 */
using Assets.Scripts.Managers;
using Koro.Engine.Core;
using Koro.Engine.UI;

namespace Koro.Game.Tests.Game;

public sealed class RunScoreTests
{
    [Fact]
    public void Coins_that_scroll_back_over_the_dead_hero_change_nothing_and_every_screen_shows_the_score_he_died_with()
    {
        using var stage = RunStage.Create(frameTime: 1f / 30f, tutorialSeen: true);
        stage.Step(30);
        // One second of running lies well inside the free first part, so distance cannot raise 172
        // and only a pickup could.
        ScoreManager.Instance!.ScoreSet(172);
        stage.Hero.KillImmediately();
        var coins = stage.Engine.activeWorldParts.SelectMany(p => p.SceneObject.GetComponentsInChildren<Collectible>()).ToList();
        // Assert.All passes on an empty list, so a chain without coins would otherwise prove
        // nothing.
        Assert.NotEmpty(coins);

        // Every pickup of the chain passes through the dead hero while he is thrown up and the world runs backwards.
        for (var frame = 0; frame < 45; frame++)
        {
            foreach (var coin in coins.Where(c => !c.IsDestroyed))
            {
                coin.Transform.Position = stage.Hero.Transform.Position;
            }

            stage.Step();
        }

        Assert.True(stage.Host.RunUntil(() => HighScoreScreen.Instance!.IsShown, maxFrames: 5 * 30), "the leaderboard never opened");
        stage.Step(10);
        Assert.All(coins, c => Assert.False(c.IsDestroyed));
        Assert.Equal(172, ScoreManager.Score);
        var screens = stage.Host.ActiveScene.Find("Screens")!;
        Assert.Equal("172", screens.Transform.Find("Hud/Score/Value")!.SceneObject.GetComponent<Label>()!.text);
        Assert.Equal("172", screens.Transform.Find("Leaderboard/Backdrop/Panel/You/Score")!.SceneObject.GetComponent<Label>()!.text);
        Assert.Equal(172, LocalRecords.Read(stage.Runtime).Last[0].Score);
    }
}
