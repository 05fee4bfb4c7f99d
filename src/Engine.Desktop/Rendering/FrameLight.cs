using System.Numerics;
using Koro.Engine.Core;
using Koro.Engine.Rendering;

namespace Koro.Engine.Desktop.Rendering;

/// <summary>The light of one frame, taken from the scene's lighting, or a scene lighting's defaults when there is none.</summary>
internal readonly record struct FrameLight(
    Vector3 SunDirection,
    Color SunColor,
    Color SkyAmbient,
    Color GroundAmbient,
    Color SkyTop,
    Color SkyHorizon,
    float ShadowArea,
    Vector3 ShadowFocus,
    float StarBrightness,
    int StarCount,
    Color GlowColor,
    Vector3 GlowPosition,
    float GlowRadius)
{
    // Never placed on an object: it only carries the defaults of its fields.
    private static readonly SceneLighting Defaults = new();

    public static FrameLight From(SceneLighting? lighting)
    {
        var l = lighting ?? Defaults;
        return new FrameLight(l.SunDirection, l.sunColor, l.skyAmbient, l.groundAmbient, l.skyTop, l.skyHorizon, l.shadowArea, l.shadowFocus,
            Math.Clamp(l.starBrightness, 0f, 1f), Math.Max(0, l.starCount), l.glowColor, l.glowPosition, MathF.Max(0.001f, l.glowRadius));
    }
}
