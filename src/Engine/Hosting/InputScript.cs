/*
 * Turns a JSON input script into device state, frame by frame. Load and Parse check the whole
 * script up front and report a bad value as a ContentException at its place in the file, so Apply
 * works only on well-formed steps. HeadlessHost calls Apply before each frame with the number that
 * frame will have. Apply clears what was held and then lays every step covering the frame over the
 * devices in file order, so overlapping steps combine.
 */
using System.Numerics;
using Koro.Engine.Content;
using Koro.Engine.Input;
using Newtonsoft.Json.Linq;

namespace Koro.Engine.Hosting;

/// <summary>
/// Scripted input for reproducible runs: per range of frames (inclusive, the first frame being 1), the keys,
/// pointer buttons and gamepad buttons held, the pointer position, the gamepad's sticks and the fingers on the
/// touch screen. Outside every range nothing is held.
/// </summary>
public sealed class InputScript
{
    /// <summary>
    /// Passed to ExpectKeys for each step; a newly supported key has to be added here as well as
    /// read in Parse.
    /// </summary>
    private static readonly string[] StepKeys = ["from", "to", "keys", "pointer", "pointerButtons", "gamepadButtons", "leftStick", "rightStick", "text", "touches"];

    private readonly List<Step> _steps;
    /// <summary>
    /// Stays null until a step first uses a gamepad, so a script without gamepad input never
    /// connects one.
    /// </summary>
    private GamepadDevice? _gamepad;

    private InputScript(List<Step> steps) => _steps = steps;

    public int StepCount => _steps.Count;

    public static InputScript Load(string path) => Parse(JsonContent.ParseFile(path, path), path);

    public static InputScript Parse(JObject json, string file)
    {
        JsonContent.ExpectKeys(file, json, "steps");
        if (json["steps"] is not JArray array)
        {
            throw ContentException.At(file, json, "an input script needs a \"steps\" array");
        }

        var steps = new List<Step>();
        foreach (var item in array)
        {
            if (item is not JObject step)
            {
                throw ContentException.At(file, item, "a step must be an object");
            }

            JsonContent.ExpectKeys(file, step, StepKeys);
            var from = FrameNumber(file, step, "from");
            // Without "to" the step lasts exactly one frame; equal numbers mean the same.
            var to = step["to"] is null ? from : FrameNumber(file, step, "to");
            if (to < from)
            {
                throw ContentException.At(file, step["to"]!, "\"to\" comes before \"from\"");
            }

            steps.Add(new Step(
                from,
                to,
                Names<Key>(file, step["keys"]),
                Names<PointerButton>(file, step["pointerButtons"]),
                Names<GamepadButton>(file, step["gamepadButtons"]),
                Point(file, step["pointer"]),
                Point(file, step["leftStick"]),
                Point(file, step["rightStick"]),
                step["text"]?.Type == JTokenType.String ? step["text"]!.Value<string>() : null,
                Touches(file, step["touches"])));
        }

        return new InputScript(steps);
    }

