/*
 * Plays the run scene from its content files and checks how tutorial, hero, world speed and score
 * act on one another. Most tests open a RunStage, which sets the tutorial flag before loading the
 * scene, then advance it in frames of 0.1 s and read the speed factor from the game and the
 * engine. The factor climbs to 1 while the hero lives; a death throws it to -1, from where it
 * eases back to 0. The score follows the distance run. The tutorial flag is static and the score
 * is reached through a static member, so each test sets the state it depends on.
 */
using Assets.Scripts.Managers;
using Games.KorosDovoraved;
using Koro.Engine.Core;
using Koro.Engine.UI;
using Koro.Tests.Shared;

namespace Koro.Game.Tests.Game;

public sealed class RunControllerTests
{
    [Fact]
    public void The_first_run_of_a_launch_holds_the_hero_until_the_tutorial_is_skipped_then_reaches_full_speed_in_a_second()
    {
        using var stage = RunStage.Create();
        // Two seconds pass without a key press, far longer than the one-second ramp, so a zero
        // factor here means the run is held and not merely slow to start.
        stage.Step(20);

        Assert.False(stage.Hero.IsAlive);
        Assert.Equal(0f, stage.Game.GameSpeedFactor);
        Assert.Equal(0f, stage.Engine.CurrentSpeedFactor);
        Assert.True(stage.Tutorial.GetComponent<Image>()!.Enabled);
        Assert.Equal(0, stage.Score);

        // Every card but the last keeps the hero held.
        for (var card = 1; card < stage.Tutorial.CardCount; card++)
        {
            // One Confirm is two frames, key down and then key up, so that the next call counts as
            // a new press.
            stage.Confirm();
            Assert.False(stage.Hero.IsAlive);
            Assert.Equal(0f, stage.Game.GameSpeedFactor);
            Assert.True(stage.Tutorial.GetComponent<Image>()!.Enabled);
        }

        stage.Confirm();
        Assert.True(stage.Hero.IsAlive);
        Assert.False(stage.Tutorial.GetComponent<Image>()!.Enabled);
        // Confirm ran two frames, yet the factor has grown by only one step of 0.1: the press
        // frame starts the run and the release frame is the first to ramp. Four more frames give
        // 0.5, and five more reach 1.
        Assert.Equal(0.1f, stage.Game.GameSpeedFactor, 4);
        stage.Step(4);
        Assert.Equal(0.5f, stage.Game.GameSpeedFactor, 4);
        Assert.Equal(0.5f, stage.Engine.CurrentSpeedFactor, 4);
        stage.Step(5);
        Assert.Equal(1f, stage.Game.GameSpeedFactor);
        stage.Step(10);
        Assert.Equal(1f, stage.Engine.CurrentSpeedFactor);
    }

    [Fact]
    public void A_run_after_a_reload_shows_no_tutorial_and_the_hero_runs_from_the_start_with_score_zero()
    {
        using var stage = RunStage.Create();
        stage.Step(2);
        stage.SkipTutorial();
        stage.Step(30);
        // The reload builds the scene anew but leaves the static tutorial flag as the skip set it,
        // which is why no card appears this time.
        stage.Runtime.Scenes.ReloadActiveScene();
        stage.Step(2);

        Assert.True(stage.Hero.IsAlive);
        Assert.False(stage.Tutorial.GetComponent<Image>()!.Enabled);
        // Of the two frames since the reload only one has ramped, so nine more are needed to reach
        // 1.
        Assert.Equal(0.1f, stage.Game.GameSpeedFactor, 4);
        Assert.Equal(0, stage.Score);
        stage.Step(9);
        Assert.Equal(1f, stage.Game.GameSpeedFactor);
    }

    /// <summary>
    /// The target is 1 for a living hero and 0 for a dead one, and a step is the frame time itself.
    /// The rows clip at both targets: 0.9 + 0.25 would be 1.15 and stops at 1, while -0.05 + 0.1
    /// would be 0.05 and stops at 0.
    /// </summary>
    [Theory]
    [InlineData(0.9f, true, 0.25f, 1f)]
    [InlineData(0f, true, 0.1f, 0.1f)]
    [InlineData(1f, false, 0.25f, 0.75f)]
    [InlineData(-1f, false, 0.1f, -0.9f)]
    [InlineData(-0.05f, false, 0.1f, 0f)]
    [InlineData(1f, true, 0.5f, 1f)]
    public void The_speed_factor_moves_one_unit_per_second_towards_its_target_and_never_overshoots(float factor, bool alive, float frameTime, float expected)
    {
        using var stage = RunStage.Create(tutorialSeen: true);
        stage.Step();
        // Sets the flag directly because KillImmediately would also throw the factor to -1 and
        // spoil the starting value of the row.
        stage.Hero.IsAlive = alive;
        stage.Game.GameSpeedFactor = factor;

        // Steps the host with the row's own frame time instead of the stage's 0.1 s; the longest,
        // 0.5 s, stays under the maximum frame time of 1 s that RunStage sets.
        stage.Host.Step(frameTime);

        Assert.Equal(expected, stage.Game.GameSpeedFactor, 5);
        Assert.Equal(expected, stage.Engine.CurrentSpeedFactor, 5);
    }

