using System.Numerics;
using Koro.Engine.Core;
using Koro.Engine.Input;

namespace Mossgate.UIElements.Gallery;

/// <summary>
/// Drag and drop without a pointer: arrows or the d-pad move the selection in the focused grid (Tab or a shoulder
/// button switches grids), Enter or South picks the selected item up; while it is held the same keys move it
/// between cells and receivers, Enter or South drops it, and Escape or East calls the drag off.
/// </summary>
public sealed class InventoryNavigator : Component
{
    [SerializedField]
    private InventoryScreen? _screen;

    private readonly List<Vector2> _spots = [];

    /// <summary>Reads the keys and the pad while the screen is open, and moves the selection or the held item.</summary>
    protected override void OnFrameUpdate()
    {
        if (_screen is not { IsOpen: true } screen)
        {
            return;
        }

        var keyboard = Runtime.Input.Keyboard;
        var pad = Runtime.Input.CurrentGamepad;
        var direction = ReadDirection(keyboard, pad);
        var confirm = keyboard.WasPressedThisFrame(Key.Enter) || pad?.WasPressedThisFrame(GamepadButton.South) == true;
        if (screen.ActiveCursor is { } cursor)
        {
            if (confirm)
            {
                cursor.Release();
            }
            else if (keyboard.WasPressedThisFrame(Key.Escape) || pad?.WasPressedThisFrame(GamepadButton.East) == true)
            {
                cursor.Cancel();
            }
            else if (direction != default)
            {
                screen.CollectSpots(_spots);
                cursor.Position = NextSpot(cursor.Position, direction, _spots);
            }

            return;
        }

        if (screen.IsDragging)
        {
            return;
        }

        if (keyboard.WasPressedThisFrame(Key.Tab) || pad?.WasPressedThisFrame(GamepadButton.LeftShoulder) == true
            || pad?.WasPressedThisFrame(GamepadButton.RightShoulder) == true)
        {
            screen.FocusNext();
        }

        if (direction != default)
        {
            screen.FocusedGrid?.ReceiveAltInputDirection(direction);
        }

        if (confirm)
        {
            screen.FocusedGrid?.ReceiveAltInputClick();
        }
    }

    /// <summary>The nearest spot ahead in the direction pressed, favouring spots straight ahead; where there is none, the cursor stays.</summary>
    public static Vector2 NextSpot(Vector2 from, GridDirection direction, IReadOnlyList<Vector2> spots)
    {
        ArgumentNullException.ThrowIfNull(spots);

        // A grid's y steps forwards down the rows, while the screen's y points up.
        var ahead = Vector2.Normalize(new Vector2(direction.X, -direction.Y));
        var best = from;
        var bestScore = float.MaxValue;
        foreach (var spot in spots)
        {
            var offset = spot - from;
            var along = Vector2.Dot(offset, ahead);
            if (along <= 1f)
            {
                continue;
            }

            var across = MathF.Abs((offset.X * ahead.Y) - (offset.Y * ahead.X));
            var score = along + (2f * across);
            if (score < bestScore)
            {
                bestScore = score;
                best = spot;
            }
        }

        return best;
    }

    private static GridDirection ReadDirection(KeyboardDevice keyboard, GamepadDevice? pad)
    {
        bool Pressed(Key key, GamepadButton button) => keyboard.WasPressedThisFrame(key) || pad?.WasPressedThisFrame(button) == true;

        if (Pressed(Key.LeftArrow, GamepadButton.DpadLeft))
        {
            return GridDirection.Left;
        }

        if (Pressed(Key.RightArrow, GamepadButton.DpadRight))
        {
            return GridDirection.Right;
        }

        if (Pressed(Key.UpArrow, GamepadButton.DpadUp))
        {
            return GridDirection.Up;
        }

        return Pressed(Key.DownArrow, GamepadButton.DpadDown) ? GridDirection.Down : default;
    }
}
