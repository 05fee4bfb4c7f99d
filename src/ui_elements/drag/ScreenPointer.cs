using System.Numerics;
using Koro.Engine.Input;

namespace Mossgate.UIElements;

/// <summary>
/// The pointer the player holds: the first finger while the touch screen is in use, otherwise the mouse and its
/// primary button. In the frame a finger lifts, the position is where it lifted, so the drop lands there.
/// </summary>
public sealed class ScreenPointer(InputDevices input) : IDragPointer
{
    /// <inheritdoc/>
    public Vector2 Position
    {
        get
        {
            var touch = input.Touch;
            if (touch.Contacts.Count > 0)
            {
                return touch.Contacts[0].Position;
            }

            return touch.PreviousContacts.Count > 0 ? touch.PreviousContacts[0].Position : input.Pointer.Position;
        }
    }

    /// <inheritdoc/>
    public bool IsHeld
    {
        get
        {
            var touch = input.Touch;
            if (touch.Contacts.Count > 0)
            {
                return true;
            }

            return touch.PreviousContacts.Count == 0 && input.Pointer.IsHeld(PointerButton.Primary);
        }
    }
}
