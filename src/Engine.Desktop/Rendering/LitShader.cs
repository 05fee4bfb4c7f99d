using System.Numerics;
using Koro.Engine.Rendering;
using Raylib_cs;

namespace Koro.Engine.Desktop.Rendering;

/// <summary>One directional light with ambient shading and optional linear fog, for every mesh renderer.</summary>
internal sealed class LitShader : IDisposable
{
    private const string VertexSource = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        out vec3 fragPosition;
        out vec3 fragNormal;
        void main()
        {
            fragPosition = vec3(matModel * vec4(vertexPosition, 1.0));
            fragNormal = normalize(mat3(matNormal) * vertexNormal);
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    private const string FragmentSource = """
        #version 330
        in vec3 fragPosition;
        in vec3 fragNormal;
        uniform vec4 colDiffuse;
        uniform vec3 lightDirection;
        uniform vec3 ambientColor;
        uniform vec3 viewPosition;
        uniform int fogEnabled;
        uniform vec3 fogColor;
        uniform vec2 fogRange;
        out vec4 finalColor;
        void main()
        {
            float diffuse = max(dot(normalize(fragNormal), -lightDirection), 0.0);
            vec3 lit = colDiffuse.rgb * (ambientColor + vec3(diffuse) * (vec3(1.0) - ambientColor));
            if (fogEnabled == 1)
            {
                float distance = length(viewPosition - fragPosition);
                float amount = clamp((distance - fogRange.x) / max(fogRange.y - fogRange.x, 0.001), 0.0, 1.0);
                lit = mix(lit, fogColor, amount);
            }
            finalColor = vec4(lit, colDiffuse.a);
        }
        """;

    /// <summary>Sunlight falls from above, slightly from the left and from behind the camera.</summary>
    private static readonly Vector3 SunDirection = Vector3.Normalize(new Vector3(0.35f, -1f, 0.45f));

    private static readonly Vector3 Ambient = new(0.45f, 0.47f, 0.52f);

    private readonly int _lightDirection;
    private readonly int _ambientColor;
    private readonly int _viewPosition;
    private readonly int _fogEnabled;
    private readonly int _fogColor;
    private readonly int _fogRange;

    public LitShader()
    {
        Shader = Raylib.LoadShaderFromMemory(VertexSource, FragmentSource);
        _lightDirection = Raylib.GetShaderLocation(Shader, "lightDirection");
        _ambientColor = Raylib.GetShaderLocation(Shader, "ambientColor");
        _viewPosition = Raylib.GetShaderLocation(Shader, "viewPosition");
        _fogEnabled = Raylib.GetShaderLocation(Shader, "fogEnabled");
        _fogColor = Raylib.GetShaderLocation(Shader, "fogColor");
        _fogRange = Raylib.GetShaderLocation(Shader, "fogRange");
    }

    public Shader Shader { get; }

    /// <summary>Sets the per-frame values from the camera that draws.</summary>
    public void Apply(Camera camera)
    {
        Raylib.SetShaderValue(Shader, _lightDirection, WorldSpace.ToRaylib(SunDirection), ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, _ambientColor, Ambient, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, _viewPosition, WorldSpace.ToRaylib(camera.ViewPosition), ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, _fogEnabled, camera.fog ? 1 : 0, ShaderUniformDataType.Int);
        Raylib.SetShaderValue(Shader, _fogColor, new Vector3(camera.fogColor.R, camera.fogColor.G, camera.fogColor.B), ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, _fogRange, new Vector2(camera.fogStart, camera.fogEnd), ShaderUniformDataType.Vec2);
    }

    public void Dispose() => Raylib.UnloadShader(Shader);
}
