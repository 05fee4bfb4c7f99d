using Koro.Engine.Core;

namespace Mossgate.UIElements.Gallery;

/// <summary>One item the inventory screen starts with: what it is called, its kind (which receivers take it) and its colour.</summary>
public sealed class InventoryItemEntry
{
    public string name = "";

    public string kind = "";

    public Color color = Color.White;
}
