using System.Numerics;
using Koro.Engine.Input;

namespace Koro.Engine.UI;

/// <summary>
/// The one pointer the UI follows in a frame: the first finger while the touch screen is in use (this frame or
/// the last, so a lift is seen), otherwise the mouse with its primary button.
/// </summary>
internal readonly record struct PointerSample(int Id, Vector2 Position, bool Held, bool Pressed)
{
    public static PointerSample Read(InputDevices input)
    {
        var touch = input.Touch;
        if (touch.Contacts.Count > 0)
        {
            var contact = touch.Contacts[0];
            var wasDown = false;
            var previous = touch.PreviousContacts;
            for (var i = 0; i < previous.Count; i++)
            {
                wasDown |= previous[i].Id == contact.Id;
            }

            return new PointerSample(contact.Id, contact.Position, Held: true, Pressed: !wasDown);
        }

        if (touch.PreviousContacts.Count > 0)
        {
            var lifted = touch.PreviousContacts[0];
            return new PointerSample(lifted.Id, lifted.Position, Held: false, Pressed: false);
        }

        var mouse = input.Pointer;
        return new PointerSample(-1, mouse.Position, mouse.IsHeld(PointerButton.Primary), mouse.WasPressedThisFrame(PointerButton.Primary));
    }
}
