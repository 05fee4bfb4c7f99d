namespace Mossgate.UIElements.UIAnimation;

/// <summary>How an asset type is offered when assets are created: its menu path, default file name and place in the menu.</summary>
[AttributeUsage(AttributeTargets.Class, AllowMultiple = false, Inherited = false)]
public sealed class AssetMenuEntryAttribute(string menuName) : Attribute
{
    /// <summary>The menu path the asset type is offered under.</summary>
    public string MenuName { get; } = menuName;

    /// <summary>The file name a new asset of the type gets, without extension.</summary>
    public string FileName { get; init; } = "";

    /// <summary>The type's place among its menu's entries, lowest first.</summary>
    public int Order { get; init; }
}
