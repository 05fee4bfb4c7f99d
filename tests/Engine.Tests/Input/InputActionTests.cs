/*
 * Tests how key, gamepad, pointer and touch state becomes named actions, and how action files are
 * parsed. Most tests take a headless host and a component from Build, feed input through a
 * scripted JSON timeline or by setting device state, run some frames and read the action. Input
 * has to be set before the frame that is meant to see it. The last tests check the game's default
 * action file and the JSON path and line that broken files report.
 */
using System.Numerics;
using Koro.Engine.Content;
using Koro.Engine.Core;
using Koro.Engine.Hosting;
using Koro.Engine.Input;

namespace Koro.Engine.Tests.Input;

public class InputActionTests
{
    /// <summary>
    /// Shared by the tests that call Build, so a changed binding can break several of them. Move
    /// mixes keys, stick, D-pad and swipes so that their strengths can be compared; Confirm leaves
    /// out its kind and spells out the keys of its composite.
    /// </summary>
    private const string Actions = """
        {
          "actions": [
            { "name": "Move", "kind": "Value", "bindings": [ { "composite": "WASD" }, { "stick": "Left" }, { "composite": "Dpad" },
              { "touch": "SwipeLeft", "value": [-1, 0] }, { "touch": "SwipeRight", "value": [1, 0] } ] },
            { "name": "Look", "kind": "Value", "bindings": [ { "pointer": "Delta" } ] },
            { "name": "Jump", "kind": "Button", "bindings": [ { "key": "Space" }, { "gamepad": "South" }, { "touch": "Tap" } ] },
            { "name": "Confirm", "bindings": [ { "pointer": "Primary" }, { "composite": { "up": "I", "down": "K", "left": "J", "right": "L" } } ] }
          ]
        }
        """;

    /// <summary>
    /// The four frame times show that a press is measured in frames, not seconds. Both ends of the
    /// script step count: Space is down in frames 5 to 20, so the press falls in 5, the release in
    /// 21, and 20 - 5 + 1 = 16 frames are held.
    /// </summary>
    [Theory]
    [InlineData(1f / 30f)]
    [InlineData(1f / 60f)]
    [InlineData(1f / 144f)]
    [InlineData(1f / 240f)]
    public void Pressed_and_released_last_exactly_one_frame_whatever_the_frame_rate(float frameTime)
    {
        var (host, input) = Build(frameTime);
        var watcher = input.SceneObject.AddComponent<JumpWatcher>();
        host.Script = Script("""{ "steps": [ { "from": 5, "to": 20, "keys": ["Space"] } ] }""");

        host.Run(40);

        Assert.Equal([5L], watcher.PressedFrames);
        Assert.Equal([21L], watcher.ReleasedFrames);
        Assert.Equal(16, watcher.HeldFrames);
    }

    /// <summary>
    /// Frames 1 and 2 run without the key, 3 to 7 with it, 8 and 9 without it, 10 and 11 with it
    /// again. Unclaimed, that gives presses in 3 and 10; claimed, the hold seen from frame 3 is
    /// passed over and only 10 counts.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_key_held_when_claimed_at_the_next_poll_is_no_press_until_it_is_released_and_pressed_again(bool claimed)
    {
        var (host, input) = Build();
        var watcher = input.SceneObject.AddComponent<JumpWatcher>();
        host.Run(2);
        host.Runtime.Input.Keyboard.SetHeld(Key.Space, true);
        if (claimed)
        {
            // Has to come before Run, because the claim takes effect at the poll of the next
            // frame.
            host.Runtime.Input.ClaimHeldAtNextPoll();
        }

        host.Run(5);
        host.Runtime.Input.Keyboard.SetHeld(Key.Space, false);
        host.Run(2);
        host.Runtime.Input.Keyboard.SetHeld(Key.Space, true);
        host.Run(2);

        Assert.Equal(claimed ? [10L] : [3L, 10L], watcher.PressedFrames);
    }

