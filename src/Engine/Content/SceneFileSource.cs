using Koro.Engine.Core;

namespace Koro.Engine.Content;

/// <summary>A scene stored as a content file, compiled at its first load and reused for reloads.</summary>
public sealed class SceneFileSource(ContentLibrary library, string contentPath) : ISceneSource
{
    private IReadOnlyList<ObjectBlueprint>? _roots;

    public string ContentPath => contentPath;

    public void Populate(Scene scene)
    {
        _roots ??= library.CompileScene(contentPath);
        Instantiator.PopulateScene(scene, _roots);
    }
}
