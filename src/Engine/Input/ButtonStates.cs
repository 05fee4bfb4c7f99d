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
    private readonly bool[] _claimed;
    private readonly bool[] _claimedBefore;

    public ButtonStates(int count)
    {
        _incoming = new bool[count];
        _current = new bool[count];
        _previous = new bool[count];
        _claimed = new bool[count];
        _claimedBefore = new bool[count];
    }

    public void SetHeld(int button, bool held) => _incoming[button] = held;

    public bool IsHeld(int button) => _current[button];

    public bool WasPressedThisFrame(int button) => _current[button] && !_previous[button];

    public bool WasReleasedThisFrame(int button) => !_current[button] && _previous[button];

    public void ReleaseAll() => Array.Clear(_incoming);

    /// <summary>Whether any button went down this frame.</summary>
    public bool AnyPressedThisFrame()
    {
        for (var i = 0; i < _current.Length; i++)
        {
            if (_current[i] && !_previous[i])
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>Hides a held button from input actions until it is released, because the UI has used its press.</summary>
    public void Claim(int button) => _claimed[button] |= _current[button];

    /// <summary>Claims every button held now.</summary>
    public void ClaimHeld()
    {
        for (var i = 0; i < _current.Length; i++)
        {
            _claimed[i] |= _current[i];
        }
    }

    public bool IsClaimed(int button) => _claimed[button];

    /// <summary>The held flag as input actions see it, in this frame or the previous one: a claimed press is not seen.</summary>
    public bool IsHeldForActions(int button, bool previous) =>
        previous ? _previous[button] && !_claimedBefore[button] : _current[button] && !_claimed[button];

    internal void Poll()
    {
        Array.Copy(_current, _previous, _current.Length);
        Array.Copy(_incoming, _current, _incoming.Length);
        Array.Copy(_claimed, _claimedBefore, _claimed.Length);
        for (var i = 0; i < _claimed.Length; i++)
        {
            _claimed[i] &= _current[i];
        }
    }
}