    [Fact]
    public void Death_sends_the_world_backwards_easing_to_a_stop_in_a_second_and_throws_the_hero_up()
    {
        using var stage = RunStage.Create(tutorialSeen: true);
        stage.Step(15);
        Assert.Equal(1f, stage.Game.GameSpeedFactor);
        var capsule = stage.Hero.GetComponent<Koro.Engine.Physics.CharacterCapsule>()!;

        stage.Hero.KillImmediately();

        // No frame has run since the kill, so the reversal and the upward throw must happen inside
        // the call itself.
        Assert.Equal(-1f, stage.Game.GameSpeedFactor);
        Assert.Equal(15f, capsule.Velocity.Y, 3);
        Assert.Contains("Setting speed factor to -1", stage.Host.Log.Messages(LogLevel.Info));
        // Taken after the kill and before the first backward frame; the offset grows as the world
        // runs forward, so a smaller value at the end proves the reversal.
        var chainX = stage.Engine.GetCurrentActiveObjectsAbsoluteOffset;
        var factors = new List<float>();
        for (var frame = 0; frame < 12; frame++)
        {
            stage.Step();
            factors.Add(stage.Game.GameSpeedFactor);
        }

        // Ten frames of 0.1 lead from -1 to 0, and the last two show that the factor rests there.
        // Repeated additions of 0.1 gather rounding errors, hence the tolerant comparer.
        Assert.Equal([-0.9f, -0.8f, -0.7f, -0.6f, -0.5f, -0.4f, -0.3f, -0.2f, -0.1f, 0f, 0f, 0f], factors, new Near(1e-4f));
        Assert.True(stage.Engine.GetCurrentActiveObjectsAbsoluteOffset < chainX, "the world did not run backwards");
    }

    [Fact]
    public void On_the_first_run_a_skip_after_the_heros_death_does_not_revive_him()
    {
        using var stage = RunStage.Create();
        stage.Step(2);
        stage.SkipTutorial();
        stage.Hero.KillImmediately();

        stage.Confirm();
        stage.Confirm();
        // Together with the two presses this makes 19 frames, enough for the factor to ease from
        // -1 to 0. A revived hero would pull it on towards 1, so the zero below also rules out a
        // late revival.
        stage.Step(15);

        Assert.False(stage.Hero.IsAlive);
        Assert.Equal(0f, stage.Game.GameSpeedFactor, 4);
    }

    [Fact]
    public void On_a_later_run_a_confirm_press_after_the_heros_death_does_not_revive_him()
    {
        using var stage = RunStage.Create(tutorialSeen: true);
        stage.Step(5);
        stage.Hero.KillImmediately();

        stage.Confirm();

        Assert.False(stage.Hero.IsAlive);
    }

    /// <summary>
    /// With a first part of 50 units, 123.9 gives 73.9 and so 73; 130 gives 80, which does not beat
    /// 80, while 131 gives 81. An offset of 10 gives -40 and leaves the score at 0, and 120 gives
    /// 70, which cannot lower 100.
    /// </summary>
    [Theory]
    [InlineData(0, 123.9f, 73)]
    [InlineData(80, 130f, 80)]
    [InlineData(80, 131f, 81)]
    [InlineData(0, 10f, 0)]
    [InlineData(100, 120f, 100)]
    public void The_score_is_the_offset_less_the_first_parts_length_truncated_and_taken_only_when_strictly_greater(int score, float offset, int expected)
    {
        using var stage = RunStage.Create(tutorialSeen: true);
        stage.Step();
        // A dead hero with a factor of 0 is already at his target, so the world does not scroll
        // during the tested frame and the offset stays exactly as placed.
        stage.Hero.IsAlive = false;
        stage.Game.GameSpeedFactor = 0f;
        typeof(SidescrollingEngine).GetProperty(nameof(SidescrollingEngine.FirstWorldPartLength))!.SetValue(stage.Engine, 50f);
        ScoreManager.Instance!.ScoreSet(score);
        var chain = stage.Host.ActiveScene.Find("Game/World/Chain")!.Transform;
        // The chain moves towards negative X as the run advances, so a run of 130 units is a chain
        // at X = -130.
        chain.Position = chain.Position with { X = -offset };

        stage.Step();

        Assert.Equal(expected, stage.Score);
    }

