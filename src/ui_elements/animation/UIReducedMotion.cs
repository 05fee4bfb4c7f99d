using Koro.Engine.Core;

namespace Mossgate.UIElements.UIAnimation;

/// <summary>
/// The player's reduced-motion preference: while it is on, every animator of the library lands on its end pose
/// at once (no slides, punches, fades or staggered delays), for players whom motion makes unwell.
/// </summary>
public static class UIReducedMotion
{
    /// <summary>The preference key; 1 means on, anything else off.</summary>
    public const string PreferenceKey = "reducedMotion";

    /// <summary>Whether the player asked for reduced motion.</summary>
    public static bool IsOn(Runtime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        return runtime.Preferences.GetInt(PreferenceKey) == 1;
    }

    /// <summary>Changes the preference and saves it, so it holds for the next launch as well.</summary>
    public static void Set(Runtime runtime, bool on)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        if (IsOn(runtime) == on)
        {
            return;
        }

        runtime.Preferences.SetInt(PreferenceKey, on ? 1 : 0);
        runtime.Preferences.Save();
        runtime.Log.Info($"Reduced motion {(on ? "on" : "off")}");
    }
}
