using Mossgate.UIElements;
using System.Text.RegularExpressions;
using Assets.Scripts.Managers;
using Assets.Scripts.Models;
using Games.KorosDovoraved;
using Koro.Engine.Core;
using Koro.Engine.Hosting;
using Koro.Engine.Input;

namespace Koro.Game.Tests.Comfort;

public sealed class ReplayTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("koro-replay-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    // A run with a window's uneven frame times, jumps, a slide, a pause and a rebound Jump key, ended by a restart.
    private (Replay Replay, List<LogEntry> Log) Record(bool afterARestart = false)
    {
        File.WriteAllText(Path.Combine(_folder, "preferences.json"), """{ "strings": { "bindingJumpKeyboard": "W UpArrow" } }""");
        using var stage = new PauseStage(Path.Combine(_folder, "preferences.json"));
        if (afterARestart)
        {
            stage.Step(100);
            stage.Runtime.Scenes.ReloadActiveScene();
            stage.Step();
        }

        var start = afterARestart ? stage.Host.Log.Entries.Count : 0;
        var keyboard = stage.Runtime.Input.Keyboard;
        for (var frame = 0; frame < 1500; frame++)
        {
            keyboard.SetHeld(Key.W, frame is > 290 and < 302 or > 700 and < 705);
            keyboard.SetHeld(Key.LeftShift, frame is > 900 and < 905);
            keyboard.SetHeld(Key.Escape, frame is 400 or 460);
            stage.Host.Step((1f / 60f) + (frame % 7 * 0.001f));
        }

        var log = stage.Host.Log.Entries.Skip(start).ToList();
        stage.Runtime.Scenes.ReloadActiveScene();
        stage.Step();
        return (Replay.Load(Path.Combine(_folder, ReplayRecorder.FileName)), log);
    }

    [Fact]
    public void A_recorded_run_replayed_headless_reaches_the_same_score_with_the_same_log()
    {
        var (replay, recorded) = Record();
        var recordedLog = recorded.Select(e => e.Message).ToList();
        Assert.True(replay.FinalScore > 0);
        Assert.Contains("Paused", recordedLog);

        using var host = new HeadlessHost(new RuntimeOptions { ContentRoot = GameContent.DefaultRoot, RandomSeed = 99 });
        GameContent.Register(host.Runtime);
        UIElementsContent.Register(host.Runtime);
        var score = ReplayPlayer.Play(host, replay);

        Assert.Equal(replay.FinalScore, score);
        // Only a score record's fresh identifier and its clock time may differ.
        static string Mask(string line) => Regex.Replace(Regex.Replace(line, "[0-9a-f]{8}-[0-9a-f]{4}-[0-9a-f]{4}-[0-9a-f]{4}-[0-9a-f]{12}", "<id>"), "\"Created\":\"[^\"]*\"", "<time>");
        Assert.Equal(recordedLog.Select(Mask), host.Log.Entries.Select(e => Mask(e.Message)));
        Assert.Null(ReplayRecorder.Playback);
    }

    [Fact]
    public void A_later_run_of_the_launch_starts_from_a_seed_of_its_own_and_replays_to_the_same_score()
    {
        var (replay, _) = Record(afterARestart: true);

        using var host = new HeadlessHost(new RuntimeOptions { ContentRoot = GameContent.DefaultRoot, RandomSeed = 5 });
        GameContent.Register(host.Runtime);
        UIElementsContent.Register(host.Runtime);

        Assert.NotEqual(1, replay.Seed);
        Assert.Equal(replay.FinalScore, ReplayPlayer.Play(host, replay));
    }

    [Fact]
    public void Watching_a_replay_in_a_live_host_plays_its_frames_with_their_times_and_reaches_its_score()
    {
        var (replay, recorded) = Record();
        using var watcher = new PauseStage();
        watcher.Step(50);

        ReplayPlayer.Watch(watcher.Runtime, replay);
        watcher.Host.FrameTime = 0.05f;
        watcher.Step();
        var sceneStart = watcher.Runtime.Clock.FrameCount;
        for (var i = 0; i < replay.FrameTimes.Count; i++)
        {
            // The real devices say otherwise; the replay's input wins.
            watcher.Runtime.Input.Keyboard.SetHeld(Key.Space, i % 2 == 0);
            watcher.Step();
        }

        Assert.Equal(replay.FinalScore, ScoreManager.Score);

        // Koro dies on the same frame of his run as when it was recorded (whose scene began before frame 1).
        static long DeathFrame(IEnumerable<LogEntry> log) => log.First(e => e.Message == "Player has died.").Frame;
        Assert.Equal(DeathFrame(recorded), DeathFrame(watcher.Host.Log.Entries.Where(e => e.Frame > sceneStart)) - sceneStart);
        watcher.Step();
        Assert.Null(watcher.Runtime.Input.Playback);
        Assert.Null(ReplayRecorder.Playback);
    }

    [Theory]
    [InlineData("""{"version":"0.0.1-old","seed":1,"frameTimes":[0.016],"input":[{"count":1}]}""", "recorded by Koro 0.0.1-old")]
    [InlineData("""{"seed":1,"frameTimes":[0.016, 0.016],"input":[{"count":1}]}""", "do not add up")]
    [InlineData("not a replay", "is not a replay")]
    public void A_replay_from_another_version_or_a_broken_file_is_refused_with_a_clear_message(string content, string reason)
    {
        var path = Path.Combine(_folder, "other.replay.json");
        File.WriteAllText(path, content);

        var refused = Assert.Throws<InvalidDataException>(() => Replay.Load(path));

        Assert.Contains(reason, refused.Message, StringComparison.Ordinal);
    }
}
