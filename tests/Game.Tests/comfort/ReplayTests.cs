/*
 * Checks that a recorded run, played back from its file, gives the same score and the same log,
 * and that the file format refuses damaged files. Record plays a scripted run on a PauseStage,
 * ends it with a scene reload, and loads the replay file that the recorder leaves in the
 * preferences folder. The tests then play that replay headless, as a simulation, or watched in a
 * running game, and compare it with the log Record returned. The last tests build Replay objects
 * by hand and need no game.
 */
using System.Text.RegularExpressions;
using Assets.Scripts.Managers;
using Assets.Scripts.Models;
using Games.KorosDovoraved;
using Koro.Engine.Core;
using Koro.Engine.Input;
using Koro.Tests.Shared;

namespace Koro.Game.Tests.Comfort;

public sealed class ReplayTests : IDisposable
{
    /// <summary>
    /// Holds the preferences file and, next to it, the replay file the recorder writes.
    /// </summary>
    private readonly string _folder = Directory.CreateTempSubdirectory("koro-replay-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    // A run with a window's uneven frame times, jumps, a slide, a pause and a rebound Jump key, ended by a restart.
    private (Replay Replay, List<LogEntry> Log) Record(bool afterARestart = false)
    {
        // Jump is bound to W and the up arrow, so the W presses below make the hero jump only if
        // the stored binding is in force, and a replay must carry that binding with it.
        File.WriteAllText(Path.Combine(_folder, "preferences.json"), """{ "strings": { "bindingJumpKeyboard": "W UpArrow" } }""");
        using var stage = new PauseStage(Path.Combine(_folder, "preferences.json"));
        // Lets a first run pass and be ended, so that the recording returned is of a second run in
        // the same launch.
        if (afterARestart)
        {
            stage.Step(100);
            stage.Runtime.Scenes.ReloadActiveScene();
            stage.Step();
        }

        // After a restart the first run's lines are skipped; otherwise the log is taken from its
        // beginning, with the lines written while loading.
        var start = afterARestart ? stage.Host.Log.Entries.Count : 0;
        var keyboard = stage.Runtime.Input.Keyboard;
        for (var frame = 0; frame < 1500; frame++)
        {
            // "and" binds tighter than "or", so this is two presses: frames 291 to 301 and frames
            // 701 to 704.
            keyboard.SetHeld(Key.W, frame is > 290 and < 302 or > 700 and < 705);
            keyboard.SetHeld(Key.LeftShift, frame is > 900 and < 905);
            // Held for a single frame each time: the first press pauses the run, the second, 60
            // frames later, resumes it.
            keyboard.SetHeld(Key.Escape, frame is 400 or 460);
            // Frame times go round from 1/60 second to 6 ms more, about 16.7 to 22.7 ms, so a
            // replay that assumed an even rate would drift away from the run.
            stage.Host.Step((1f / 60f) + (frame % 7 * 0.001f));
        }

        // Copied to a list before the reload, which would otherwise add its own lines to the log
        // being compared.
        var log = stage.Host.Log.Entries.Skip(start).ToList();
        // The reload ends the run, and the file is complete only after that, so the load has to
        // come last.
        stage.Runtime.Scenes.ReloadActiveScene();
        stage.Step();
        return (Replay.Load(Path.Combine(_folder, ReplayRecorder.FileName)), log);
    }

    [Fact]
    public void A_recorded_run_replayed_headless_reaches_the_same_score_with_the_same_log()
    {
        var (replay, recorded) = Record();
        var recordedLog = recorded.Select(e => e.Message).ToList();
        // Guards the comparison below: two runs that scored nothing would agree without proving
        // anything.
        Assert.True(replay.FinalScore > 0);
        Assert.Contains("Paused", recordedLog);

        // The recording was made with seed 1. Opening with another seed shows that the replay's
        // own seed decides the run.
        using var host = GameContentHost.Open(seed: 99);
        var score = ReplayPlayer.Play(host, replay);

        Assert.Equal(replay.FinalScore, score);
        // Only a score record's fresh identifier and its clock time may differ.
        static string Mask(string line) => Regex.Replace(Regex.Replace(line, "[0-9a-f]{8}-[0-9a-f]{4}-[0-9a-f]{4}-[0-9a-f]{4}-[0-9a-f]{12}", "<id>"), "\"Created\":\"[^\"]*\"", "<time>");
        // Compares the whole logs in order, so a line too many, missing or moved fails as well as
        // a changed one.
        Assert.Equal(recordedLog.Select(Mask), host.Log.Entries.Select(e => Mask(e.Message)));
        Assert.Null(ReplayRecorder.Playback);
    }

    [Fact]
    public void A_recorded_run_with_a_pause_and_a_rebound_key_played_as_a_simulation_reaches_the_same_score_with_the_same_log()
    {
        var (replay, recorded) = Record();

        // Plays the same recording without presentation; the pause and the rebound key have to
        // work there too.
        using var host = GameContentHost.Open(seed: 99, simulation: true);
        var score = ReplayPlayer.Play(host, replay);

        // The hazard cues' sounds are posted by presentation, which a simulation leaves out: the lines of sounds
        // posted onto no loaded bank are left out on both sides.
        static IEnumerable<string> Heard(IEnumerable<LogEntry> log) =>
            log.Where(e => !e.Message.StartsWith("Audio event \"", StringComparison.Ordinal)).Select(e => Mask(e.Message));
        Assert.Equal(replay.FinalScore, score);
        Assert.Contains("Paused", recorded.Select(e => e.Message));
        Assert.Equal(Heard(recorded), Heard(host.Log.Entries));
    }

    [Fact]
    public void The_first_run_of_a_launch_is_recorded_from_the_login_on_and_plays_back_to_the_same_score_and_log()
    {
        KorosDovoravedGame.TutorialSeen = false;
        var preferences = Path.Combine(_folder, "preferences.json");
        File.WriteAllText(preferences, """{ "ints": { "gdprAndTerms": 1 } }""");
        List<string> recorded;
        long loggedIn;
        using (var stage = new PauseStage(preferences, atLogin: true))
        {
            // The stage's constructor has just set the flag to true, so it is cleared here, and
            // the scene reloaded to start with the tutorial ahead.
            KorosDovoravedGame.TutorialSeen = false;
            stage.Runtime.Scenes.ReloadActiveScene();

            // However long the player takes at the login, and whatever the frames' times, the run starts from the scene as loaded.
            for (var frame = 0; frame < 250; frame++)
            {
                stage.Host.Step((1f / 60f) + (frame % 3 * 0.004f));
            }

            stage.Host.ActiveScene.Find("Screens/Login/Backdrop/Panel/Play")!.GetComponent<Koro.Engine.UI.Button>()!.onClick.Invoke();
            // Marks the frame of the click, so that the lines logged while waiting at the login
            // can be told from those of the run.
            loggedIn = stage.Runtime.Clock.FrameCount;
            var keyboard = stage.Runtime.Input.Keyboard;
            for (var frame = 0; frame < 700; frame++)
            {
                // One press for each of the tutorial's four cards; the last lets the hero go.
                keyboard.SetHeld(Key.Enter, frame is (> 20 and < 26) or (> 30 and < 36) or (> 40 and < 46) or (> 50 and < 56));
                // Held from frame 311 to 321, well after the last tutorial card is dismissed.
                keyboard.SetHeld(Key.Space, frame is > 310 and < 322);
                stage.Host.Step((1f / 60f) + (frame % 7 * 0.001f));
            }

            // Keeps the lines stamped frame 0 and those after the click. The wait at the login is
            // not part of the recording, so its lines would have no match in the replay.
            recorded = [.. stage.Host.Log.Entries.Where(e => e.Frame == 0 || e.Frame > loggedIn).Select(e => e.Message)];
            stage.Runtime.Scenes.ReloadActiveScene();
            stage.Step();
        }

        var replay = Replay.Load(Path.Combine(_folder, ReplayRecorder.FileName));
        // 702 is the 700 frames of the loop and two more, the first of which has time zero. The
        // 250 frames at the login are not among them.
        Assert.Equal((false, 702), (replay.TutorialSeen, replay.FrameTimes.Count));
        Assert.Equal(0f, replay.FrameTimes[0]);
        Assert.True(replay.FinalScore > 0);

        using var host = GameContentHost.Open(seed: 99);
        var score = ReplayPlayer.Play(host, replay);

        Assert.Equal(replay.FinalScore, score);
        // Makes sure the script is long enough for the hero to die, so that the logs compared
        // include the end of a run.
        Assert.Contains("Player has died.", recorded);
        Assert.Equal(recorded.Select(Mask), host.Log.Entries.Select(e => Mask(e.Message)));
    }

    // Only a score record's fresh identifier and its clock time may differ.
    private static string Mask(string line) => Regex.Replace(Regex.Replace(line, "[0-9a-f]{8}-[0-9a-f]{4}-[0-9a-f]{4}-[0-9a-f]{4}-[0-9a-f]{12}", "<id>"), "\"Created\":\"[^\"]*\"", "<time>");

    [Fact]
    public void On_the_leaderboard_after_the_first_run_of_a_launch_R_watches_that_run_to_its_score()
    {
        KorosDovoravedGame.TutorialSeen = false;
        var preferences = Path.Combine(_folder, "preferences.json");
        File.WriteAllText(preferences, """{ "ints": { "gdprAndTerms": 1 } }""");
        using var stage = new PauseStage(preferences, atLogin: true);
        // Cleared again after the constructor set it, as the reload must bring up the login with
        // the tutorial to follow.
        KorosDovoravedGame.TutorialSeen = false;
        stage.Runtime.Scenes.ReloadActiveScene();
        stage.Step(30);
        stage.Host.ActiveScene.Find("Screens/Login/Backdrop/Panel/Play")!.GetComponent<Koro.Engine.UI.Button>()!.onClick.Invoke();
        stage.Step(20);
        for (var card = 0; card < 4; card++)
        {
            stage.Press(Key.Enter);
            stage.Step(3);
        }

        // Stops when the leaderboard opens, or after 3000 frames, 50 seconds, so that a run that
        // never ends fails the check below instead of hanging.
        for (var frame = 0; frame < 3000 && HighScoreScreen.Instance is not { IsShown: true }; frame++)
        {
            stage.Step();
        }

        // Taken before R is pressed, since watching the replay plays a run of its own and counts
        // its score afresh.
        var score = ScoreManager.Score;
        Assert.True(HighScoreScreen.Instance is { IsShown: true }, "the run ended and the leaderboard opened");
        stage.Step(60);
        stage.Press(Key.R);
        for (var frame = 0; frame < 3000 && ReplayRecorder.Playback is not null; frame++)
        {
            stage.Step();
        }

        Assert.Contains(stage.Host.Log.Entries, e => e.Message.StartsWith("Watching a replay of ", StringComparison.Ordinal) && e.Message.EndsWith($"(recorded score {score})", StringComparison.Ordinal));
        // Tells a replay that finished from a loop that merely ran out of frames.
        Assert.Null(ReplayRecorder.Playback);
        Assert.Equal(score, ScoreManager.Score);
        // Watching must not replace the recording: the file still holds the score of the player's
        // run.
        Assert.Equal(score, Replay.Load(Path.Combine(_folder, ReplayRecorder.FileName)).FinalScore);
    }

    [Fact]
    public void A_later_run_of_the_launch_starts_from_a_seed_of_its_own_and_replays_to_the_same_score()
    {
        var (replay, _) = Record(afterARestart: true);

        using var host = GameContentHost.Open(seed: 5);

        // The stage opens with seed 1, so another value here means the second run drew its own
        // seed and the replay had to store it.
        Assert.NotEqual(1, replay.Seed);
        Assert.Equal(replay.FinalScore, ReplayPlayer.Play(host, replay));
    }

    [Fact]
    public void Watching_a_replay_in_a_live_host_plays_its_frames_with_their_times_and_reaches_its_score()
    {
        var (replay, recorded) = Record();
        using var watcher = new PauseStage();
        // The watcher is already in a run of its own, which the replay has to replace.
        watcher.Step(50);

        ReplayPlayer.Watch(watcher.Runtime, replay);
        // Far longer than the recorded frames of about 17 to 23 ms, so the result matches only if
        // the replay's times are used instead of the host's.
        watcher.Host.FrameTime = 0.05f;
        watcher.Step();
        // Taken after the step that starts the replayed scene; the death frame below is counted
        // from here.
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
        // Lines up the two clocks by taking the scene's start off: a death on frame 700 of the
        // recording must show here on frame sceneStart + 700.
        Assert.Equal(DeathFrame(recorded), DeathFrame(watcher.Host.Log.Entries.Where(e => e.Frame > sceneStart)) - sceneStart);
        // The playback is let go on the frame after the last recorded one.
        watcher.Step();
        Assert.Null(watcher.Runtime.Input.Playback);
        Assert.Null(ReplayRecorder.Playback);
    }

    // A replay file of three frames, then broken in one way: each gives one line naming the file and the fault.
    public static TheoryData<string, string> BrokenFiles() => new()
    {
        { "cut", "is cut short: it has" },
        { "edited", "has been changed since it was written" },
        { "grown", "bytes after its end" },
        { "text", "is not a replay" },
        { "empty", "is not a replay" },
        { "other version", "was recorded by Koro 0.0.1-old; this is Koro " },
    };

    [Theory]
    [MemberData(nameof(BrokenFiles))]
    public void A_replay_from_another_version_or_a_broken_file_is_refused_with_a_clear_message(string fault, string reason)
    {
        // The input counts, 2 and 1, add up to the three frame times, so the replay is well formed
        // until the fault is put in.
        var good = new Replay
        {
            Seed = 3,
            FrameTimes = [0f, 1f / 60f, 1f / 60f],
            Input = [new ReplayFrame { Count = 2 }, new ReplayFrame { Count = 1, Keys = ["Space"] }],
        };
        // The old version is set on a copy before writing, so those bytes are whole and the
        // version is the only thing to refuse.
        var bytes = fault == "other version" ? (good with { Version = "0.0.1-old" }).ToBytes() : good.ToBytes();
        var path = Path.Combine(_folder, "broken.replay");
        // "cut" drops the last five bytes. "edited" flips the lowest bit of the twelfth byte from
        // the end and keeps the length, so a length check alone would not notice it. "grown" adds
        // one byte.
        File.WriteAllBytes(path, fault switch
        {
            "cut" => bytes[..^5],
            "edited" => [.. bytes[..^12], (byte)(bytes[^12] ^ 1), .. bytes[^11..]],
            "grown" => [.. bytes, 0],
            "text" => "not a replay"u8.ToArray(),
            "empty" => [],
            _ => bytes,
        });

        var refused = Assert.Throws<InvalidDataException>(() => Replay.Load(path));

        Assert.StartsWith(path, refused.Message, StringComparison.Ordinal);
        Assert.Contains(reason, refused.Message, StringComparison.Ordinal);
        Assert.DoesNotContain('\n', refused.Message);
        // The unharmed replay still parses, so each refusal above comes from its fault.
        Assert.Equal(good.FrameTimes, Replay.Parse(good.ToBytes()).FrameTimes);
    }

    [Fact]
    public void A_minute_of_a_windows_frame_times_with_a_press_a_second_takes_about_a_byte_a_frame()
    {
        var jitter = new Random(4);
        // 3600 frames of 1/60 second with up to 1 ms either way, then snapped to the grid. The
        // input is 120 stretches of 30 frames, with Space held in every other one, so there is one
        // press a second.
        var replay = new Replay
        {
            FrameTimes = [.. Enumerable.Range(0, 3600).Select(_ => Koro.Engine.Core.FrameTimeGrid.Snap((1f / 60f) + (float)((jitter.NextDouble() - 0.5) * 0.002)))],
            Input = [.. Enumerable.Range(0, 120).Select(i => new ReplayFrame { Count = 30, Keys = i % 2 == 0 ? [] : ["Space"] })],
        };

        var bytes = replay.ToBytes();

        // A byte a frame time; a change of input takes its frame gap, a mask, a count and the key.
        Assert.InRange(bytes.Length, 3600, 3600 + (120 * 6) + 100);
        Assert.Equal(replay.FrameTimes, Replay.Parse(bytes).FrameTimes);
    }

    [Fact]
    public void A_replay_reads_back_as_it_was_written_through_bytes_and_streams()
    {
        // The values are chosen to reach the format's edges: a negative seed, a zero, repeated and
        // sudden frame times, pointer positions below zero and in fractions, and frames without a
        // pointer or a pad. The input counts 3, 2, 3, 1 and 1 add up to the ten frame times.
        var replay = new Replay
        {
            Seed = -7,
            TutorialSeen = true,
            GameSpeed = 80,
            StartingShield = true,
            FinalScore = 1234,
            Bindings = new() { ["bindingJumpKeyboard"] = "W UpArrow" },
            FrameTimes = [0f, 0.0167f, 0.0168f, 0.0151f, 1f / 60f, 1f / 60f, 1f / 60f, 0.1f, 0.0167f, 0.0167f],
            Input =
            [
                new ReplayFrame { Count = 3, Pointer = [10f, 20f] },
                new ReplayFrame { Count = 2, Keys = ["Space", "LeftShift"], Pad = true, PadButtons = ["South"], LeftStick = [0.5f, -1f] },
                new ReplayFrame { Count = 3, PointerButtons = ["Primary"], Pointer = [11f, -20f] },
                new ReplayFrame { Count = 1, Pointer = [11.5f, 20.25f] },
                new ReplayFrame { Count = 1, Pointer = [1280f, 720f] },
            ],
        };

        using var stream = new MemoryStream(replay.ToBytes());
        var read = Replay.Parse(stream, "stream");

        Assert.Equal((replay.Seed, replay.TutorialSeen, replay.GameSpeed, replay.StartingShield, replay.FinalScore), (read.Seed, read.TutorialSeen, read.GameSpeed, read.StartingShield, read.FinalScore));
        Assert.Equal(replay.Bindings, read.Bindings);
        Assert.Equal(replay.FrameTimes, read.FrameTimes);
        // The key and button lists are joined into strings because a tuple would compare lists by
        // reference, and those read back are new objects.
        Assert.Equal(replay.Input.Select(f => (f.Count, string.Join(",", f.Keys), f.Pad, string.Join(",", f.PadButtons), f.LeftStick[1], f.Pointer[0], f.Pointer[1], string.Join(",", f.PointerButtons))),
            read.Input.Select(f => (f.Count, string.Join(",", f.Keys), f.Pad, string.Join(",", f.PadButtons), f.LeftStick[1], f.Pointer[0], f.Pointer[1], string.Join(",", f.PointerButtons))));
        Assert.True(read.FromThisBuild);
    }
}
