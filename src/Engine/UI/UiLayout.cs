namespace Koro.Engine.UI;

/// <summary>
/// The layout pass: walks a rectangle tree top-down, places each pivot from its anchors, lets grid layouts
/// arrange their children, and caches every element's world matrix and screen rectangle for drawing and hit tests.
/// </summary>
internal static class UiLayout
{
    public static void Rebuild(UiRectangle rectangle) => Walk(rectangle);

    // The transform keeps its world matrix until it or an ancestor moves, so a still element costs no matrix work.
    private static void Walk(UiRectangle rectangle)
    {
        rectangle.Reconcile();
        rectangle.CacheWorld();

        var components = rectangle.SceneObject.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is GridLayout { IsActiveAndEnabled: true } grid)
            {
                grid.Arrange(rectangle);
                break;
            }
        }

        for (var i = 0; i < rectangle.ChildCount; i++)
        {
            if (rectangle.GetChild(i) is UiRectangle child && child.SceneObject.ActiveInHierarchy)
            {
                Walk(child);
            }
        }
    }
}
