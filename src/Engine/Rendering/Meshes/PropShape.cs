using System.Numerics;
using Koro.Engine.Core;

namespace Koro.Engine.Rendering.Meshes;

/// <summary>One prop of a low-poly mesh, placed in the mesh object's space.</summary>
public sealed class PropShape
{
    public PropKind kind = PropKind.Box;

    public Vector3 position;

    /// <summary>The prop's extent; what each axis means depends on the kind.</summary>
    [ContentRange(0, 1000)]
    public Vector3 size = Vector3.One;

    /// <summary>Euler angles in degrees.</summary>
    public Vector3 rotation;

    /// <summary>The main colour; left transparent, the kind's own palette colour is used.</summary>
    public Color color = Color.Clear;

    /// <summary>Varies the jitter, so two props of one kind differ.</summary>
    public int seed;

    /// <summary>For scattered kinds, how many pieces; for round kinds, how many sides; 0 takes the kind's default.</summary>
    [ContentRange(0, 256)]
    public int count;
}
