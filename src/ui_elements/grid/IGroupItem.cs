using Koro.Engine.UI;

namespace Mossgate.UIElements;

/// <summary>An item of a <see cref="GridItemGroup"/>: selectable, clickable, and placed by its rectangle.</summary>
public interface IGroupItem : ISelectable, IClickable
{
    /// <summary>The rectangle the grid places.</summary>
    UiRectangle UIRect { get; }
}
