using Koro.Engine.Input;

/// <summary>
/// Turns the devices' input into lines to scroll a text by in a frame: a wheel step is three lines, Page Up and
/// Page Down a page, Home and End the whole text, and the arrows, the d-pad or the left stick one line at the press
/// and then a steady run of lines while held.
/// </summary>
public sealed class ScrollInput
{
    private const float StickThreshold = 0.5f;
    private const float RepeatDelay = 0.35f;
    private const float RepeatInterval = 1f / 14f;
    private const int LinesPerWheelStep = 3;

    private int heldDirection;
    private float heldFor;
    private float sinceRepeat;

    /// <summary>Forgets a held direction, so that a key still down when the text opens moves it only once pressed anew.</summary>
    public void Reset(InputDevices input)
    {
        ArgumentNullException.ThrowIfNull(input);
        heldDirection = HeldDirection(input.Keyboard, input.CurrentGamepad);
        heldFor = 0f;
        sinceRepeat = 0f;
    }

    /// <summary>The lines to move this frame, down for a positive count; <paramref name="page"/> and <paramref name="all"/> in lines.</summary>
    public int Read(InputDevices input, float frameTime, int page, int all)
    {
        ArgumentNullException.ThrowIfNull(input);
        var keyboard = input.Keyboard;
        var lines = keyboard.WasPressedThisFrame(Key.PageDown) ? page
            : keyboard.WasPressedThisFrame(Key.PageUp) ? -page
            : keyboard.WasPressedThisFrame(Key.End) ? all
            : keyboard.WasPressedThisFrame(Key.Home) ? -all
            : 0;

        // A wheel step up (a positive amount) shows earlier lines.
        lines -= (int)MathF.Round(input.Pointer.Scroll * LinesPerWheelStep);
        return lines + Repeat(HeldDirection(keyboard, input.CurrentGamepad), frameTime);
    }

    private int Repeat(int direction, float frameTime)
    {
        if (direction != heldDirection)
        {
            heldDirection = direction;
            heldFor = 0f;
            sinceRepeat = 0f;
            return direction;
        }

        if (direction == 0)
        {
            return 0;
        }

        heldFor += frameTime;
        if (heldFor < RepeatDelay)
        {
            return 0;
        }

        sinceRepeat += frameTime;
        var steps = (int)(sinceRepeat / RepeatInterval);
        sinceRepeat -= steps * RepeatInterval;
        return steps * direction;
    }

    // Down is +1, up -1.
    private static int HeldDirection(KeyboardDevice keyboard, GamepadDevice? pad)
    {
        var stick = pad?.LeftStick.Y ?? 0f;
        if (keyboard.IsHeld(Key.DownArrow) || pad?.IsHeld(GamepadButton.DpadDown) == true || stick <= -StickThreshold)
        {
            return 1;
        }

        return keyboard.IsHeld(Key.UpArrow) || pad?.IsHeld(GamepadButton.DpadUp) == true || stick >= StickThreshold ? -1 : 0;
    }
}
