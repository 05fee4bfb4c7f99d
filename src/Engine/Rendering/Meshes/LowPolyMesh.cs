using Koro.Engine.Core;

namespace Koro.Engine.Rendering.Meshes;

/// <summary>
/// Draws one flat-shaded mesh built from its props, or set from code, in a single call. Scene files list the
/// props of a world part here so that the part draws in a handful of calls. The mesh of a list of props is built once
/// per runtime and shared by every renderer with equal props (<see cref="SharedMeshes"/>).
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
    private bool _shared;
    private MeshData? _outline;
    private WorldBoundsCache _worldBounds;

    public MeshData Mesh
    {
        get
        {
            if (_mesh is null)
            {
                _mesh = Shared(props);
                _shared = true;
            }

            return _mesh;
        }
    }

    /// <summary>The rim's shell, built with the mesh; null without an outline.</summary>
    public MeshData? Outline => outline > 0f ? _outline ??= OutlineShell.Build(Mesh, outline, outlineColor) : null;

    public override Bounds WorldBounds => _worldBounds.Get(Transform, Mesh.Bounds);

    /// <summary>Replaces the mesh with one built in code and owned by this renderer; the old one is released unless shared.</summary>
    public void SetMesh(MeshData mesh) => Replace(mesh, shared: false);

    /// <summary>Replaces the mesh with one from <see cref="SharedMeshes"/>, which this renderer never releases.</summary>
    public void SetSharedMesh(MeshData mesh) => Replace(mesh, shared: true);

    /// <summary>Takes the shared mesh of <see cref="props"/>, after code has changed them.</summary>
    public void Rebuild() => SetSharedMesh(Shared(props));

    // Built with the renderer, so a frame never stalls on it; a simulation draws nothing and leaves it to the first read.
    protected override void OnCreate()
    {
        if (Runtime.Options.Simulation)
        {
            return;
        }

        _ = Mesh;
        _ = Outline;
    }

    // The rim's shell is this renderer's own; a shared mesh is the runtime's.
    protected override void OnTeardown()
    {
        if (!_shared)
        {
            _mesh?.Release();
        }

        _outline?.Release();
    }

    private MeshData Shared(List<PropShape> shapes) =>
        Runtime.Rendering.SharedMeshes.GetOrBuild(new PropsKey(shapes), shapes, static s => PropBuilder.Build(s));

    private void Replace(MeshData mesh, bool shared)
    {
        ArgumentNullException.ThrowIfNull(mesh);
        if (_mesh is not null && _mesh != mesh && !_shared)
        {
            _mesh.Release();
        }

        _mesh = mesh;
        _shared = shared;
        _outline?.Release();
        _outline = null;
    }
}
