/*
 * Turns one frame of keyboard state into edits, caret moves and clipboard traffic on the given
 * editor. Apply takes at most one key action, the first match in its chain, and then inserts the
 * frame's typed text, so a Backspace acts before a character typed in the same frame. Nothing is
 * kept between calls.
 */
using Koro.Engine.Input;

namespace Koro.Engine.UI;

/// <summary>Maps this frame's editing keys and typed text onto a text editor.</summary>
internal static class TextKeys
{
    /// <summary>True if the text changed; <paramref name="handled"/> tells whether any key or character was taken.</summary>
    public static bool Apply(TextEditor editor, KeyboardDevice keyboard, IClipboard clipboard, bool allowCopy, out bool handled)
    {
        var changed = false;
        var shift = keyboard.ShiftHeld;
        // Assumed true for the chain; only its final else clears it, and typed text can set it
        // again below.
        handled = true;
        if (keyboard.WasPressedThisFrame(Key.Backspace))
        {
            changed |= editor.Backspace();
        }
        else if (keyboard.WasPressedThisFrame(Key.Delete))
        {
            changed |= editor.Delete();
        }
        else if (keyboard.WasPressedThisFrame(Key.LeftArrow))
        {
            editor.MoveLeft(shift);
        }
        else if (keyboard.WasPressedThisFrame(Key.RightArrow))
        {
            editor.MoveRight(shift);
        }
        else if (keyboard.WasPressedThisFrame(Key.Home))
        {
            editor.MoveTo(0, shift);
        }
        else if (keyboard.WasPressedThisFrame(Key.End))
        {
            editor.MoveTo(editor.Text.Length, shift);
        }
        else if (keyboard.ControlHeld && keyboard.WasPressedThisFrame(Key.A))
        {
            editor.SelectAll();
        }
        else if (keyboard.ControlHeld && keyboard.WasPressedThisFrame(Key.C))
        {
            Copy(editor, clipboard, allowCopy);
        }
        else if (keyboard.ControlHeld && keyboard.WasPressedThisFrame(Key.X))
        {
            Copy(editor, clipboard, allowCopy);
            // With allowCopy false nothing is copied or deleted, yet the key still counts as
            // handled.
            changed |= allowCopy && editor.DeleteSelection();
        }
        else if (keyboard.ControlHeld && keyboard.WasPressedThisFrame(Key.V))
        {
            // A pasted line break would end a one-line field's text, so pasted text keeps its first line only.
            var pasted = clipboard.GetText() ?? "";
            var lineEnd = pasted.AsSpan().IndexOfAny('\r', '\n');
            // For "ab\r\ncd" the break is found at index 2, so "ab" goes in.
            changed |= editor.Insert(lineEnd >= 0 ? pasted[..lineEnd] : pasted);
        }
        else
        {
            handled = false;
        }

        // Characters that arrive while Control is held are dropped, so a shortcut does not also
        // type its letter.
        if (keyboard.TypedText.Length > 0 && !keyboard.ControlHeld)
        {
            changed |= editor.Insert(keyboard.TypedText);
            handled = true;
        }

        return changed;
    }

    private static void Copy(TextEditor editor, IClipboard clipboard, bool allowCopy)
    {
        if (allowCopy && editor.HasSelection)
        {
            clipboard.SetText(editor.SelectedText);
        }
    }
}
