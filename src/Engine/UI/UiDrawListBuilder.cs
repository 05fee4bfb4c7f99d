/*
 * Rebuilds the draw list by a depth-first walk from each root canvas. Build clears the list, which
 * also raises its version, and Visit lets each element add its own commands before its children's.
 * Opacity is multiplied down the walk.
 */
namespace Koro.Engine.UI;

/// <summary>Fills the draw list from the canvases in paint order: canvases by sort order, then parents before children and earlier siblings first.</summary>
internal sealed class UiDrawListBuilder(UiSystem ui)
{
    public void Build(UiDrawList list)
    {
        list.Clear();
        var canvases = ui.Canvases;
        for (var i = 0; i < canvases.Count; i++)
        {
            // A canvas under another rectangle is no starting point, or it would be painted again
            // when the walk reaches it from above.
            if (canvases[i].Rectangle is { ParentRectangle: null } root && root.SceneObject.ActiveInHierarchy)
            {
                Visit(list, root, 1f);
            }
        }
    }

    private static void Visit(UiDrawList list, UiRectangle rectangle, float opacity)
    {
        opacity *= GroupAlpha.OwnAlpha(rectangle.SceneObject);
        // Two nested groups of 0.5 give 0.25; at zero the whole subtree is skipped.
        if (opacity <= 0f)
        {
            return;
        }

        var components = rectangle.SceneObject.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is UiGraphic { IsActiveAndEnabled: true } graphic)
            {
                graphic.AddDrawCommands(list, rectangle, opacity);
            }
            else if (components[i] is TextInput { IsActiveAndEnabled: true } input)
            {
                input.AddDrawCommands(list, opacity);
            }
        }

        for (var i = 0; i < rectangle.ChildCount; i++)
        {
            if (rectangle.GetChild(i) is UiRectangle child && child.SceneObject.ActiveInHierarchy)
            {
                Visit(list, child, opacity);
            }
        }
    }
}
