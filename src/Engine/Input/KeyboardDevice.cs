using System.Text;

namespace Koro.Engine.Input;

/// <summary>The keyboard: held keys, and the text typed since the previous frame.</summary>
public sealed class KeyboardDevice
{
    private readonly ButtonStates _keys = new(Enum.GetValues<Key>().Length);
    private readonly StringBuilder _incomingText = new();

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

    internal void Poll()
    {
        _keys.Poll();
        TypedText = _incomingText.Length == 0 ? "" : _incomingText.ToString();
        _incomingText.Clear();
    }
}
