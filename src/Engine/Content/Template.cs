using Koro.Engine.Core;

namespace Koro.Engine.Content;

/// <summary>A scene-object tree stored as a file, copied into a scene at run time.</summary>
public sealed class Template : DataAsset
{
    public Template(ObjectBlueprint root) => Root = root;

    public ObjectBlueprint Root { get; }
}
