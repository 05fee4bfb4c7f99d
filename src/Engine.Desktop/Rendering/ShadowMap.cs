using System.Numerics;
using Koro.Engine.Rendering;
using Raylib_cs;
using Camera = Koro.Engine.Rendering.Camera;
using Material = Raylib_cs.Material;

namespace Koro.Engine.Desktop.Rendering;

/// <summary>
/// The sun's depth map: a framebuffer with only a depth texture, drawn from an orthographic camera along the
/// sunlight around the play area, holding the shadow casters only.
/// </summary>
internal sealed unsafe class ShadowMap : IDisposable
{
    private const string VertexSource = """
        #version 330
        in vec3 vertexPosition;
        uniform mat4 mvp;
        void main() { gl_Position = mvp * vec4(vertexPosition, 1.0); }
        """;

    private const string FragmentSource = """
        #version 330
        out vec4 finalColor;
        void main() { finalColor = vec4(1.0); }
        """;

    private const float LightDistance = 90f;

    private readonly RenderTexture2D _target;
    private readonly Shader _shader;
    private Material _material;

    private ShadowMap(RenderTexture2D target, Shader shader, int size)
    {
        _target = target;
        _shader = shader;
        Size = size;
        _material = Raylib.LoadMaterialDefault();
        _material.Shader = shader;
    }

    public int Size { get; }

    public uint DepthTextureId => _target.Depth.Id;

    /// <summary>The sun's view and projection of the last pass, in Raylib's layout.</summary>
    public Matrix4x4 LightViewProjection { get; private set; }

    /// <summary>A shadow map of <paramref name="size"/> texels a side, or null where the driver cannot draw to a depth texture.</summary>
    public static ShadowMap? TryCreate(int size)
    {
        var target = new RenderTexture2D { Id = Rlgl.LoadFramebuffer() };
        if (target.Id == 0)
        {
            return null;
        }

        Rlgl.EnableFramebuffer(target.Id);
        target.Texture = new Texture2D { Id = 0, Width = size, Height = size };
        target.Depth = new Texture2D { Id = Rlgl.LoadTextureDepth(size, size, false), Width = size, Height = size, Format = (PixelFormat)19, Mipmaps = 1 };
        Rlgl.FramebufferAttach(target.Id, target.Depth.Id, FramebufferAttachType.Depth, FramebufferAttachTextureType.Texture2D, 0);
        var complete = Rlgl.FramebufferComplete(target.Id);
        Rlgl.DisableFramebuffer();
        if (!complete)
        {
            Rlgl.UnloadFramebuffer(target.Id);
            return null;
        }

        return new ShadowMap(target, Raylib.LoadShaderFromMemory(VertexSource, FragmentSource), size);
    }

    /// <summary>Draws the casters into the depth map; <paramref name="drawCasters"/> draws each with the material it is given.</summary>
    public void Render(Camera camera, in FrameLight light, Action<Material> drawCasters)
    {
        var focus = camera.Transform.Position with { Y = 0f } + light.ShadowFocus;
        var direction = light.SunDirection;
        var up = MathF.Abs(direction.Y) > 0.99f ? Vector3.UnitZ : Vector3.UnitY;
        var sun = new Camera3D(
            WorldSpace.ToRaylib(focus - (direction * LightDistance)),
            WorldSpace.ToRaylib(focus),
            up,
            light.ShadowArea,
            CameraProjection.Orthographic);

        Raylib.BeginTextureMode(_target);
        Raylib.ClearBackground(Raylib_cs.Color.White);
        Rlgl.SetClipPlanes(1f, LightDistance * 2f);
        Raylib.BeginMode3D(sun);
        LightViewProjection = Raymath.MatrixMultiply(Rlgl.GetMatrixModelview(), Rlgl.GetMatrixProjection());
        Rlgl.DisableBackfaceCulling();
        drawCasters(_material);
        Rlgl.EnableBackfaceCulling();
        Raylib.EndMode3D();
        Raylib.EndTextureMode();
    }

    /// <summary>Whether a caster's bounds can throw a shadow into the area around the focus.</summary>
    public static bool MayCast(Bounds bounds, Camera camera, in FrameLight light)
    {
        var focusX = camera.Transform.Position.X + light.ShadowFocus.X;
        var reach = light.ShadowArea;
        return bounds.Max.X > focusX - reach && bounds.Min.X < focusX + reach;
    }

    public void Dispose()
    {
        Raylib.UnloadShader(_shader);
        Rlgl.UnloadTexture(_target.Depth.Id);
        Rlgl.UnloadFramebuffer(_target.Id);
    }
}
