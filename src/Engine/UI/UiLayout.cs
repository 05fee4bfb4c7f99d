using System.Numerics;

namespace Koro.Engine.UI;

/// <summary>
/// The layout pass: walks a rectangle tree top-down, places each pivot from its anchors, lets grid layouts
/// arrange their children, and caches every element's world matrix and screen rectangle for drawing and hit tests.
/// </summary>
internal static class UiLayout
{
    public static void Rebuild(UiRectangle rectangle)
    {
        var parentWorld = rectangle.Parent?.LocalToWorld ?? Matrix4x4.Identity;
        Walk(rectangle, parentWorld);
    }

    private static void Walk(UiRectangle rectangle, Matrix4x4 parentWorld)
    {
        rectangle.Reconcile();
        var world = Matrix4x4.CreateScale(rectangle.LocalScale) * Matrix4x4.CreateFromQuaternion(rectangle.LocalRotation)
            * Matrix4x4.CreateTranslation(rectangle.LocalPosition) * parentWorld;
        rectangle.CacheWorld(world);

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
                Walk(child, world);
            }
        }
    }
}
