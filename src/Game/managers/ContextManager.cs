using Koro.Engine.Core;

namespace Assets.Scripts.Managers;

/// <summary>The persistent root: the one scene object that survives scene loads, with whatever services sit on it.</summary>
public class ContextManager : Component
{
    public static ContextManager? Instance { get; private set; }

    protected override void OnCreate()
    {
        if (Instance.IsLive() && Instance != this)
        {
            SceneObject.DestroyImmediate();
            return;
        }

        Instance = this;
        SceneObject.KeepAcrossSceneLoads();
    }

    protected override void OnTeardown()
    {
        if (Instance == this)
        {
            Instance = null;
        }
    }
}
