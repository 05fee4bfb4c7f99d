using System.Numerics;

namespace Koro.Engine.UI;

/// <summary>
/// Finds the ray-cast targets under a screen point, top-most first: the top canvas first, and within a canvas
/// children before their parent and later siblings before earlier ones, the reverse of the paint order.
/// </summary>
internal static class UiRaycaster
{
    public static void Raycast(IReadOnlyList<Canvas> canvases, Vector2 point, List<UiRaycastResult> results)
    {
        results.Clear();
        for (var i = canvases.Count - 1; i >= 0; i--)
        {
            if (canvases[i].Rectangle is { ParentRectangle: null } root && root.SceneObject.ActiveInHierarchy)
            {
                Visit(root, point, results);
            }
        }
    }

    private static void Visit(UiRectangle rectangle, Vector2 point, List<UiRaycastResult> results)
    {
        if (!GroupAlpha.BlocksRaycasts(rectangle.SceneObject))
        {
            return;
        }

        for (var i = rectangle.ChildCount - 1; i >= 0; i--)
        {
            if (rectangle.GetChild(i) is UiRectangle child && child.SceneObject.ActiveInHierarchy)
            {
                Visit(child, point, results);
            }
        }

        if (!rectangle.ScreenRect.Contains(point))
        {
            return;
        }

        var components = rectangle.SceneObject.Components;
        for (var i = components.Count - 1; i >= 0; i--)
        {
            if (components[i] is UiGraphic { IsActiveAndEnabled: true, raycastTarget: true } graphic)
            {
                results.Add(new UiRaycastResult(rectangle.SceneObject, graphic, point));
            }
        }
    }
}
