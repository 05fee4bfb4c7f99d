/*
 * Records a best run into a temporary folder, then opens a second stage on the same preferences
 * path, so the replay file left beside the preferences is what links the two. One test watches
 * that run and compares the ghost with the hero frame by frame, another flips the settings switch
 * during ordinary play, and a third damages or removes the file first. RecordBest disposes its
 * stage before returning, so the recording is over before the next stage starts.
 */
using System.Numerics;
using Assets.Scripts.Managers;
using Assets.Scripts.Models;
using Koro.Engine.Core;
using Koro.Engine.Input;
using Koro.Engine.Physics;
using Koro.Game.Tests.Comfort;

namespace Koro.Game.Tests.Replays;

public sealed class GhostTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("koro-ghost-").FullName;

    private string PreferencesPath => Path.Combine(_folder, "preferences.json");

    // A watch cut short by a failing assertion must not leave its replay set for the next test.
    public void Dispose()
    {
        ReplayRecorder.Playback = null;
        Directory.Delete(_folder, recursive: true);
    }

    // A run with jumps and a slide, ended by a restart; being the device's first, it is kept as the best too.
    private Replay RecordBest()
    {
        using var stage = new PauseStage(PreferencesPath);
        var keyboard = stage.Runtime.Input.Keyboard;
        for (var frame = 0; frame < 1200; frame++)
        {
            // Space is down on frames 291 to 301 and 701 to 704, since "and" binds tighter than
            // "or".
            keyboard.SetHeld(Key.Space, frame is > 290 and < 302 or > 700 and < 705);
            keyboard.SetHeld(Key.LeftShift, frame is > 500 and < 600);
            // Frame times cycle through seven lengths, from 1/60 s up to 1/60 + 0.006 s, so a
            // playback that assumed a fixed rate would drift from the recording.
            stage.Host.Step((1f / 60f) + (frame % 7 * 0.001f));
        }

        stage.Runtime.Scenes.ReloadActiveScene();
        stage.Step();
        return Replay.Load(Path.Combine(_folder, ReplayRecorder.BestFileName));
    }

    private static GhostRunner Ghost(PauseStage stage) => stage.Host.ActiveScene.Find("Ghost")!.GetComponent<GhostRunner>()!;

    [Fact]
    public void Watching_the_best_run_the_ghost_runs_in_the_heros_steps_frame_by_frame_and_touches_nothing()
    {
        var best = RecordBest();
        Assert.True(best.Ghost.Count > 200);
        Assert.Contains(Enumerable.Range(0, best.Ghost.Count), i => best.Ghost[i].Pose == GhostPose.Jump);
        Assert.Contains(Enumerable.Range(0, best.Ghost.Count), i => best.Ghost[i].Pose == GhostPose.Slide);

        using var watcher = new PauseStage(PreferencesPath);
        ReplayPlayer.Watch(watcher.Runtime, best);
        // Together with the loop below, which counts from 1, this makes one step per recorded
        // frame time.
        watcher.Step();
        var ghost = Ghost(watcher);
        Assert.Contains($"Ghost of the best run (score {best.FinalScore})", watcher.Host.Log.Entries.Select(e => e.Message));
        Assert.Empty(ghost.SceneObject.GetComponentsInChildren<Collider>(includeInactive: true));

        var compared = 0;
        var worst = 0f;
        var off = 0;
        for (var i = 1; i < best.FrameTimes.Count; i++)
        {
            watcher.Step();
            // Frames without a shown ghost are skipped. The loop runs Count - 1 times and the
            // total compared must exceed Count - 60, so at most 58 may be skipped.
            if (ghost.Shown is { } figure)
            {
                var hero = watcher.Hero.Transform.Position;
                var apart = Vector3.Distance(figure.Transform.Position, hero);
                off += apart > 0.03f ? 1 : 0;
                worst = MathF.Max(worst, apart);
                compared++;
            }
        }

        // Kept to a 64th of a unit twenty times a second, the ghost is on him but for the few frames where his speed
        // turns sharply between two samples (a take-off, a landing, the hit), and even there within half a unit.
        Assert.True(compared > best.FrameTimes.Count - 60, $"the ghost was shown in {compared} of {best.FrameTimes.Count} frames");
        // Integer division: with 1180 frames compared, 1180 / 50 lets 23 of them be more than 0.03
        // units off.
        Assert.True(off <= compared / 50, $"the ghost was more than 0.03 units off the hero in {off} of {compared} frames");
        Assert.True(worst < 0.5f, $"the ghost strayed {worst} units from the hero");
        Assert.Equal(best.FinalScore, ScoreManager.Score);
        // Two steps beyond the recording's last frame, by which time the playback must have been
        // cleared.
        watcher.Step(2);
        Assert.Null(ReplayRecorder.Playback);
    }

    [Fact]
    public void The_ghost_switch_in_the_settings_is_on_by_default_hides_the_ghost_at_once_and_saves_it()
    {
        var best = RecordBest();
        using var stage = new PauseStage(PreferencesPath);
        stage.Step(30);
        var ghost = Ghost(stage);
        Assert.NotNull(ghost.Shown);
        Assert.Equal(best.Ghost.Count, ghost.Track!.Count);

        stage.Press(Key.Escape);
        stage.Host.ActiveScene.Find("Pause/Backdrop/Menu/Settings")!.GetComponent<Koro.Engine.UI.Button>()!.onClick.Invoke();
        stage.Step();
        var toggle = stage.Host.ActiveScene.Find("Pause/Backdrop/Settings/Ghost")!.GetComponent<Koro.Engine.UI.Toggle>()!;
        Assert.True(toggle.IsOn);
        toggle.IsOn = false;
        stage.Step();

        // The menu is still open here, so the switch has to act without waiting for play to resume
        // or a new run to start.
        Assert.Null(ghost.Shown);
        Assert.Contains("Ghost off", stage.Host.Log.Messages(LogLevel.Info));
        // A second Preferences object reads the file again, so the check passes only if the choice
        // reached the disk and not just the running game's memory.
        var saved = new Preferences(PreferencesPath, stage.Runtime.Log);
        saved.Load();
        Assert.False(GhostRunner.IsOn(saved));

        toggle.IsOn = true;
        stage.Step();
        Assert.NotNull(ghost.Shown);
    }

    [Theory]
    [InlineData("missing", "No ghost: no best run is kept on this device yet")]
    [InlineData("other version", "No ghost: the best run was recorded by Koro 0.0.1-old, not this build")]
    [InlineData("cut", "No ghost: ")]
    public void Without_a_best_run_of_this_build_there_is_no_ghost_and_one_info_line_says_why(string fault, string line)
    {
        var best = RecordBest();
        var path = Path.Combine(_folder, ReplayRecorder.BestFileName);
        switch (fault)
        {
            case "missing":
                File.Delete(path);
                break;
            case "other version":
                (best with { Version = "0.0.1-old" }).Save(path);
                break;
            default:
                // Drops the last 40 bytes, leaving a file that exists but ends early.
                File.WriteAllBytes(path, File.ReadAllBytes(path)[..^40]);
                break;
        }

        using var stage = new PauseStage(PreferencesPath);
        stage.Step(30);

        Assert.Null(Ghost(stage).Shown);
        Assert.Null(Ghost(stage).Track);
        // Matched by prefix, because the cut case fixes only the opening words and leaves the
        // reason open. Exactly one such line may appear.
        Assert.Single(stage.Host.Log.Entries, e => e.Level == LogLevel.Info && e.Message.StartsWith(line, StringComparison.Ordinal));
        // Having no usable best run is an ordinary state, so no entry at another level may mention
        // the ghost, in any letter case.
        Assert.DoesNotContain(stage.Host.Log.Entries, e => e.Level != LogLevel.Info && e.Message.Contains("ghost", StringComparison.OrdinalIgnoreCase));
    }
}
