/*
 * Turns the rendering world into one frame each time Draw is called. Draw fixes the frame's light,
 * shader and material first, because the shadow pass and the view pass both read them from fields.
 * DrawOpaque then sorts the meshes into two lists and draws the opaque one, and DrawTransparent
 * draws what it left in the other. Both passes send their meshes through Submit, which also keeps
 * the frame's counts.
 */
using System.Numerics;
using Koro.Engine.Rendering;
using Koro.Engine.Rendering.Meshes;
using Raylib_cs;
using Camera = Koro.Engine.Rendering.Camera;
using Material = Raylib_cs.Material;

namespace Koro.Engine.Desktop.Rendering;

/// <summary>
/// Draws the engine's 3D view through its main camera: at high quality the sun's shadow map first, then the
/// sky gradient with its stars, opaque meshes, line renderers, particles and transparent meshes from far to near, the debug
/// overlay when it is on, and last the camera's screen flash.
/// </summary>
internal sealed unsafe class SceneRenderer : IDisposable
{
    /// <summary>Texels a side of the shadow map at high quality.</summary>
    private const int ShadowMapSize = 2048;

    private readonly Core.Runtime _runtime;
    private readonly LitShader _shadowedShader = new(shadows: true);
    private readonly LitShader _plainShader = new(shadows: false);
    private readonly PrimitiveMeshes _meshes = new();
    private readonly GpuMeshes _gpuMeshes = new();
    private readonly LineDrawer _lines = new();
    /// <summary>
    /// Filled by DrawOpaque and read by DrawTransparent in the same frame; both lists are kept
    /// between frames to reuse their memory.
    /// </summary>
    private readonly List<(float Distance, Renderer Renderer)> _transparent = [];
    private readonly List<(float Distance, Renderer Renderer)> _opaque = [];
    /// <summary>
    /// Null when the driver cannot make one; every frame is then drawn with the plain shader,
    /// whatever the quality setting.
    /// </summary>
    private readonly ShadowMap? _shadowMap;
    /// <summary>
    /// Kept as a field because turning the method into a delegate on every frame would allocate
    /// each time.
    /// </summary>
    private readonly Action<Material> _drawCasters;
    private Material _shadowedMaterial;
    private Material _plainMaterial;
    private Material _material;
    private LitShader _shader;
    /// <summary>
    /// The shadow map's callback receives only a material, so the camera reaches DrawCasters
    /// through this field.
    /// </summary>
    private Camera? _shadowCamera;
    private FrameLight _light;
    private RenderCounts _counts;

    /// <summary>
    /// The shaders and meshes in the field initializers are created on the GPU, so raylib's window
    /// must be open before this runs.
    /// </summary>
    public SceneRenderer(Core.Runtime runtime)
    {
        _runtime = runtime;
        _shadowedMaterial = Raylib.LoadMaterialDefault();
        _shadowedMaterial.Shader = _shadowedShader.Shader;
        _plainMaterial = Raylib.LoadMaterialDefault();
        _plainMaterial.Shader = _plainShader.Shader;
        // A copy of a material still points to the same native maps, so a colour written through
        // one copy shows in the others.
        _material = _plainMaterial;
        _shader = _plainShader;
        _shadowMap = ShadowMap.TryCreate(ShadowMapSize);
        if (_shadowMap is null)
        {
            runtime.Log.Warning("The graphics driver cannot draw a shadow map; shadows are off.");
        }

        _drawCasters = DrawCasters;
    }

    /// <summary>Renderers drawn in the last frame, for the overlay's counters.</summary>
    public int DrawnMeshes { get; private set; }

    /// <summary>What the last frame cost the GPU: draw calls and triangles of the view and of the shadow map.</summary>
    public RenderCounts Counts => _counts;

    private RenderingWorld World => _runtime.Rendering;

