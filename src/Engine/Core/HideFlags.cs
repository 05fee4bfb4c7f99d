namespace Koro.Engine.Core;

/// <summary>Editor-only marks on a scene object; objects made for tools carry them and are ignored by play-mode logic.</summary>
[Flags]
public enum HideFlags
{
    None = 0,
    HideInHierarchy = 1,
    HideInInspector = 2,
    DontSave = 4,
    NotEditable = 8,
}
