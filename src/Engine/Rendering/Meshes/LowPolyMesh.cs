using Koro.Engine.Core;

namespace Koro.Engine.Rendering.Meshes;

/// <summary>
/// Draws one flat-shaded mesh built from its props, or set from code, in a single call. Scene files list the
/// props of a world part here so that the part draws in a handful of calls; the mesh is built on first use.
/// </summary>
public sealed class LowPolyMesh : Renderer
{
    public List<PropShape> props = [];

    /// <summary>Whether the mesh is drawn into the shadow map; ground and far scenery only receive shadows.</summary>
    public bool castShadows = true;

    /// <summary>Multiplies every colour of the mesh, for flashes and fades.</summary>
    public Color tint = Color.White;

    /// <summary>From 0 (lit by sun and sky) to 1 (its own colour whatever the light), for glowing things.</summary>
    public float glow;

    /// <summary>Height of the ripples that move the surface, in world units; 0 keeps it still.</summary>
    public float wave;

    /// <summary>The width of a dark rim around the silhouette, in world units, for what must read against any background; 0 draws none.</summary>
    public float outline;

    public Color outlineColor = Palette.Outline;

    private MeshData? _mesh;
    private MeshData? _outline;

    public MeshData Mesh => _mesh ??= PropBuilder.Build(props);

    /// <summary>The rim's shell, built with the mesh; null without an outline.</summary>
    public MeshData? Outline => outline > 0f ? _outline ??= OutlineShell.Build(Mesh, outline, outlineColor) : null;

    public override Bounds WorldBounds => Mesh.Bounds.Transformed(Transform.LocalToWorld);

    /// <summary>Replaces the mesh with one built in code; the old one is released.</summary>
    public void SetMesh(MeshData mesh)
    {
        ArgumentNullException.ThrowIfNull(mesh);
        if (_mesh is not null && _mesh != mesh)
        {
            _mesh.Release();
        }

        _mesh = mesh;
        _outline?.Release();
        _outline = null;
    }

    /// <summary>Builds the mesh again from <see cref="props"/>, after code has changed them.</summary>
    public void Rebuild() => SetMesh(PropBuilder.Build(props));

    protected override void OnCreate()
    {
        _ = Mesh;
        _ = Outline;
    }

    protected override void OnTeardown()
    {
        _mesh?.Release();
        _outline?.Release();
    }
}