    public void Draw()
    {
        _gpuMeshes.Sweep();
        // Reset before the early return, so a frame without a camera reports zeros and not the
        // last frame's cost.
        _counts = default;
        var camera = World.MainCamera;
        if (camera is null)
        {
            Raylib.ClearBackground(Raylib_cs.Color.Black);
            DrawnMeshes = 0;
            return;
        }

        _light = FrameLight.From(World.Lighting);
        // Low quality and a missing shadow map both end as null here, and null selects the shader
        // without shadow lookups.
        var shadows = QualityPreference.Read(_runtime.Preferences) == RenderQuality.High ? _shadowMap : null;
        (_shader, _material) = shadows is null ? (_plainShader, _plainMaterial) : (_shadowedShader, _shadowedMaterial);
        if (shadows is not null)
        {
            _shadowCamera = camera;
            // The map has to be finished before the view, whose shader samples it. It calls back
            // into DrawCasters, which needs _shadowCamera and _light already set.
            shadows.Render(camera, _light, _drawCasters);
        }

        DrawSky(camera);
        // BeginMode3D builds its projection from these planes, so they have to be set before it.
        Rlgl.SetClipPlanes(camera.nearClipPlane, camera.farClipPlane);
        Raylib.BeginMode3D(ToRaylibCamera(camera));

        // Mirroring the engine's left-handed space flips every triangle's winding, so both faces are drawn.
        Rlgl.DisableBackfaceCulling();
        var flash = camera.GetComponent<ScreenFlash>();
        // Without a ScreenFlash the desaturation counts as 0 and colours stay full; 0.3 gives a
        // saturation of 0.7.
        _shader.Apply(camera, _light, (float)_runtime.Clock.GameTime, 1f - Math.Clamp(flash?.desaturation ?? 0f, 0f, 1f), shadows);
        // Opaque meshes go first because they fill the depth buffer that hides whatever lies
        // behind them, and because this call also collects the meshes for DrawTransparent.
        DrawOpaque(camera);
        _lines.Draw(World.Renderers, camera);
        DrawTransparent();
        ParticleDrawer.Draw(World.Renderers, camera);
        if (World.DebugOverlayEnabled)
        {
            DebugShapes.Draw(World.Gizmos.Shapes, World.DebugLines);
        }

        // Batched triangles (lines, particles, debug shapes) are drawn when the batch is flushed, with the culling state of that moment.
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
        Raylib.EndMode3D();
        // Drawn after the 3D mode has ended, so it is measured in screen pixels and covers the
        // whole view.
        DrawFlash(flash);
    }

    /// <summary>
    /// Has to run while raylib's window is still open, since these resources belong to its graphics
    /// context.
    /// </summary>
    public void Dispose()
    {
        _gpuMeshes.Dispose();
        _shadowMap?.Dispose();
        _meshes.Dispose();
        _shadowedShader.Dispose();
        _plainShader.Dispose();
    }

    /// <summary>The camera's background, under the scene lighting's sky gradient and stars when the scene has one.</summary>
    private void DrawSky(Camera camera)
    {
        // Alpha is forced to 1, so a see-through background colour still clears the screen fully.
        Raylib.ClearBackground(WorldSpace.ToRaylib(camera.backgroundColor with { A = 1f }));
        // _light holds default sky colours in this case, so the scene itself is asked: without
        // lighting the meshes get the default light but the background stays flat.
        if (World.Lighting is null)
        {
            return;
        }

        var width = Raylib.GetScreenWidth();
        var height = Raylib.GetScreenHeight();
        Raylib.DrawRectangleGradientV(0, 0, width, height, WorldSpace.ToRaylib(_light.SkyTop), WorldSpace.ToRaylib(_light.SkyHorizon));
        SkyStars.Draw(width, height, _light.StarCount, _light.StarBrightness);
        // The gradient and stars are only batched so far, while meshes are drawn at once; flushing
        // puts the sky on the screen before them.
        Rlgl.DrawRenderBatchActive();
    }

    private static void DrawFlash(ScreenFlash? flash)
    {
        var overlay = flash?.Overlay ?? Core.Color.Clear;
        if (overlay.A > 0f)
        {
            Raylib.DrawRectangle(0, 0, Raylib.GetScreenWidth(), Raylib.GetScreenHeight(), WorldSpace.ToRaylib(overlay));
        }
    }

    private void DrawCasters(Material depth)
    {
        var camera = _shadowCamera!;
        var renderers = World.Renderers;
        for (var i = 0; i < renderers.Count; i++)
        {
            var renderer = renderers[i];
            // IsVisible is not asked here as it is in DrawOpaque, so a renderer for which it is
            // false can still throw its shadow into the view.
            if (!renderer.IsActiveAndEnabled || !CastsShadow(renderer) || !ShadowMap.MayCast(renderer.WorldBounds, camera, _light))
            {
                continue;
            }

            Submit(renderer, depth, lit: false);
        }
    }

    /// <summary>
    /// Only fully opaque meshes cast: a tint alpha of 0.99 is enough to lose the shadow. The alpha
    /// tests match those in DrawOpaque, so what is drawn as transparent casts nothing, and neither
    /// do lines or particles.
    /// </summary>
    private static bool CastsShadow(Renderer renderer) => renderer switch
    {
        LowPolyMesh mesh => mesh.castShadows && mesh.tint.A >= 1f,
        MeshRenderer mesh => !mesh.material.transparent && mesh.material.color.A >= 1f,
        _ => false,
    };

