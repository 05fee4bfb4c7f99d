using Assets.Scripts.Models;
using Games.KorosDovoraved;
using Koro.Engine.Hosting;
using Koro.Engine.Input;

namespace Assets.Scripts.Managers;

/// <summary>Plays a replay back in a headless host: the run scene from the replay's seed, fed its frame times and input.</summary>
public static class ReplayPlayer
{
    /// <summary>
    /// Plays every frame of <paramref name="replay"/> and returns the score the run reached. <paramref name="loadScene"/>
    /// loads the run scene once the replay's state is set; by default the host loads it as it is.
    /// </summary>
    public static int Play(HeadlessHost host, Replay replay, Action? loadScene = null)
    {
        ArgumentNullException.ThrowIfNull(host);
        ArgumentNullException.ThrowIfNull(replay);
        Begin(replay);
        try
        {
            if (loadScene is null)
            {
                host.LoadScene(GameContent.FirstScene);
            }
            else
            {
                loadScene();
            }

            host.Runtime.Input.Playback = new Frames(replay);
            for (var i = 0; i < replay.FrameTimes.Count; i++)
            {
                host.Step();
            }

            host.Runtime.Input.Playback = null;
            return ScoreManager.Score;
        }
        finally
        {
            ReplayRecorder.Playback = null;
        }
    }

    /// <summary>
    /// Watches a replay in a live window: the run scene reloads from the replay's seed and plays its frames with
    /// their times, whatever the devices and the clock say, then the game goes on live.
    /// </summary>
    public static void Watch(Koro.Engine.Core.Runtime runtime, Replay replay)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        ArgumentNullException.ThrowIfNull(replay);
        Begin(replay);
        var watching = runtime.Scenes.ActiveScene;
        runtime.Input.Playback = new Frames(replay, ends: () => ReplayRecorder.Playback = null, ready: () => runtime.Scenes.ActiveScene != watching);
        runtime.Log.Info($"Watching a replay of {replay.FrameTimes.Count} frames (recorded score {replay.FinalScore})");
        runtime.Scenes.ReloadActiveScene();
    }

    // The login is behind the player and the tutorial as the run found it; the replay's bindings apply while it plays.
    private static void Begin(Replay replay)
    {
        LoginScreen.HasBeenDisplayed = true;
        KorosDovoravedGame.TutorialSeen = replay.TutorialSeen;
        ReplayRecorder.Playback = replay;
    }

    // Frames start with the replay's scene: a frame that still belongs to the scene being left plays live. What is
    // held in the first frame was pressed before the run, so actions see it only once it has been released.
    private sealed class Frames(Replay replay, Action? ends = null, Func<bool>? ready = null) : IFramePlayback
    {
        private readonly GamepadDevice pad = new("Replay gamepad");
        private readonly InputSnapshot[] stretches = [.. replay.Input.Select(InputSnapshot.FromFrame)];
        private int stretch;
        private int inStretch;
        private int index;

        public bool Advance(InputDevices input, ref float frameTime)
        {
            if (ready is not null && !ready())
            {
                return true;
            }

            if (index >= replay.FrameTimes.Count)
            {
                ends?.Invoke();
                return false;
            }

            while (inStretch >= replay.Input[stretch].Count)
            {
                stretch++;
                inStretch = 0;
            }

            stretches[stretch].Apply(input, pad);
            if (index == 0)
            {
                input.ClaimHeldAtNextPoll();
            }

            frameTime = replay.FrameTimes[index];
            inStretch++;
            index++;
            return true;
        }
    }
}
