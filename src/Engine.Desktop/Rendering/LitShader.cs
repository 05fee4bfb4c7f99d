/*
 * Builds one GLSL program in two variants, with and without shadow lookups, and feeds its
 * uniforms. The constructor compiles the variant and stores where each uniform lives. Apply then
 * sets the values that hold for a whole frame, and SetSurface and SetShell change the few that
 * differ between meshes. Those last values are remembered and uploaded only on a change, so Apply
 * has to run on the chosen variant before its meshes are drawn. Uniforms belong to their program,
 * so each instance keeps its own memory of them.
 */
using System.Numerics;
using Raylib_cs;
using Camera = Koro.Engine.Rendering.Camera;

namespace Koro.Engine.Desktop.Rendering;

/// <summary>
/// The shader of every mesh: vertex colours lit by one sun with soft shadows from a shadow map (four-tap PCF), hemisphere
/// ambient between sky and ground, a glow around one point, linear fog towards the horizon, and a grey-out of the whole world.
/// </summary>
internal sealed class LitShader : IDisposable
{
    /// <summary>
    /// Raylib finds the attributes and the uniforms mvp, matModel, matNormal and colDiffuse by
    /// these names and fills them for each mesh, so renaming one cuts it off. The ripple takes its
    /// phase from world x and z, so neighbouring meshes move as one surface, but it shifts y in the
    /// mesh's own space, where the model's scale still acts on it. Two sines halved stay between -1
    /// and 1, so a wave of 0.2 moves a vertex by at most 0.2 before scaling.
    /// </summary>
    private const string VertexSource = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        uniform float wave;
        uniform float time;
        out vec3 fragPosition;
        out vec3 fragNormal;
        out vec4 fragColor;
        void main()
        {
            vec3 position = vertexPosition;
            if (wave > 0.0)
            {
                vec3 world = vec3(matModel * vec4(position, 1.0));
                position.y += wave * (sin(world.x * 1.7 + time * 2.3) + sin(world.z * 2.3 - time * 1.9)) * 0.5;
            }
            fragPosition = vec3(matModel * vec4(position, 1.0));
            fragNormal = normalize(mat3(matNormal) * vertexNormal);
            fragColor = vertexColor;
            gl_Position = mvp * vec4(position, 1.0);
        }
        """;

    // Software renderers run both sides of a branch, so the shadow lookups are compiled in only where used.
    private const string FragmentSource = """
        in vec3 fragPosition;
        in vec3 fragNormal;
        in vec4 fragColor;
        uniform vec4 colDiffuse;
        uniform vec3 toSun;
        uniform vec3 sunColor;
        uniform vec3 skyAmbient;
        uniform vec3 groundAmbient;
        uniform vec3 glowColor;
        uniform vec3 glowPosition;
        uniform float glowRadius;
        uniform vec3 viewPosition;
        uniform int fogEnabled;
        uniform vec3 fogColor;
        uniform vec2 fogRange;
        uniform float glow;
        uniform float wave;
        uniform float saturation;
        uniform int shell;
        uniform mat4 lightViewProjection;
        uniform sampler2D shadowMap;
        uniform float shadowTexel;
        out vec4 finalColor;

        float sunVisibility(float facing)
        {
        #ifdef SHADOWS
            vec4 light = lightViewProjection * vec4(fragPosition, 1.0);
            vec3 p = light.xyz / light.w * 0.5 + 0.5;
            if (p.x <= 0.0 || p.x >= 1.0 || p.y <= 0.0 || p.y >= 1.0 || p.z >= 1.0) return 1.0;
            float bias = max(0.0025 * (1.0 - facing), 0.0008);
            // Four taps on a rotated grid soften the edge about as well as nine on a square one, for less than half the lookups.
            float lit = 0.0;
            lit += (p.z - bias > texture(shadowMap, p.xy + vec2(-0.4, -1.2) * shadowTexel).r) ? 0.0 : 1.0;
            lit += (p.z - bias > texture(shadowMap, p.xy + vec2(1.2, -0.4) * shadowTexel).r) ? 0.0 : 1.0;
            lit += (p.z - bias > texture(shadowMap, p.xy + vec2(0.4, 1.2) * shadowTexel).r) ? 0.0 : 1.0;
            lit += (p.z - bias > texture(shadowMap, p.xy + vec2(-1.2, 0.4) * shadowTexel).r) ? 0.0 : 1.0;
            return lit * 0.25;
        #else
            return 1.0;
        #endif
        }