    // Near to far, so that the depth test spares the pixels of everything hidden behind: software renderers pay per pixel.
    private void DrawOpaque(Camera camera)
    {
        _transparent.Clear();
        _opaque.Clear();
        var drawn = 0;
        var eye = camera.ViewPosition;
        var renderers = World.Renderers;
        for (var i = 0; i < renderers.Count; i++)
        {
            var renderer = renderers[i];
            if (!renderer.IsVisible || !renderer.IsActiveAndEnabled || renderer is not (MeshRenderer or LowPolyMesh))
            {
                continue;
            }

            drawn++;
            if (renderer is MeshRenderer mesh ? mesh.material.transparent || mesh.material.color.A < 1f : ((LowPolyMesh)renderer).tint.A < 1f)
            {
                // Measured to the object's origin. Squared distances sort in the same order and
                // save a square root.
                _transparent.Add((Vector3.DistanceSquared(renderer.Transform.Position, eye), renderer));
                continue;
            }

            _opaque.Add((NearestDistanceSquared(renderer.WorldBounds, eye), renderer));
        }

        _opaque.Sort(static (a, b) => a.Distance.CompareTo(b.Distance));
        foreach (var (_, renderer) in _opaque)
        {
            Submit(renderer, _material, lit: true);
        }

        // Counts renderers, opaque and transparent, not draw calls: a capsule is one here but
        // three draw calls in Counts.
        DrawnMeshes = drawn;
    }

    /// <summary>
    /// Clamping the eye into the box gives the box's nearest point. For a box from 0 to 2 on X and
    /// an eye at 5 on that axis, that point is 2 and the result 9; an eye inside the box gives 0. A
    /// wide floor thus sorts by the part near the eye and not by its distant centre.
    /// </summary>
    private static float NearestDistanceSquared(Bounds bounds, Vector3 point) => Vector3.DistanceSquared(Vector3.Clamp(point, bounds.Min, bounds.Max), point);

    private void DrawTransparent()
    {
        if (_transparent.Count == 0)
        {
            return;
        }

        // Blending depends on order: each mesh mixes with what is already on the screen, so the
        // farthest has to come first.
        _transparent.Sort(static (a, b) => b.Distance.CompareTo(a.Distance));
        Raylib.BeginBlendMode(BlendMode.Alpha);
        // Transparent meshes are still hidden by opaque ones in front, but write no depth
        // themselves, so they do not cut holes into each other where they overlap.
        Rlgl.DisableDepthMask();
        foreach (var (_, mesh) in _transparent)
        {
            Submit(mesh, _material, lit: true);
        }

        Rlgl.EnableDepthMask();
        Raylib.EndBlendMode();
    }

    /// <summary>
    /// Draws one mesh for the view when lit is true, or into the shadow map when it is false; the
    /// shadow pass leaves _shader's settings alone and draws no outlines.
    /// </summary>
    private void Submit(Renderer renderer, Material material, bool lit)
    {
        var localToWorld = renderer.Transform.LocalToWorld;
        if (renderer is LowPolyMesh low)
        {
            if (low.Mesh.VertexCount == 0)
            {
                return;
            }

            if (lit)
            {
                _shader.SetSurface(low.glow, low.wave);
            }

            // This writes into maps shared by every copy of the material, so the colour stays for
            // the next mesh; each path through Submit sets its own before drawing.
            material.Maps[(int)MaterialMapIndex.Albedo].Color = WorldSpace.ToRaylib(low.tint);
            Raylib.DrawMesh(_gpuMeshes.Get(low.Mesh), material, WorldSpace.ToRaylib(localToWorld));
            Count(lit, low.Mesh.TriangleCount);
            if (lit && low.Outline is { VertexCount: > 0 } outline)
            {
                // Full glow makes the rim a flat, unlit colour, and the mesh's own wave keeps it
                // moving with the surface it surrounds. The glow needs no reset, as the next lit
                // mesh sets its own, but the shell flag does.
                _shader.SetSurface(1f, low.wave);
                _shader.SetShell(true);
                Raylib.DrawMesh(_gpuMeshes.Get(outline), material, WorldSpace.ToRaylib(localToWorld));
                _shader.SetShell(false);
                Count(lit, outline.TriangleCount);
            }

            return;
        }

        // The cast relies on DrawOpaque and CastsShadow letting only these two kinds of renderer
        // through.
        var primitive = (MeshRenderer)renderer;
        if (lit)
        {
            // Clears the glow and wave that a low-poly mesh drawn before may have left in the
            // shader.
            _shader.SetSurface(0f, 0f);
        }

        material.Maps[(int)MaterialMapIndex.Albedo].Color = WorldSpace.ToRaylib(primitive.material.color);
        foreach (var part in _meshes.Parts(primitive.shape))
        {
            // With System.Numerics the left matrix acts first: the part is moved to its place
            // within the shape, then the whole shape is scaled, turned and placed in the world.
            Raylib.DrawMesh(part.Mesh, material, WorldSpace.ToRaylib(part.Offset * localToWorld));
            Count(lit, part.Mesh.TriangleCount);
        }
    }

    private void Count(bool lit, int triangles) => _counts = lit
        ? _counts with { DrawCalls = _counts.DrawCalls + 1, Triangles = _counts.Triangles + triangles }
        : _counts with { ShadowDrawCalls = _counts.ShadowDrawCalls + 1, ShadowTriangles = _counts.ShadowTriangles + triangles };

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
