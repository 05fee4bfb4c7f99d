/// <summary>What an element is on a screen, and so which colour and type size of the style it takes.</summary>
public enum StyleRole
{
    Backdrop,
    Panel,
    Field,
    Row,
    Accent,
    Warning,
    Title,
    Body,
    Muted,
    OnAccent,
    AccentText,
}
