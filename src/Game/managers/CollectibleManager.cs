/*
 * Keeps a list whose length is the count, changed by callers through the one registered Instance;
 * OnCreate claims that slot, then subscribes to scene loads, which can empty the list.
 */
using Koro.Engine.Core;

namespace Assets.Scripts.Managers;

/// <summary>Counts the important pickups of the scene; the count starts over whenever a new scene replaces the old one.</summary>
public class CollectibleManager : Component
{
    private readonly List<Collectible> ImportantCollectibles = [];

    public static CollectibleManager? Instance { get; private set; }

    public int GetImportantCollectiblesCount() => ImportantCollectibles.Count;

    /// <summary>
    /// A pickup added twice counts as 2, and one removal then leaves 1.
    /// </summary>
    public void AddImportantCollectible(Collectible coll) => ImportantCollectibles.Add(coll);

    public void RemoveImportantCollectible(Collectible coll) => ImportantCollectibles.Remove(coll);

    public void CleanImportantCollectibles()
    {
        Log.Info($"Cleaning important collectibles, previous count was: {ImportantCollectibles.Count}");
        ImportantCollectibles.Clear();
    }

    public void HandleSceneLoaded(Scene scene, SceneLoadMode loadSceneMode)
    {
        // A load in another mode leaves the list and its count untouched.
        if (loadSceneMode == SceneLoadMode.Single)
        {
            CleanImportantCollectibles();
        }
    }

    protected override void OnCreate()
    {
        if (Instance.IsLive() && Instance != this)
        {
            SceneObject.DestroyImmediate();
            // Returning here keeps a duplicate from taking over Instance or subscribing to scene
            // loads.
            return;
        }

        Instance = this;
        Runtime.Scenes.SceneLoaded += HandleSceneLoaded;
    }

    protected override void OnTeardown()
    {
        // A duplicate being destroyed must not clear the registered manager's slot.
        if (Instance == this)
        {
            Instance = null;
        }
    }
}
