namespace Koro.Engine.Input;

/// <summary>
/// Held flags of a set of buttons in three copies: what the device reports now (incoming), and what this
/// and the previous frame saw. Pressed and released are read from the last two, so they last one frame.
/// </summary>
public sealed class ButtonStates
{
    private readonly bool[] _incoming;
    private readonly bool[] _current;
    private readonly bool[] _previous;

    public ButtonStates(int count)
    {
        _incoming = new bool[count];
        _current = new bool[count];
        _previous = new bool[count];
    }

    public void SetHeld(int button, bool held) => _incoming[button] = held;

    public bool IsHeld(int button) => _current[button];

    public bool WasPressedThisFrame(int button) => _current[button] && !_previous[button];

    public bool WasReleasedThisFrame(int button) => !_current[button] && _previous[button];

    public void ReleaseAll() => Array.Clear(_incoming);

    internal void Poll()
    {
        Array.Copy(_current, _previous, _current.Length);
        Array.Copy(_incoming, _current, _incoming.Length);
    }
}
