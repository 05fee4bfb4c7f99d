using Koro.Engine.Core;

namespace Koro.Engine.Rendering;

/// <summary>How much the backend draws: high adds soft shadows; low drops them for smaller machines.</summary>
public enum RenderQuality
{
    High,
    Low,
}

/// <summary>The player's "quality" preference: "low" or "high"; anything else, or nothing, is high.</summary>
public static class QualityPreference
{
    public const string Key = "quality";

    public static RenderQuality Read(Preferences preferences) =>
        string.Equals(preferences.GetString(Key), "low", StringComparison.OrdinalIgnoreCase) ? RenderQuality.Low : RenderQuality.High;

    public static void Write(Preferences preferences, RenderQuality quality) =>
        preferences.SetString(Key, quality == RenderQuality.Low ? "low" : "high");
}
