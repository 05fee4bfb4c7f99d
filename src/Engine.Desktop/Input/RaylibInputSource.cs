/*
 * Answers InputFeeder's questions about the devices by asking Raylib directly, translating engine
 * keys and buttons through RaylibKeys. Pointer and touch positions stay in top-left pixels, since
 * the feeder flips them. The only field is a text buffer.
 */
using System.Numerics;
using System.Text;
using Koro.Engine.Input;
using Raylib_cs;

namespace Koro.Engine.Desktop.Input;

/// <summary>Reads the window's keyboard, mouse, touch screen and gamepads through Raylib.</summary>
internal sealed class RaylibInputSource : IInputSource
{
    private readonly StringBuilder _typed = new();

    public int ScreenHeight => Raylib.GetScreenHeight();

    /// <summary>
    /// A key with no Raylib code reads as not pressed.
    /// </summary>
    public bool IsKeyDown(Key key) => RaylibKeys.For(key) is var code && code != KeyboardKey.Null && Raylib.IsKeyDown(code);

    public string TakeTypedText()
    {
        _typed.Clear();
        // Raylib queues typed characters and returns 0 once the queue is empty, so the loop
        // collects all that are waiting.
        for (var codepoint = Raylib.GetCharPressed(); codepoint > 0; codepoint = Raylib.GetCharPressed())
        {
            // Codepoints above U+FFFF become two chars, which a plain cast to char would cut
            // short.
            _typed.Append(char.ConvertFromUtf32(codepoint));
        }

        return _typed.ToString();
    }

    public Vector2 PointerPosition => Raylib.GetMousePosition();

    public bool IsPointerDown(PointerButton button) => Raylib.IsMouseButtonDown(button switch
    {
        PointerButton.Primary => MouseButton.Left,
        PointerButton.Secondary => MouseButton.Right,
        _ => MouseButton.Middle,
    });

    /// <summary>
    /// Raylib reports the current frame's movement, so a second call in the same frame would count
    /// it twice.
    /// </summary>
    public float TakeScroll() => Raylib.GetMouseWheelMove();

    public int TouchCount => Raylib.GetTouchPointCount();

    public TouchContact GetTouch(int index) => new(Raylib.GetTouchPointId(index), Raylib.GetTouchPosition(index));

    public int GamepadSlots => 4;

    public bool IsGamepadAvailable(int slot) => Raylib.IsGamepadAvailable(slot);

    public string GamepadName(int slot) => Raylib.GetGamepadName_(slot);

    public bool IsGamepadButtonDown(int slot, Koro.Engine.Input.GamepadButton button) => Raylib.IsGamepadButtonDown(slot, RaylibKeys.For(button));

    // The platform's stick axes point down; the engine's point up.
    public Vector2 GamepadStick(int slot, bool left) => left
        ? new Vector2(Raylib.GetGamepadAxisMovement(slot, GamepadAxis.LeftX), -Raylib.GetGamepadAxisMovement(slot, GamepadAxis.LeftY))
        : new Vector2(Raylib.GetGamepadAxisMovement(slot, GamepadAxis.RightX), -Raylib.GetGamepadAxisMovement(slot, GamepadAxis.RightY));

    // Desktop builds of Raylib without rumble support warn on every call; the rumble is simply absent there.
    public void SetVibration(int slot, float low, float high, float seconds)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Error);
        Raylib.SetGamepadVibration(slot, low, high, seconds);
        // Warning is the level DesktopWindow.Run sets; changing it there means changing it here,
        // or the first rumble call resets it.
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
    }
}
