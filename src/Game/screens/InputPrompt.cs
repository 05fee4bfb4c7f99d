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
    private InputActionAsset? asset;
    private int actionIndex = -1;
    private string? resolvedAction;
    private InputActionDefinition? lastDefinition;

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
        asset = KeyBindings.Asset(Runtime);
        if (!Resolve())
        {
            Log.Warning($"{SceneObject.Name} (InputPrompt) names no input action \"{action}\"; its text stays.");
            Enabled = false;
        }
    }

    protected override void OnEnable() => lastDevice = null;

    // Looked up only when the device changes or the action is rebound: a rebinding replaces the action's definition
    // in the asset, so comparing references finds it without building anything in a steady frame.
    protected override void OnFrameUpdate()
    {
        var device = Runtime.Input.LastUsed == ButtonDevice.Gamepad ? ButtonDevice.Gamepad : ButtonDevice.Keyboard;
        if (!ReferenceEquals(action, resolvedAction))
        {
            Resolve();
        }

        if (actionIndex < 0)
        {
            return;
        }

        var definition = asset!.Actions[actionIndex];
        if (device == lastDevice && ReferenceEquals(definition, lastDefinition))
        {
            return;
        }

        lastDevice = device;
        lastDefinition = definition;
        var controls = KeyBindings.Controls(asset, action, device);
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

    // The action can be set after creation; its place in the asset is looked up once per name.
    private bool Resolve()
    {
        resolvedAction = action;
        actionIndex = asset!.IndexOf(action);
        return actionIndex >= 0;
    }
}