    /// <summary>
    /// The action is read only after frames 2, 3 and 6. Nothing reads it in 4 and 5, yet in frame 6
    /// the press from frame 3 must be over while the hold goes on.
    /// </summary>
    [Fact]
    public void A_press_read_only_in_some_frames_is_still_seen_in_its_own_frame_only()
    {
        var (host, input) = Build();
        var jump = input.Actions!["Jump"];
        host.Script = Script("""{ "steps": [ { "from": 3, "to": 9, "gamepadButtons": ["South"] } ] }""");

        host.Run(2);
        Assert.False(jump.WasPressedThisFrame);
        host.Run(1);
        Assert.True(jump.WasPressedThisFrame);
        Assert.True(jump.IsHeld);
        host.Run(3);
        Assert.False(jump.WasPressedThisFrame);
        Assert.True(jump.IsHeld);
    }

    /// <summary>
    /// W and D together give a vector of length 1, hence 0.7071 on each axis; A and D cancel out,
    /// and a stick at 0.1 reads as zero. With the stick at 0.5 and A down, A wins with length 1;
    /// adding the two would give -0.5.
    /// </summary>
    [Theory]
    [InlineData("""{ "from": 1, "keys": ["W", "D"] }""", 0.7071f, 0.7071f)]
    [InlineData("""{ "from": 1, "keys": ["A"] }""", -1f, 0f)]
    [InlineData("""{ "from": 1, "keys": ["A", "D"] }""", 0f, 0f)]
    [InlineData("""{ "from": 1, "leftStick": [0.1, 0] }""", 0f, 0f)]
    [InlineData("""{ "from": 1, "leftStick": [0, -1] }""", 0f, -1f)]
    [InlineData("""{ "from": 1, "leftStick": [0.5, 0], "keys": ["A"] }""", -1f, 0f)]
    [InlineData("""{ "from": 1, "gamepadButtons": ["DpadRight", "DpadUp"] }""", 0.7071f, 0.7071f)]
    public void A_value_action_reads_the_binding_pushed_furthest(string step, float x, float y)
    {
        var (host, input) = Build();
        // With two dollar signs only double braces are placeholders, so the single braces stay
        // part of the JSON.
        host.Script = Script($$"""{ "steps": [ {{step}} ] }""");

        host.Run(1);

        var value = input.Actions!["Move"].ReadValue();
        Assert.Equal(x, value.X, 3);
        Assert.Equal(y, value.Y, 3);
    }

    /// <summary>
    /// Scripted pointer values are positions, and Look reads the change: moving to (10, 5) in frame
    /// 2 gives that vector, and staying there in frame 3 gives zero. Primary is down in frames 3
    /// and 4, so Confirm is released in 5.
    /// </summary>
    [Fact]
    public void Pointer_movement_and_buttons_drive_their_actions()
    {
        var (host, input) = Build();
        host.Script = Script("""{ "steps": [ { "from": 2, "pointer": [10, 5] }, { "from": 3, "to": 4, "pointer": [10, 5], "pointerButtons": ["Primary"] } ] }""");
        var look = input.Actions!["Look"];
        var confirm = input.Actions!["Confirm"];

        host.Run(2);
        Assert.Equal(new Vector2(10f, 5f), look.ReadValue());
        host.Run(1);
        Assert.Equal(Vector2.Zero, look.ReadValue());
        Assert.True(confirm.WasPressedThisFrame);
        host.Run(2);
        Assert.True(confirm.WasReleasedThisFrame);
    }

    /// <summary>
    /// L is the right key of Confirm's composite, so it reads as one unit on X, and the same push
    /// also sets the press flag as a button would.
    /// </summary>
    [Fact]
    public void A_custom_key_composite_counts_as_held_while_pushed()
    {
        var (host, input) = Build();
        host.Script = Script("""{ "steps": [ { "from": 2, "keys": ["L"] } ] }""");
        var confirm = input.Actions!["Confirm"];

        host.Run(2);

        Assert.True(confirm.WasPressedThisFrame);
        Assert.Equal(Vector2.UnitX, confirm.ReadValue());
    }