    /// <summary>Writes the device state for <paramref name="frame"/>; called just before that frame runs.</summary>
    public void Apply(InputDevices devices, long frame)
    {
        // Held state is rebuilt from nothing each frame, so a key is released simply because no
        // step covers the frame any more. For a step from 10 to 12, the key is set in frames 10,
        // 11 and 12 and stays released in 13.
        devices.Keyboard.ReleaseAll();
        foreach (var button in Enum.GetValues<PointerButton>())
        {
            devices.Pointer.SetHeld(button, false);
        }

        _gamepad?.ReleaseAll();
        var touches = new List<TouchContact>();
        foreach (var step in _steps)
        {
            if (frame < step.From || frame > step.To)
            {
                continue;
            }

            foreach (var key in step.Keys)
            {
                devices.Keyboard.SetHeld(key, true);
            }

            foreach (var button in step.PointerButtons)
            {
                devices.Pointer.SetHeld(button, true);
            }

            // A step without a pointer leaves the position alone, and with overlapping steps the
            // last one that gives a position wins.
            if (step.Pointer is { } position)
            {
                devices.Pointer.SetPosition(position);
            }

            for (var i = 0; i < step.Touches.Count; i++)
            {
                // The first argument counts across all steps of this frame: a step with two
                // fingers followed by one with a single finger gives 0, 1 and 2, so no two
                // contacts share a number.
                touches.Add(new TouchContact(touches.Count, step.Touches[i]));
            }

            // Unlike held keys, text is typed only in the first frame of the range; otherwise a
            // step from 10 to 12 would type it three times.
            if (step.Text is { } text && frame == step.From)
            {
                devices.Keyboard.Type(text);
            }

            if (step.GamepadButtons.Count > 0 || step.LeftStick is not null || step.RightStick is not null)
            {
                var gamepad = EnsureGamepad(devices);
                foreach (var button in step.GamepadButtons)
                {
                    gamepad.SetHeld(button, true);
                }

                // Both sticks are written together, a missing one as centred, so among overlapping
                // steps that use the gamepad the last in file order decides both.
                gamepad.SetSticks(step.LeftStick ?? Vector2.Zero, step.RightStick ?? Vector2.Zero);
            }
        }

        // Also runs with an empty array, which is how the fingers lift once no step covers the
        // frame.
        devices.Touch.SetContacts(touches.ToArray());
    }

    /// <summary>
    /// Creates and connects the gamepad on first use and returns that same device afterwards, so
    /// the script connects only one.
    /// </summary>
    private GamepadDevice EnsureGamepad(InputDevices devices)
    {
        if (_gamepad is null)
        {
            _gamepad = new GamepadDevice("Scripted gamepad");
            devices.Connect(_gamepad);
        }

        return _gamepad;
    }

    /// <summary>
    /// Accepts only JSON integers from 1 up; 0, 2.0 and "3" all fail. The error points at the
    /// value, or at the whole step when the key is missing.
    /// </summary>
    private static long FrameNumber(string file, JObject step, string key) =>
        step[key] is { Type: JTokenType.Integer } token && token.Value<long>() >= 1
            ? token.Value<long>()
            : throw ContentException.At(file, (JToken?)step[key] ?? step, $"\"{key}\" must be a frame number from 1");

    /// <summary>
    /// A missing list becomes an empty one, so Apply can loop without null checks. Names are
    /// matched with their exact case.
    /// </summary>
    private static List<T> Names<T>(string file, JToken? token) where T : struct, Enum
    {
        if (token is null)
        {
            return [];
        }

        if (token is not JArray array)
        {
            throw ContentException.At(file, token, $"expected a list of {typeof(T).Name} names");
        }

        return [.. array.Select(item => item.Type == JTokenType.String && Enum.TryParse<T>(item.Value<string>(), out var value)
            ? value
            : throw ContentException.At(file, item, $"unknown {typeof(T).Name} {item}; expected one of {string.Join(", ", Enum.GetNames<T>())}"))];
    }

    /// <summary>
    /// The forced value holds because an array element is never a null reference: a JSON null
    /// arrives as a token, which Point rejects.
    /// </summary>
    private static List<Vector2> Touches(string file, JToken? token) => token switch
    {
        null => [],
        JArray fingers => [.. fingers.Select(finger => Point(file, finger)!.Value)],
        _ => throw ContentException.At(file, token, "expected a list of finger positions [[x, y], ...]"),
    };

    /// <summary>
    /// Null means only that the key is absent; an explicit JSON null is a token and ends in the
    /// error, as does any array that is not exactly two numbers.
    /// </summary>
    private static Vector2? Point(string file, JToken? token) => token switch
    {
        null => null,
        JArray { Count: 2 } array when array.All(v => v.Type is JTokenType.Integer or JTokenType.Float) => new Vector2(array[0].Value<float>(), array[1].Value<float>()),
        _ => throw ContentException.At(file, token, "expected [x, y]"),
    };

    private sealed record Step(long From, long To, List<Key> Keys, List<PointerButton> PointerButtons, List<GamepadButton> GamepadButtons, Vector2? Pointer, Vector2? LeftStick, Vector2? RightStick, string? Text, List<Vector2> Touches);
}