        void main()
        {
            vec3 normal = normalize(fragNormal);
            // An outline shell shows only its far side, which peeks out around the silhouette as a rim.
            if (shell == 1 && dot(normal, viewPosition - fragPosition) > 0.0) discard;
            if (wave > 0.0)
            {
                normal = normalize(cross(dFdx(fragPosition), dFdy(fragPosition)));
                if (normal.y < 0.0) normal = -normal;
            }
            vec4 base = fragColor * colDiffuse;
            float facing = dot(normal, toSun);
            float sun = max(facing, 0.0);
            if (sun > 0.0) sun *= sunVisibility(facing);
            vec3 ambient = mix(groundAmbient, skyAmbient, normal.y * 0.5 + 0.5);
            float near = clamp(1.0 - length(fragPosition - glowPosition) / glowRadius, 0.0, 1.0);
            vec3 lit = base.rgb * (ambient + sunColor * sun + glowColor * (near * near));
            lit = mix(lit, base.rgb, glow);
            if (fogEnabled == 1)
            {
                float distance = length(viewPosition - fragPosition);
                float amount = clamp((distance - fogRange.x) / max(fogRange.y - fogRange.x, 0.001), 0.0, 1.0);
                lit = mix(lit, fogColor, amount * amount * (3.0 - 2.0 * amount));
            }
            float grey = dot(lit, vec3(0.299, 0.587, 0.114));
            finalColor = vec4(mix(vec3(grey), lit, saturation), base.a);
        }
        """;

    /// <summary>The texture slot the shadow map is bound to, clear of the slots materials use.</summary>
    private const int ShadowSlot = 10;

    /// <summary>
    /// Uniform locations, looked up once by name because they stay fixed while the program lives.
    /// </summary>
    private readonly int _toSun;
    private readonly int _sunColor;
    private readonly int _skyAmbient;
    private readonly int _groundAmbient;
    private readonly int _glowColor;
    private readonly int _glowPosition;
    private readonly int _glowRadius;
    private readonly int _viewPosition;
    private readonly int _fogEnabled;
    private readonly int _fogColor;
    private readonly int _fogRange;
    private readonly int _glow;
    private readonly int _wave;
    private readonly int _time;
    private readonly int _saturation;
    private readonly int _shell;
    private readonly int _lightViewProjection;
    private readonly int _shadowMap;
    private readonly int _shadowTexel;
    /// <summary>
    /// These mirror what the program holds for glow, wave and shell. They start at values no real
    /// setting equals (NaN differs even from itself, and a shell is 0 or 1), so the first call
    /// uploads. A write to these uniforms that bypassed SetSurface and SetShell would leave the
    /// mirror stale and the next change could be skipped.
    /// </summary>
    private float _currentGlow = float.NaN;
    private float _currentWave = float.NaN;
    private int _currentShell = -1;

    /// <param name="shadows">Whether this variant samples the sun's shadow map.</param>
    public LitShader(bool shadows)
    {
        HasShadows = shadows;
        // GLSL wants the version line first, which is why the fragment source has none of its own:
        // the define has to slip in between the version and the code that tests it.
        Shader = Raylib.LoadShaderFromMemory(VertexSource, "#version 330\n" + (shadows ? "#define SHADOWS 1\n" : "") + FragmentSource);
        _toSun = Location("toSun");
        _sunColor = Location("sunColor");
        _skyAmbient = Location("skyAmbient");
        _groundAmbient = Location("groundAmbient");
        _glowColor = Location("glowColor");
        _glowPosition = Location("glowPosition");
        _glowRadius = Location("glowRadius");
        _viewPosition = Location("viewPosition");
        _fogEnabled = Location("fogEnabled");
        _fogColor = Location("fogColor");
        _fogRange = Location("fogRange");
        _glow = Location("glow");
        _wave = Location("wave");
        _time = Location("time");
        _saturation = Location("saturation");
        _shell = Location("shell");
        // The variant without shadows never reads these three, so the GLSL compiler drops them and
        // their location comes back as -1.
        _lightViewProjection = Location("lightViewProjection");
        _shadowMap = Location("shadowMap");
        _shadowTexel = Location("shadowTexel");
    }

    public Shader Shader { get; }

    /// <summary>
    /// Tells Apply whether the program has shadow uniforms to fill.
    /// </summary>
    public bool HasShadows { get; }

    /// <summary>Sets the per-frame values: the camera that draws, the light, and the shadow map when there is one.</summary>
    public void Apply(Camera camera, in FrameLight light, float time, float saturation, ShadowMap? shadows)
    {
        // SunDirection is the way the light travels, while the shader takes the dot product of the
        // normal with the way back to the sun, hence the minus sign.
        SetVector(_toSun, WorldSpace.ToRaylib(-light.SunDirection));
        SetColor(_sunColor, light.SunColor);
        // The normal's height mixes the two ambients: a face looking straight up gets the sky's,
        // one looking straight down the ground's, and a wall half of each.
        SetColor(_skyAmbient, light.SkyAmbient);
        SetColor(_groundAmbient, light.GroundAmbient);
        SetColor(_glowColor, light.GlowColor);
        SetVector(_glowPosition, WorldSpace.ToRaylib(light.GlowPosition));
        // The glow falls off with the square of the closeness: with a radius of 4, a point 2 away
        // has closeness 0.5 and gets a quarter of the glow colour. The shader divides by this
        // radius, and FrameLight keeps it at 0.001 or more.
        Raylib.SetShaderValue(Shader, _glowRadius, light.GlowRadius, ShaderUniformDataType.Float);
        SetVector(_viewPosition, WorldSpace.ToRaylib(camera.ViewPosition));
        Raylib.SetShaderValue(Shader, _fogEnabled, camera.fog ? 1 : 0, ShaderUniformDataType.Int);
        SetColor(_fogColor, camera.fogColor);
        // Fog eases in between start and end. With 10 and 30, a point 15 away is a quarter of the
        // way and gets 0.0625 * 2.5, about 16% fog, and one 20 away gets half. The shader keeps
        // the span at 0.001 or more, so equal start and end do not divide by zero.
        Raylib.SetShaderValue(Shader, _fogRange, new Vector2(camera.fogStart, camera.fogEnd), ShaderUniformDataType.Vec2);
        Raylib.SetShaderValue(Shader, _time, time, ShaderUniformDataType.Float);
        // At 1 colours stay as they are, at 0 only their grey remains.
        Raylib.SetShaderValue(Shader, _saturation, saturation, ShaderUniformDataType.Float);
        if (shadows is not null && HasShadows)
        {
            Raylib.SetShaderValueMatrix(Shader, _lightViewProjection, shadows.LightViewProjection);
            // The size of one texel in texture coordinates, about 0.00049 for a map of 2048. The
            // four taps are offset by up to 1.2 of these, so a larger map gives a narrower soft
            // edge.
            Raylib.SetShaderValue(Shader, _shadowTexel, 1f / shadows.Size, ShaderUniformDataType.Float);
            Rlgl.ActiveTextureSlot(ShadowSlot);
            Rlgl.EnableTexture(shadows.DepthTextureId);
            // Slot 0 is made active again so that textures bound later do not replace the shadow
            // map in its slot.
            Rlgl.ActiveTextureSlot(0);
            // A sampler uniform takes the number of the texture slot, not the texture's id.
            Raylib.SetShaderValue(Shader, _shadowMap, ShadowSlot, ShaderUniformDataType.Int);
        }

        // The last frame may have ended on a glowing or rippling mesh, so every frame starts from
        // a plain surface and no shell.
        SetSurface(0f, 0f);
        SetShell(false);
    }

    /// <summary>Whether the meshes drawn next are outline shells, of which only the far side shows.</summary>
    public void SetShell(bool shell)
    {
        var value = shell ? 1 : 0;
        if (value != _currentShell)
        {
            _currentShell = value;
            Raylib.SetShaderValue(Shader, _shell, value, ShaderUniformDataType.Int);
        }
    }

    /// <summary>Sets how much a mesh glows and ripples, when that differs from the mesh drawn before.</summary>
    public void SetSurface(float glow, float wave)
    {
        // A glow of 0 leaves a mesh fully lit, 1 shows its own colour untouched by light, and
        // values between mix the two; fog and the grey-out still apply on top. Meshes are drawn at
        // once and not batched, so a new value affects only the meshes drawn after it.
        if (glow != _currentGlow)
        {
            _currentGlow = glow;
            Raylib.SetShaderValue(Shader, _glow, glow, ShaderUniformDataType.Float);
        }

        // Any wave above 0 also makes the fragment shader take its normals from the rippled
        // surface itself, which gives flat facets in place of the mesh's own normals.
        if (wave != _currentWave)
        {
            _currentWave = wave;
            Raylib.SetShaderValue(Shader, _wave, wave, ShaderUniformDataType.Float);
        }
    }

    /// <summary>
    /// Materials that hold a copy of this shader must not be drawn with afterwards.
    /// </summary>
    public void Dispose() => Raylib.UnloadShader(Shader);

    /// <summary>
    /// Gives -1 for a name the compiled program does not use; raylib ignores values set there.
    /// </summary>
    private int Location(string name) => Raylib.GetShaderLocation(Shader, name);

    private void SetVector(int location, Vector3 value) => Raylib.SetShaderValue(Shader, location, value, ShaderUniformDataType.Vec3);

    /// <summary>
    /// Alpha is dropped, since the shader's light and fog colours have three components.
    /// </summary>
    private void SetColor(int location, Core.Color color) => SetVector(location, new Vector3(color.R, color.G, color.B));
}
