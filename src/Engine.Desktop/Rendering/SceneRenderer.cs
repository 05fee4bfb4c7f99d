using System.Numerics;
using Koro.Engine.Rendering;
using Raylib_cs;
using Camera = Koro.Engine.Rendering.Camera;
using Material = Raylib_cs.Material;

namespace Koro.Engine.Desktop.Rendering;

/// <summary>
/// Draws the engine's 3D view through its main camera: the background, opaque mesh renderers, line renderers,
/// then transparent meshes from far to near, and the debug overlay when it is on.
/// </summary>
internal sealed unsafe class SceneRenderer : IDisposable
{
    private readonly RenderingWorld _world;
    private readonly LitShader _shader = new();
    private readonly PrimitiveMeshes _meshes = new();
    private readonly LineDrawer _lines = new();
    private readonly List<(float Distance, MeshRenderer Renderer)> _transparent = [];
    private Material _material;

    public SceneRenderer(RenderingWorld world)
    {
        _world = world;
        _material = Raylib.LoadMaterialDefault();
        _material.Shader = _shader.Shader;
    }

    /// <summary>Mesh renderers drawn in the last frame, for the overlay's counters.</summary>
    public int DrawnMeshes { get; private set; }

    public void Draw()
    {
        var camera = _world.MainCamera;
        if (camera is null)
        {
            Raylib.ClearBackground(Raylib_cs.Color.Black);
            DrawnMeshes = 0;
            return;
        }

        Raylib.ClearBackground(WorldSpace.ToRaylib(camera.backgroundColor with { A = 1f }));
        Rlgl.SetClipPlanes(camera.nearClipPlane, camera.farClipPlane);
        Raylib.BeginMode3D(ToRaylibCamera(camera));

        // Mirroring the engine's left-handed space flips every triangle's winding, so both faces are drawn.
        Rlgl.DisableBackfaceCulling();
        _shader.Apply(camera);
        DrawOpaque(camera);
        _lines.Draw(_world.Renderers, camera);
        DrawTransparent();
        if (_world.DebugOverlayEnabled)
        {
            DebugShapes.Draw(_world.Gizmos.Shapes, _world.DebugLines);
        }

        // Batched triangles (lines, debug shapes) are drawn when the batch is flushed, with the culling state of that moment.
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
        Raylib.EndMode3D();
    }

    public void Dispose()
    {
        _meshes.Dispose();
        _shader.Dispose();
    }

    private void DrawOpaque(Camera camera)
    {
        _transparent.Clear();
        var drawn = 0;
        var renderers = _world.Renderers;
        for (var i = 0; i < renderers.Count; i++)
        {
            if (renderers[i] is not MeshRenderer { IsVisible: true } mesh || !mesh.IsActiveAndEnabled)
            {
                continue;
            }

            drawn++;
            if (mesh.material.transparent || mesh.material.color.A < 1f)
            {
                _transparent.Add((Vector3.DistanceSquared(mesh.Transform.Position, camera.ViewPosition), mesh));
                continue;
            }

            DrawMesh(mesh);
        }

        DrawnMeshes = drawn;
    }

    private void DrawTransparent()
    {
        if (_transparent.Count == 0)
        {
            return;
        }

        _transparent.Sort(static (a, b) => b.Distance.CompareTo(a.Distance));
        Raylib.BeginBlendMode(BlendMode.Alpha);
        Rlgl.DisableDepthMask();
        foreach (var (_, mesh) in _transparent)
        {
            DrawMesh(mesh);
        }

        Rlgl.EnableDepthMask();
        Raylib.EndBlendMode();
    }

    private void DrawMesh(MeshRenderer renderer)
    {
        _material.Maps[(int)MaterialMapIndex.Albedo].Color = WorldSpace.ToRaylib(renderer.material.color);
        var localToWorld = renderer.Transform.LocalToWorld;
        foreach (var part in _meshes.Parts(renderer.shape))
        {
            Raylib.DrawMesh(part.Mesh, _material, WorldSpace.ToRaylib(part.Offset * localToWorld));
        }
    }

    private static Camera3D ToRaylibCamera(Camera camera)
    {
        var position = camera.ViewPosition;
        return new Camera3D(
            WorldSpace.ToRaylib(position),
            WorldSpace.ToRaylib(position + camera.Transform.Forward),
            WorldSpace.ToRaylib(camera.Transform.Up),
            camera.fieldOfView,
            CameraProjection.Perspective);
    }
}
