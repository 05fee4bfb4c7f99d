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

/// <summary>The scope of a template instance whose root is created after the scope is handed out; resolved only once it is known.</summary>
public sealed class LateTemplateReferenceScope : ReferenceScope
{
    public SceneObject? Root { get; set; }

    public override SceneObject? Resolve(string path) =>
        Root is null ? null : IsSelfPath(path) ? Root : Root.Transform.Find(path)?.SceneObject;
}
