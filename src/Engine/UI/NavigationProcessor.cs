/*
 * Turns one frame of keyboard and gamepad state into at most one navigation action. Process runs a
 * fixed chain in which the first step that applies ends the frame: the selected element's own
 * handling, submit, Tab, then a directional move. Tab and the fallback for an empty selection both
 * walk a list rebuilt from the canvases on demand, while directional moves ask the current
 * selectable for its neighbour. The stick direction is the state carried from one call to the
 * next.
 */
using System.Numerics;
using Koro.Engine.Core;
using Koro.Engine.Input;

namespace Koro.Engine.UI;

/// <summary>
/// The keyboard and gamepad half of the event system: the selected element sees the keys first, then submit,
/// Tab (next selectable in paint order, Shift+Tab the previous one) and directional moves by arrows, d-pad or stick.
/// </summary>
internal sealed class NavigationProcessor(EventSystem eventSystem)
{
    private const float StickThreshold = 0.5f;

    /// <summary>
    /// One event instance serves both sends, so it is reset before each; otherwise the first send's
    /// state would reach the submit handlers.
    /// </summary>
    private readonly UiEvent _event = new(eventSystem);
    private readonly List<Selectable> _order = [];
    private Vector2 _stickDirection;

    public void Process(InputDevices input)
    {
        var selected = eventSystem.SelectedObject;
        _event.Reset();
        UiEvents.Send<IUpdateSelectedHandler, UiEvent>(selected, _event, static (h, e) => h.OnUpdateSelected(e));
        // Read before the early returns so the stick's direction is recorded even when the element
        // uses the event. Otherwise a stick held through that time would count as a fresh push
        // afterwards.
        var direction = ReadDirection(input);
        if (_event.Used)
        {
            return;
        }

        var keyboard = input.Keyboard;
        if (selected is not null && (keyboard.WasPressedThisFrame(Key.Enter) || input.CurrentGamepad?.WasPressedThisFrame(GamepadButton.South) == true))
        {
            // The press belongs to the element: an action on the same key ("Confirm") must not fire from it too.
            keyboard.Claim(Key.Enter);
            input.CurrentGamepad?.Claim(GamepadButton.South);
            _event.Reset();
            UiEvents.Send<ISubmitHandler, UiEvent>(selected, _event, static (h, e) => h.OnSubmit(e));
            return;
        }

        if (keyboard.WasPressedThisFrame(Key.Tab))
        {
            Step(keyboard.ShiftHeld ? -1 : 1);
            return;
        }

        if (direction != Vector2.Zero)
        {
            Move(direction);
        }
    }

    private Vector2 ReadDirection(InputDevices input)
    {
        var keyboard = input.Keyboard;
        var gamepad = input.CurrentGamepad;
        var direction = Vector2.Zero;
        if (keyboard.WasPressedThisFrame(Key.LeftArrow) || gamepad?.WasPressedThisFrame(GamepadButton.DpadLeft) == true)
        {
            direction = -Vector2.UnitX;
        }
        else if (keyboard.WasPressedThisFrame(Key.RightArrow) || gamepad?.WasPressedThisFrame(GamepadButton.DpadRight) == true)
        {
            direction = Vector2.UnitX;
        }
        else if (keyboard.WasPressedThisFrame(Key.UpArrow) || gamepad?.WasPressedThisFrame(GamepadButton.DpadUp) == true)
        {
            direction = Vector2.UnitY;
        }
        else if (keyboard.WasPressedThisFrame(Key.DownArrow) || gamepad?.WasPressedThisFrame(GamepadButton.DpadDown) == true)
        {
            direction = -Vector2.UnitY;
        }

        // The stick moves once each time it is pushed past the threshold, not every frame it is held there.
        var stick = gamepad?.LeftStick ?? Vector2.Zero;
        // The longer axis wins and a tie goes to X: (0.6, -0.7) gives (0, -1), while (0.4, 0.3)
        // stays below the threshold and gives zero.
        var stickDirection = MathF.Abs(stick.X) >= MathF.Abs(stick.Y)
            ? (MathF.Abs(stick.X) >= StickThreshold ? new Vector2(MathF.Sign(stick.X), 0f) : Vector2.Zero)
            : (MathF.Abs(stick.Y) >= StickThreshold ? new Vector2(0f, MathF.Sign(stick.Y)) : Vector2.Zero);
        // Keys and the d-pad take precedence over the stick. Letting the stick go also changes the
        // direction, but to zero, which moves nothing; swinging from right to up counts as a new
        // push.
        if (direction == Vector2.Zero && stickDirection != _stickDirection)
        {
            direction = stickDirection;
        }

        _stickDirection = stickDirection;
        return direction;
    }

    private void Move(Vector2 direction)
    {
        // A selected object without a Selectable has no neighbours to ask for, so it is treated
        // like an empty selection.
        if (eventSystem.SelectedObject?.GetComponent<Selectable>() is not { } current)
        {
            SelectFirst();
            return;
        }

        if (current.FindSelectable(direction) is { } next)
        {
            next.Select();
        }
    }

    private void Step(int delta)
    {
        CollectInPaintOrder();
        if (_order.Count == 0)
        {
            return;
        }

        var current = eventSystem.SelectedObject?.GetComponent<Selectable>();
        var index = current is null ? -1 : _order.IndexOf(current);
        // Adding the count keeps the remainder from going negative: with three entries, stepping
        // back from index 0 gives (0 - 1 + 3) % 3 = 2. When the current element is not in the
        // list, Tab starts at the first entry and Shift+Tab at the last.
        var next = index < 0 ? (delta > 0 ? 0 : _order.Count - 1) : (index + delta + _order.Count) % _order.Count;
        _order[next].Select();
    }

    private void SelectFirst()
    {
        if (eventSystem.firstSelected is { IsDestroyed: false, ActiveInHierarchy: true } first)
        {
            eventSystem.SetSelectedObject(first);
            return;
        }

        CollectInPaintOrder();
        if (_order.Count > 0)
        {
            _order[0].Select();
        }
    }

    private void CollectInPaintOrder()
    {
        _order.Clear();
        var canvases = eventSystem.Runtime.Ui.Canvases;
        for (var i = 0; i < canvases.Count; i++)
        {
            if (canvases[i].Rectangle is { } root)
            {
                Collect(root.SceneObject);
            }
        }
    }

    private void Collect(SceneObject sceneObject)
    {
        // An inactive object ends the walk for its whole subtree, whereas one that merely fails
        // the test below still has its children visited.
        if (!sceneObject.ActiveInHierarchy)
        {
            return;
        }

        if (sceneObject.GetComponent<Selectable>() is { IsActiveAndEnabled: true } selectable && selectable.IsInteractable() && selectable.navigation.mode != NavigationMode.None)
        {
            _order.Add(selectable);
        }

        foreach (var child in sceneObject.Transform.Children)
        {
            Collect(child.SceneObject);
        }
    }
}
