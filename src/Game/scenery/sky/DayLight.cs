using System.Numerics;
using Games.KorosDovoraved;
using Koro.Engine.Core;
using Koro.Engine.Rendering;
using Koro.Engine.Rendering.Meshes;

/// <summary>
/// Lights the run for the time of day its distance has reached: the scene's sun, ambient, sky and stars, the
/// camera's fog, a tint on the far layers, and a warm glow around Koro at night. Driven by the distance the world
/// has scrolled, never by the clock, so a replay shows the same light at the same place.
/// </summary>
[RequiresComponent(typeof(SceneLighting))]
[Presentation]
public class DayLight : Component
{
    /// <summary>The host setting that starts a run at a time of day (its name, such as "dusk"), for looking at one without running there.</summary>
    public const string PhaseSetting = "dayPhase";

    public SidescrollingEngine? engine;

    /// <summary>The camera whose fog follows the time of day.</summary>
    public Camera? view;

    /// <summary>The centre of the night's glow.</summary>
    public Transform? hero;

    /// <summary>The far layers, whose meshes take the time of day's tint.</summary>
    public SceneObject? backdrop;

    /// <summary>Units of run added to the world's distance: where in the day the run starts.</summary>
    public float startDistance;

    public Color glowColor = new(1f, 0.7f, 0.38f);

    /// <summary>Height of the glow's centre above the hero's feet.</summary>
    public float glowHeight = 1.2f;

    public float glowRadius = 7f;

    /// <summary>Stars in the night sky at high quality; low quality shows half.</summary>
    public int stars = 160;

    private readonly List<LowPolyMesh> _backdrop = [];
    private SceneLighting? _lighting;

    /// <summary>The look of the last frame.</summary>
    public DayLook Look { get; private set; }

    /// <summary>How far into the day the run stands, in units of run.</summary>
    public float Distance => startDistance + (engine?.GetCurrentActiveObjectsAbsoluteOffset ?? 0f);

    protected override void OnCreate() => _lighting = GetComponent<SceneLighting>();

    protected override void OnStart()
    {
        if (Runtime.Options.HostSettings.TryGetValue(PhaseSetting, out var name))
        {
            if (DayPhaseNames.TryParse(name, out var phase))
            {
                startDistance = DayLooks.Middle(phase);
            }
            else
            {
                Log.Warning($"Unknown time of day \"{name}\" (known: {DayPhaseNames.All}); the run starts in the morning.");
            }
        }

        backdrop?.GetComponentsInChildren(true, _backdrop);
        Apply();
    }

    protected override void OnFrameUpdate() => Apply();

    private void Apply()
    {
        var look = DayLooks.At(Distance);
        Look = look;
        if (_lighting is { } light)
        {
            light.skyTop = look.SkyTop;
            light.skyHorizon = look.SkyHorizon;
            light.sunColor = look.SunColor;
            light.sunElevation = look.SunElevation;
            light.sunHeading = look.SunHeading;
            light.skyAmbient = look.SkyAmbient;
            light.groundAmbient = look.GroundAmbient;
            light.starBrightness = look.Night;
            light.starCount = QualityPreference.Read(Runtime.Preferences) == RenderQuality.Low ? stars / 2 : stars;
            light.glowColor = new Color(glowColor.R * look.Night, glowColor.G * look.Night, glowColor.B * look.Night);
            light.glowRadius = glowRadius;
            light.glowPosition = (hero?.Position ?? Vector3.Zero) + new Vector3(0f, glowHeight, 0f);
        }

        if (view is not null)
        {
            view.fogColor = look.FogColor;
            view.fogStart = look.FogStart;
            view.fogEnd = look.FogEnd;
            view.backgroundColor = look.SkyHorizon;
        }

        foreach (var mesh in _backdrop)
        {
            mesh.tint = look.Backdrop;
        }
    }
}
