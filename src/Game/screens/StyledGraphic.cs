/*
 * Copies the colours, corner radius and type sizes of a shared ScreenStyle onto the Image, Label
 * and TextInput found beside it, once, when the component is created. The three checks are
 * independent, so an object with an image and a label gets both treatments, and a role or style
 * changed later has no effect by itself.
 */
using Koro.Engine.Core;
using Koro.Engine.UI;

/// <summary>Gives the image or label on its object the colour, type size and corners of its role in the screen style.</summary>
public class StyledGraphic : Component
{
    public ScreenStyle? style;

    public StyleRole role = StyleRole.Body;

    protected override void OnCreate()
    {
        if (style is null)
        {
            Log.Warning($"{SceneObject.Name} (StyledGraphic) has no style and keeps its own look.");
            return;
        }

        if (GetComponent<Image>() is { } image)
        {
            image.color = ColorOf(style);
            image.cornerRadius = role == StyleRole.Backdrop ? 0f : style.cornerRadius;
        }

        if (GetComponent<Label>() is { } label)
        {
            label.color = ColorOf(style);
            label.fontSize = role == StyleRole.Title ? style.titleSize : style.bodySize;
        }

        if (GetComponent<TextInput>() is { } input)
        {
            input.caretColor = style.accent;
        }
    }

    /// <summary>
    /// Roles without an arm of their own, such as Title and Body, fall through to the plain text
    /// colour.
    /// </summary>
    private Color ColorOf(ScreenStyle s) => role switch
    {
        StyleRole.Backdrop => s.backdrop,
        StyleRole.Panel => s.panel,
        StyleRole.Field => s.field,
        StyleRole.Row => s.row,
        StyleRole.Accent or StyleRole.AccentText => s.accent,
        StyleRole.Warning => s.warning,
        StyleRole.Muted => s.mutedText,
        StyleRole.OnAccent => s.onAccent,
        _ => s.text,
    };
}