    [Fact]
    public void The_first_parts_length_is_free_and_the_score_never_falls_while_the_world_runs_backwards()
    {
        using var stage = RunStage.Create(tutorialSeen: true);
        Assert.Equal(40f, stage.Engine.FirstWorldPartLength);

        // Only the distance may count here: the opening's coins are taken away and its thorn ball disarmed.
        foreach (var part in stage.Engine.activeWorldParts)
        {
            part.SceneObject.GetComponentsInChildren<Collectible>().ForEach(c => c.SceneObject.Destroy());
            part.SceneObject.GetComponentsInChildren<Obstacle>().ForEach(o => o.DeactivateObstacle());
        }

        // The first second of ramp covers about 5.5 units and each later one about 10, so 4.5 s
        // uses up roughly the 40 free units. The two seconds after that add about 20, the middle
        // of the range checked below.
        stage.Host.RunSeconds(4.5);
        Assert.Equal(0, stage.Score);

        stage.Host.RunSeconds(2);
        var before = stage.Score;
        Assert.InRange(before, 10, 30);
        stage.Hero.KillImmediately();
        var scores = new List<int>();
        for (var frame = 0; frame < 15; frame++)
        {
            stage.Step();
            scores.Add(stage.Score);
        }

        // The last frame's scroll before the death still counts; after that the score holds its best.
        Assert.InRange(scores[0], before, before + 1);
        Assert.All(scores, score => Assert.Equal(scores[0], score));
    }

    [Fact]
    public void A_run_scene_file_that_leaves_the_scoring_engine_empty_names_the_object_and_the_field_once_at_load()
    {
        // Works on a temporary copy of the content, so that the edited scene never touches the
        // files other tests load.
        var root = Directory.CreateTempSubdirectory("koro-run-").FullName;
        try
        {
            CopyFolder(GameContent.DefaultRoot, root);
            var scenePath = Path.Combine(root, "scenes", "run.scene.json");
            var scene = File.ReadAllText(scenePath);
            const string Setting = ", \"sidescrollerForScore\": { \"ref\": \"Game/World\" }";
            // Replace does nothing when the text is absent, so without this check a reformatted
            // scene file would go unedited and the test would fail further down for a misleading
            // reason.
            Assert.Contains(Setting, scene, StringComparison.Ordinal);
            File.WriteAllText(scenePath, scene.Replace(Setting, "", StringComparison.Ordinal));
            RunStage.SetTutorialSeen(true);
            // Declared inside the try block, so the host is disposed before the finally block
            // deletes the folder it reads from.
            using var host = GameContentHost.Open(new RuntimeOptions { ContentRoot = root, RandomSeed = 1 });

            host.LoadScene("run");
            // Sixty frames give the error time to repeat; the single match below shows that it is
            // reported once and not per frame.
            host.Run(60);

            var error = Assert.Single(host.Log.Messages(LogLevel.Error));
            Assert.Equal("Game (KorosDovoravedGame): \"sidescrollerForScore\" is not set in the scene; the component is switched off.", error);
        }
        finally
        {
            Directory.Delete(root, recursive: true);
        }
    }

    /// <summary>
    /// Finds the files at every depth and rebuilds their folders under the target. Empty folders
    /// are not carried over, and File.Copy throws if a file already exists, so the target must
    /// start out empty.
    /// </summary>
    private static void CopyFolder(string from, string to)
    {
        foreach (var file in Directory.EnumerateFiles(from, "*", SearchOption.AllDirectories))
        {
            var target = Path.Combine(to, Path.GetRelativePath(from, file));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(file, target);
        }
    }

    private sealed class Near(float tolerance) : IEqualityComparer<float>
    {
        public bool Equals(float x, float y) => MathF.Abs(x - y) <= tolerance;

        /// <summary>
        /// Two values within the tolerance count as equal and must share a hash code; a constant is
        /// the simple way to guarantee that.
        /// </summary>
        public int GetHashCode(float obj) => 0;
    }
}
