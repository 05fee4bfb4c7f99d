/*
 * Passes clipboard text through Raylib, turning a null result into an empty string.
 */
using Koro.Engine.Input;
using Raylib_cs;

namespace Koro.Engine.Desktop.Input;

/// <summary>The desktop's clipboard, as text.</summary>
internal sealed class RaylibClipboard : IClipboard
{
    public string GetText() => Raylib.GetClipboardText_() ?? "";

    public void SetText(string text) => Raylib.SetClipboardText(text);
}
