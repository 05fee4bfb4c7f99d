using System.Numerics;

namespace Koro.Engine.Input;

public enum PointerButton
{
    Primary,
    Secondary,
    Middle,
}

/// <summary>The mouse or pen: a position in pixels from the bottom-left corner of the screen, and its buttons.</summary>
public sealed class PointerDevice
{
    private readonly ButtonStates _buttons = new(3);
    private Vector2 _incomingPosition;
    private float _incomingScroll;

    public Vector2 Position { get; private set; }

    /// <summary>How far the pointer moved since the previous frame.</summary>
    public Vector2 Delta { get; private set; }

    public float Scroll { get; private set; }

    public void SetPosition(Vector2 position) => _incomingPosition = position;

    public void SetHeld(PointerButton button, bool held) => _buttons.SetHeld((int)button, held);

    public void AddScroll(float amount) => _incomingScroll += amount;

    public bool IsHeld(PointerButton button) => _buttons.IsHeld((int)button);

    public bool WasPressedThisFrame(PointerButton button) => _buttons.WasPressedThisFrame((int)button);

    public bool WasReleasedThisFrame(PointerButton button) => _buttons.WasReleasedThisFrame((int)button);

    internal void Poll()
    {
        _buttons.Poll();
        Delta = _incomingPosition - Position;
        Position = _incomingPosition;
        Scroll = _incomingScroll;
        _incomingScroll = 0f;
    }
}
