using Koro.Engine.Core;

namespace Koro.Engine.UI;

/// <summary>A component that paints into its UI rectangle and can be hit by UI ray casts.</summary>
public abstract class UiGraphic : Component
{
    public Color color = Color.White;

    /// <summary>Whether UI ray casts report this element.</summary>
    public bool raycastTarget = true;

    /// <summary>The look a control gives its target graphic (highlighted, pressed...), multiplied into <see cref="color"/> when painting.</summary>
    public Color StateTint { get; internal set; } = Color.White;

    public UiRectangle? Rectangle => Transform as UiRectangle;

    internal abstract void AddDrawCommands(UiDrawList list, UiRectangle rectangle, float opacity);
}
