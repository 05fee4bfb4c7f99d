using System.Numerics;
using Koro.Engine.Core;
using Koro.Engine.Input;

namespace Koro.Engine.UI;

/// <summary>An event the event system sends to UI components; a handler marks it used to keep it from the default handling.</summary>
public class UiEvent(EventSystem? eventSystem)
{
    public EventSystem? EventSystem { get; } = eventSystem;

    public bool Used { get; private set; }

    public void Use() => Used = true;

    internal void Reset() => Used = false;
}

/// <summary>A pointer event: where the pointer is, which button, and which element it pressed.</summary>
public sealed class PointerEvent(EventSystem? eventSystem) : UiEvent(eventSystem)
{
    /// <summary>-1 for the mouse, else a touch id.</summary>
    public int PointerId { get; set; } = -1;

    /// <summary>Screen pixels from the bottom-left corner.</summary>
    public Vector2 Position { get; set; }

    public PointerButton Button { get; set; } = PointerButton.Primary;

    /// <summary>The element that took the press, while the button is held.</summary>
    public SceneObject? PressTarget { get; internal set; }

    /// <summary>The top-most ray-cast target under the pointer, if any.</summary>
    public UiRaycastResult? CurrentRaycast { get; internal set; }
}
