using Koro.Engine.Core;

namespace Koro.Engine.Content;

/// <summary>Where reference paths are resolved while objects are created: a scene's root objects, or a template instance's root.</summary>
public abstract class ReferenceScope
{
    public abstract SceneObject? Resolve(string path);

    public static bool IsSelfPath(string path) => path.Length == 0 || path == ".";
}

/// <summary>Paths whose first name is one of the scene's root objects.</summary>
public sealed class SceneReferenceScope(Scene scene) : ReferenceScope
{
    public override SceneObject? Resolve(string path) => scene.Find(path);
}

/// <summary>Paths below a template instance's root; an empty path or "." is the root itself.</summary>
public sealed class TemplateReferenceScope(SceneObject root) : ReferenceScope
{
    public override SceneObject? Resolve(string path) => IsSelfPath(path) ? root : root.Transform.Find(path)?.SceneObject;
}
