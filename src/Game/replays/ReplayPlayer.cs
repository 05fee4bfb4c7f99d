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
        var runtime = host.Runtime;
        foreach (var (key, value) in replay.Bindings)
        {
            runtime.Preferences.SetString(key, value);
        }

        LoginScreen.HasBeenDisplayed = true;
        KorosDovoravedGame.TutorialSeen = replay.TutorialSeen;
        ReplayRecorder.Playback = replay;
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

            var pad = new GamepadDevice("Replay gamepad");
            var index = 0;
            foreach (var frame in replay.Input)
            {
                for (var i = 0; i < frame.Count; i++)
                {
                    Apply(runtime.Input, frame, pad);
                    host.Step(replay.FrameTimes[index++]);
                }
            }

            return ScoreManager.Score;
        }
        finally
        {
            ReplayRecorder.Playback = null;
        }
    }

    private static void Apply(InputDevices input, ReplayFrame frame, GamepadDevice pad)
    {
        foreach (var key in Enum.GetValues<Key>())
        {
            input.Keyboard.SetHeld(key, frame.Keys.Contains(key.ToString()));
        }

        if (frame.Pad)
        {
            input.Connect(pad);
            foreach (var button in Enum.GetValues<GamepadButton>())
            {
                pad.SetHeld(button, frame.PadButtons.Contains(button.ToString()));
            }

            pad.SetSticks(new(frame.LeftStick[0], frame.LeftStick[1]), new(frame.RightStick[0], frame.RightStick[1]));
        }
        else
        {
            input.Disconnect(pad);
        }

        input.Pointer.SetPosition(new(frame.Pointer[0], frame.Pointer[1]));
        foreach (var button in Enum.GetValues<PointerButton>())
        {
            input.Pointer.SetHeld(button, frame.PointerButtons.Contains(button.ToString()));
        }
    }
}
