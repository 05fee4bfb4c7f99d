namespace Koro.Engine.Core;

/// <summary>Fills a new, not yet activated scene with its objects.</summary>
public interface ISceneSource
{
    void Populate(Scene scene);
}

/// <summary>A scene built by code, for tests and tools.</summary>
public sealed class CodeSceneSource(Action<Scene> build) : ISceneSource
{
    public void Populate(Scene scene) => build(scene);
}

public enum SceneLoadMode
{
    /// <summary>Unloads every loaded scene except the kept objects' scene, then loads.</summary>
    Single,

    /// <summary>Loads beside the scenes already loaded.</summary>
    Additive,
}