    /// <summary>
    /// A tap can be told from a swipe only once the finger is gone, so Jump is not held during the
    /// contact and is active for one frame after the contact list becomes empty.
    /// </summary>
    [Fact]
    public void Touch_taps_and_swipes_are_seen_in_the_frame_the_finger_lifts()
    {
        var (host, input) = Build();
        var touch = host.Runtime.Input.Touch;
        var jump = input.Actions!["Jump"];
        var move = input.Actions!["Move"];

        touch.SetContacts([new TouchContact(1, new Vector2(100f, 100f))]);
        host.Run(2);
        Assert.False(jump.IsHeld);
        touch.SetContacts([]);
        host.Run(1);
        Assert.True(jump.WasPressedThisFrame);
        host.Run(1);
        Assert.True(jump.WasReleasedThisFrame);

        // The id stays 2 so that both positions belong to one finger. It moves 200 along X and
        // only 20 along Y, which makes a swipe to the right, and its lift must not count as a tap
        // for Jump as well.
        touch.SetContacts([new TouchContact(2, new Vector2(100f, 100f))]);
        host.Run(1);
        touch.SetContacts([new TouchContact(2, new Vector2(300f, 120f))]);
        host.Run(1);
        touch.SetContacts([]);
        host.Run(1);
        Assert.Equal(Vector2.UnitX, move.ReadValue());
        Assert.False(jump.IsHeld);
        host.Run(1);
        Assert.Equal(Vector2.Zero, move.ReadValue());
    }

    [Fact]
    public void The_current_gamepad_is_none_until_one_connects_and_carries_its_motor_speeds()
    {
        var (host, _) = Build();
        Assert.Null(host.Runtime.Input.CurrentGamepad);

        var pad = new GamepadDevice("Pad");
        host.Runtime.Input.Connect(pad);
        // Set through CurrentGamepad and read back from pad, which shows that both are the same
        // device; the two different speeds would expose swapped motors.
        host.Runtime.Input.CurrentGamepad!.SetMotorSpeeds(0.65f, 0.1f);

        Assert.Equal(0.65f, pad.LowFrequencyMotor);
        Assert.Equal(0.1f, pad.HighFrequencyMotor);
    }

    /// <summary>
    /// FindAction answers an unknown name with null and a warning that quotes it, while the indexer
    /// throws.
    /// </summary>
    [Fact]
    public void A_missing_action_is_null_with_a_warning()
    {
        var (host, input) = Build();

        Assert.Null(input.FindAction("Fly"));

        Assert.Contains(host.Log.Messages(LogLevel.Warning), static m => m.Contains("\"Fly\"", StringComparison.Ordinal));
        Assert.Throws<KeyNotFoundException>(() => input.Actions!["Fly"]);
    }

    [Fact]
    public void The_games_default_actions_load_with_desktop_and_gamepad_bindings()
    {
        var host = new HeadlessHost(new RuntimeOptions { ContentRoot = Path.Combine(AppContext.BaseDirectory, "GameContent") });

        var asset = host.Runtime.Content.Load<InputActionAsset>("input/default.input.json");

        // Names, kinds and order must match exactly, so a change to the game's actions needs a
        // change here.
        Assert.Equal(["Move:Value", "Look:Value", "Jump:Button", "Slide:Button", "Confirm:Button", "Pause:Button"], asset.Actions.Select(static a => $"{a.Name}:{a.Kind}"));
        foreach (var action in asset.Actions)
        {
            // A stick counts as gamepad and pointer movement as desktop, so an action can pass
            // both checks without a button.
            Assert.Contains(action.Bindings, static b => b.Kind == BindingKind.Stick || b.Controls.Any(static c => c.Device == ButtonDevice.Gamepad));
            Assert.Contains(action.Bindings, static b => b.Kind == BindingKind.PointerDelta || b.Controls.Any(static c => c.Device is ButtonDevice.Keyboard or ButtonDevice.Pointer));
        }
    }

    [Fact]
    public void A_broken_input_file_loaded_as_content_names_the_file()
    {
        var root = Directory.CreateTempSubdirectory("koro-input-").FullName;
        File.WriteAllText(Path.Combine(root, "broken.input.json"), "{\n  \"actions\": [\n    { \"name\": \"Jump\", \"bindings\": [ { \"key\": \"Spacebar\" } ] }\n  ]\n}");
        var host = new HeadlessHost(new RuntimeOptions { ContentRoot = root });

        var error = Assert.Throws<ContentException>(() => host.Runtime.Content.Load<InputActionAsset>("broken.input.json"));

        Assert.Equal("broken.input.json", error.File);
        Assert.Equal("actions[0].bindings[0].key", error.JsonPath);
        Assert.Equal(3, error.Line);
    }

