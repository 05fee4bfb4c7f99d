using System.Text;

namespace Koro.Engine.Input;

/// <summary>The keyboard: held keys, and the text typed since the previous frame.</summary>
public sealed class KeyboardDevice
{
    private readonly ButtonStates _keys = new(Enum.GetValues<Key>().Length);
    private readonly StringBuilder _incomingText = new();
    private object? _textFocus;

    /// <summary>Characters typed during the last frame, in order.</summary>
    public string TypedText { get; private set; } = "";

    public void SetHeld(Key key, bool held) => _keys.SetHeld((int)key, held);

    public void Type(string text) => _incomingText.Append(text);

    public void ReleaseAll() => _keys.ReleaseAll();

    public bool IsHeld(Key key) => _keys.IsHeld((int)key);

    public bool WasPressedThisFrame(Key key) => _keys.WasPressedThisFrame((int)key);

    public bool WasReleasedThisFrame(Key key) => _keys.WasReleasedThisFrame((int)key);

    public bool ShiftHeld => IsHeld(Key.LeftShift) || IsHeld(Key.RightShift);

    public bool ControlHeld => IsHeld(Key.LeftCtrl) || IsHeld(Key.RightCtrl);

    /// <summary>Whether a text field has the keyboard: keys then type text and input actions do not see them.</summary>
    public bool HasTextFocus => _textFocus is not null;

    /// <summary>Gives the keyboard to a text field; keys already held are hidden from actions until released.</summary>
    public void TakeTextFocus(object owner)
    {
        ArgumentNullException.ThrowIfNull(owner);
        _textFocus = owner;
        _keys.ClaimHeld();
    }

    /// <summary>Ends the text field's hold. Keys pressed while it had the keyboard stay hidden from actions until released.</summary>
    public void ReleaseTextFocus(object owner)
    {
        if (ReferenceEquals(_textFocus, owner))
        {
            _textFocus = null;
        }
    }

    /// <summary>Hides a held key from input actions until it is released, because the UI has used its press.</summary>
    public void Claim(Key key) => _keys.Claim((int)key);

    /// <summary>Whether any key or button went down this frame.</summary>
    public bool AnyPressedThisFrame() => _keys.AnyPressedThisFrame();

    /// <summary>Hides every held key from input actions until it is released.</summary>
    public void ClaimHeld() => _keys.ClaimHeld();

    internal bool IsHeldForActions(Key key, bool previous) => _keys.IsHeldForActions((int)key, previous);

    internal void Poll()
    {
        _keys.Poll();
        if (_textFocus is not null)
        {
            _keys.ClaimHeld();
        }

        TypedText = _incomingText.Length == 0 ? "" : _incomingText.ToString();
        _incomingText.Clear();
    }
}
