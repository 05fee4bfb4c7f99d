using Koro.Engine.Core;

namespace Koro.Engine.Rendering;

/// <summary>The cameras and renderers a backend draws, and the debug overlay's shapes.</summary>
public sealed class RenderingWorld
{
    private readonly Runtime _runtime;
    private readonly List<Camera> _cameras = [];
    private readonly List<Renderer> _renderers = [];
    private readonly List<SceneLighting> _lightings = [];

    internal RenderingWorld(Runtime runtime)
    {
        _runtime = runtime;
        Visibility = new VisibilitySystem(this);
        DebugLines = new DebugLines(runtime.Clock);
    }

    /// <summary>The first enabled game camera marked as main, or null.</summary>
    public Camera? MainCamera
    {
        get
        {
            foreach (var camera in _cameras)
            {
                if (camera.isMain && camera.IsActiveAndEnabled)
                {
                    return camera;
                }
            }

            return null;
        }
    }

    public IReadOnlyList<Camera> Cameras => _cameras;

    /// <summary>The first enabled scene lighting, or null for the backend's defaults.</summary>
    public SceneLighting? Lighting => _lightings.Count > 0 ? _lightings[0] : null;

    /// <summary>Enabled renderers in the order they were enabled; may hold ones disabled since the last visibility pass.</summary>
    public IReadOnlyList<Renderer> Renderers => _renderers;

    public VisibilitySystem Visibility { get; }

    public GizmoDrawer Gizmos { get; } = new();

    /// <summary>Meshes built in code once for the runtime and shared by every load.</summary>
    public Meshes.SharedMeshes SharedMeshes { get; } = new();

    public DebugLines DebugLines { get; }

    public bool DebugOverlayEnabled => _runtime.Options.DebugOverlay;

    /// <summary>Whether the runtime runs as a simulation, which draws nothing.</summary>
    internal bool Simulation => _runtime.Options.Simulation;

    /// <summary>Collects this frame's gizmos when the overlay is on; the backend calls it before drawing the overlay.</summary>
    public void CollectGizmos()
    {
        Gizmos.Clear();
        if (DebugOverlayEnabled)
        {
            _runtime.Components.RunGizmos(Gizmos);
        }
    }

    internal void AddCamera(Camera camera) => _cameras.Add(camera);

    internal void RemoveCamera(Camera camera) => _cameras.Remove(camera);

    internal void AddLighting(SceneLighting lighting) => _lightings.Add(lighting);

    internal void RemoveLighting(SceneLighting lighting) => _lightings.Remove(lighting);

    internal void AddRenderer(Renderer renderer)
    {
        if (!renderer.IsRegistered)
        {
            renderer.IsRegistered = true;
            if (!_renderers.Contains(renderer))
            {
                _renderers.Add(renderer);
            }
        }
    }

    internal void DropUnregistered() => _renderers.RemoveAll(static r => !r.IsRegistered || r.IsDestroyed);
}