    [Theory]
    [InlineData("{ \"action\": [] }", "action", 1)]
    [InlineData("{ \"actions\": [\n { \"name\": \"\", \"bindings\": [] } ] }", "actions[0].name", 2)]
    [InlineData("{ \"actions\": [ { \"name\": \"A\", \"kind\": \"Axis\", \"bindings\": [] } ] }", "actions[0].kind", 1)]
    [InlineData("{ \"actions\": [ { \"name\": \"A\", \"bindings\": [] },\n { \"name\": \"A\", \"bindings\": [] } ] }", "actions[1].name", 2)]
    [InlineData("{ \"actions\": [ { \"name\": \"A\", \"bindings\": [\n { \"key\": \"W\", \"gamepad\": \"South\" } ] } ] }", "actions[0].bindings[0]", 2)]
    [InlineData("{ \"actions\": [ { \"name\": \"A\", \"bindings\": [ { \"composite\": \"IJKL\" } ] } ] }", "actions[0].bindings[0].composite", 1)]
    [InlineData("{ \"actions\": [ { \"name\": \"A\", \"bindings\": [ { \"composite\": { \"up\": \"W\" } } ] } ] }", "actions[0].bindings[0].composite", 1)]
    [InlineData("{ \"actions\": [ { \"name\": \"A\", \"bindings\": [ { \"stick\": \"Left\",\n \"value\": [1, 0] } ] } ] }", "actions[0].bindings[0].value", 2)]
    [InlineData("{ \"actions\": [ { \"name\": \"A\", \"bindings\": [ { \"touch\": \"None\" } ] } ] }", "actions[0].bindings[0].touch", 1)]
    [InlineData("{ \"actions\": [ { \"name\": \"A\", \"bindings\": [ { \"mouse\": \"Left\" } ] } ] }", "actions[0].bindings[0].mouse", 1)]
    public void Malformed_input_files_fail_with_the_json_path_and_line(string text, string path, int line)
    {
        var error = Assert.Throws<ContentException>(() => InputActionAssetLoader.Parse(JsonContent.Parse(text, "bad.input.json"), "bad.input.json"));

        Assert.Equal("bad.input.json", error.File);
        Assert.Equal(path, error.JsonPath);
        Assert.Equal(line, error.Line);
    }

    /// <summary>
    /// Runs no frame itself, so the frame numbers in scripts count from the test's first Run.
    /// </summary>
    private static (HeadlessHost Host, InputActionComponent Input) Build(float frameTime = 1f / 60f)
    {
        var host = new HeadlessHost(frameTime: frameTime);
        var scene = host.LoadScene("input", static _ => { });
        var input = scene.CreateObject("Hero").AddComponent<InputActionComponent>();
        input.actions = InputActionAssetLoader.Parse(JsonContent.Parse(Actions, "test.input.json"), "test.input.json");
        return (host, input);
    }

    private static InputScript Script(string json) => InputScript.Parse(JsonContent.Parse(json, "script.json"), "script.json");

    /// <summary>
    /// Keeps frame numbers instead of a flag, so a press reported twice or in the wrong frame shows
    /// up. It must sit on the object that holds the InputActionComponent, with the actions already
    /// set, or OnStart finds no Jump to read.
    /// </summary>
    private sealed class JumpWatcher : Component
    {
        private InputAction? _jump;

        public List<long> PressedFrames { get; } = [];

        public List<long> ReleasedFrames { get; } = [];

        public int HeldFrames { get; private set; }

        protected override void OnStart() => _jump = GetComponent<InputActionComponent>()!.FindAction("Jump");

        protected internal override void OnFrameUpdate()
        {
            if (_jump!.WasPressedThisFrame)
            {
                PressedFrames.Add(Time.FrameCount);
            }

            if (_jump.WasReleasedThisFrame)
            {
                ReleasedFrames.Add(Time.FrameCount);
            }

            // True in the press frame but not in the release frame, which is why the count equals
            // the length of the script step.
            if (_jump.IsHeld)
            {
                HeldFrames++;
            }
        }
    }
}
