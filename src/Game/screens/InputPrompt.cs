using Assets.Scripts.Managers;
using Koro.Engine.Core;
using Koro.Engine.Input;
using Koro.Engine.UI;

/// <summary>
/// An on-screen prompt that names the control of an action on the device the player used last: "Space" after
/// the keyboard, "A" after a gamepad; it follows the player's bindings. <see cref="format"/> places the name ("{0}").
/// </summary>
[RequiresComponent(typeof(Label))]
public class InputPrompt : Component
{
    public string action = "Confirm";

    public string format = "{0}";

    private Label? label;
    private string shown = "";
    private ButtonDevice? lastDevice;

    /// <summary>The name a prompt shows for a gamepad button: the face buttons as on the most common pads.</summary>
    public static string GlyphOf(GamepadButton button) => button switch
    {
        GamepadButton.South => "A",
        GamepadButton.East => "B",
        GamepadButton.West => "X",
        GamepadButton.North => "Y",
        GamepadButton.LeftShoulder => "LB",
        GamepadButton.RightShoulder => "RB",
        GamepadButton.LeftTrigger => "LT",
        GamepadButton.RightTrigger => "RT",
        _ => button.ToString(),
    };

    /// <summary>The name a prompt shows for a key.</summary>
    public static string GlyphOf(Key key) => key switch
    {
        Key.LeftShift or Key.RightShift => "Shift",
        Key.LeftCtrl or Key.RightCtrl => "Ctrl",
        Key.UpArrow => "Up",
        Key.DownArrow => "Down",
        Key.LeftArrow => "Left",
        Key.RightArrow => "Right",
        _ => key.ToString(),
    };

    protected override void OnCreate()
    {
        label = GetComponent<Label>();
        if (KeyBindings.Asset(Runtime).IndexOf(action) < 0)
        {
            Log.Warning($"{SceneObject.Name} (InputPrompt) names no input action \"{action}\"; its text stays.");
            Enabled = false;
        }
    }

    protected override void OnEnable() => lastDevice = null;

    // Looked up when the device changes, and twice a second for a rebinding, not on every frame.
    protected override void OnFrameUpdate()
    {
        var device = Runtime.Input.LastUsed == ButtonDevice.Gamepad ? ButtonDevice.Gamepad : ButtonDevice.Keyboard;
        if (device == lastDevice && Time.FrameCount % 30 != 0)
        {
            return;
        }

        lastDevice = device;
        var controls = KeyBindings.Controls(KeyBindings.Asset(Runtime), action, device);
        if (controls.Count == 0 || label is null)
        {
            return;
        }

        var name = device == ButtonDevice.Gamepad ? GlyphOf((GamepadButton)controls[0].Control) : GlyphOf((Key)controls[0].Control);
        if (name != shown)
        {
            shown = name;
            label.text = string.Format(System.Globalization.CultureInfo.InvariantCulture, format, name);
        }
    }
}
