namespace Koro.Engine.Core;

/// <summary>Component lookups that walk a scene object's hierarchy: down through descendants or up through ancestors.</summary>
public static class HierarchyLookups
{
    /// <summary>The first match on this object or its descendants, in hierarchy order.</summary>
    public static T? GetComponentInChildren<T>(this SceneObject sceneObject, bool includeInactive = false) where T : class
    {
        if (!includeInactive && !sceneObject.ActiveInHierarchy)
        {
            return null;
        }

        var own = sceneObject.GetComponent<T>();
        if (own is not null)
        {
            return own;
        }

        var transform = sceneObject.Transform;
        for (var i = 0; i < transform.ChildCount; i++)
        {
            var found = transform.GetChild(i).SceneObject.GetComponentInChildren<T>(includeInactive);
            if (found is not null)
            {
                return found;
            }
        }

        return null;
    }

    /// <summary>Every match on this object and its descendants, in hierarchy order (depth first, parents before children).</summary>
    public static List<T> GetComponentsInChildren<T>(this SceneObject sceneObject, bool includeInactive = false) where T : class
    {
        var results = new List<T>();
        sceneObject.GetComponentsInChildren(includeInactive, results);
        return results;
    }

    public static void GetComponentsInChildren<T>(this SceneObject sceneObject, bool includeInactive, List<T> results) where T : class
    {
        if (!includeInactive && !sceneObject.ActiveInHierarchy)
        {
            return;
        }

        sceneObject.GetComponents(results);
        var transform = sceneObject.Transform;
        for (var i = 0; i < transform.ChildCount; i++)
        {
            transform.GetChild(i).SceneObject.GetComponentsInChildren(includeInactive, results);
        }
    }

    /// <summary>The first match on this object or its active ancestors, nearest first.</summary>
    public static T? GetComponentInParent<T>(this SceneObject sceneObject) where T : class
    {
        for (var current = sceneObject; current is not null; current = current.Parent)
        {
            if (!current.ActiveInHierarchy)
            {
                continue;
            }

            var found = current.GetComponent<T>();
            if (found is not null)
            {
                return found;
            }
        }

        return null;
    }
}
