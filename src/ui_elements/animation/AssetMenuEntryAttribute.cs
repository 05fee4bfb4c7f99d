namespace Mossgate.UIElements.UIAnimation;

/// <summary>How an asset type is offered when assets are created: its menu path, default file name and place in the menu.</summary>
[AttributeUsage(AttributeTargets.Class, AllowMultiple = false, Inherited = false)]
public sealed class AssetMenuEntryAttribute(string menuName) : Attribute
{
    public string MenuName { get; } = menuName;

    public string FileName { get; init; } = "";

    public int Order { get; init; }
}
