using Koro.Engine.Core;

namespace Mossgate.UIElements.Gallery;

/// <summary>One item the inventory screen starts with: what it is called, its kind (which receivers take it) and its colour.</summary>
public sealed class InventoryItemEntry
{
    /// <summary>The item's name.</summary>
    public string name = "";

    /// <summary>The item's kind, which decides the receivers that take it.</summary>
    public string kind = "";

    /// <summary>The item's colour.</summary>
    public Color color = Color.White;
}
