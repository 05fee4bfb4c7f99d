using System.Numerics;
using Koro.Engine.Core;

namespace Koro.Engine.Rendering;

/// <summary>
/// The scene's light: one directional sun, a hemisphere of sky light from above and ground bounce from below,
/// the sky's gradient with its stars, and a glow around one point. The first enabled one is used; without one the backend uses these defaults.
/// </summary>
public sealed class SceneLighting : Component
{
    /// <summary>Degrees of the sun above the horizon.</summary>
    public float sunElevation = 30f;

    /// <summary>Degrees of the sun around the vertical, 0 shining along +x (from the left), 90 along +z (from the camera's side).</summary>
    public float sunHeading = 40f;

    public Color sunColor = new(1f, 0.86f, 0.66f);

    /// <summary>Light from the sky on faces pointing up.</summary>
    public Color skyAmbient = new(0.52f, 0.62f, 0.78f);

    /// <summary>Light bounced from the ground on faces pointing down.</summary>
    public Color groundAmbient = new(0.42f, 0.36f, 0.26f);

    public Color skyTop = Meshes.Palette.SkyTop;

    public Color skyHorizon = Meshes.Palette.SkyHorizon;

    /// <summary>The width and height of the area around the camera's focus that receives shadows.</summary>
    public float shadowArea = 70f;

    /// <summary>Where shadows are sharpest, from the camera along x and z, on the ground.</summary>
    public Vector3 shadowFocus = new(10f, 0f, 4f);

    /// <summary>How bright the stars over the sky gradient shine, 0 (none, by day) to 1.</summary>
    public float starBrightness;

    /// <summary>How many stars the sky holds; each keeps its place on the screen, picked from its index.</summary>
    public int starCount = 160;

    /// <summary>A warm light around one point, such as a lantern carried at night; black adds nothing.</summary>
    public Color glowColor = Color.Black;

    /// <summary>The glow's centre in world space.</summary>
    public Vector3 glowPosition;

    /// <summary>The distance at which the glow has faded to nothing.</summary>
    public float glowRadius = 6f;

    /// <summary>The direction the sunlight travels in, a unit vector.</summary>
    public Vector3 SunDirection => Direction(sunElevation, sunHeading);

    public static Vector3 Direction(float elevation, float heading)
    {
        var e = elevation * MathF.PI / 180f;
        var h = heading * MathF.PI / 180f;
        return Vector3.Normalize(new Vector3(MathF.Cos(e) * MathF.Cos(h), -MathF.Sin(e), MathF.Cos(e) * MathF.Sin(h)));
    }

    protected override void OnEnable() => Runtime.Rendering.AddLighting(this);

    protected override void OnDisable() => Runtime.Rendering.RemoveLighting(this);
}
