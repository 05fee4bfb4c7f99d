/*
 * Walks the stored preference keys in ordinal order and sorts each into a known range, a fixed set
 * of choices, free text or unknown. Bad values are deleted as they are met, while their
 * descriptions collect in one list and unknown keys in another. After the walk each non-empty list
 * becomes one warning, and the store is saved only if something was deleted.
 */
using Koro.Engine.Audio;
using Koro.Engine.Core;
using Koro.Engine.Rendering;

namespace Assets.Scripts.Managers;

/// <summary>
/// Looks over a hand-edited preferences file once per launch: a known key whose value is out of its range is
/// dropped, so that key falls back to its default while every other key is kept; unknown keys are left alone.
/// Each kind of finding is reported in one warning.
/// </summary>
public static class PreferencesCheck
{
    /// <summary>
    /// Both bounds are inclusive. The completed count has no real upper limit, so only a negative
    /// one is dropped.
    /// </summary>
    private static readonly Dictionary<string, (int Min, int Max)> IntRanges = new(StringComparer.Ordinal)
    {
        [AudioVolumes.MasterKey] = (0, 100),
        [AudioVolumes.MusicKey] = (0, 100),
        [AudioVolumes.EffectsKey] = (0, 100),
        [ImpulseListener.ScreenShakePreference] = (0, 100),
        [SettingsScreen.ReducedMotionKey] = (0, 1),
        [ScreenFlash.ReducedFlashesPreference] = (0, 1),
        [SettingsScreen.FullScreenKey] = (0, 1),
        [SettingsScreen.ShowFrameRateKey] = (0, 1),
        [HazardCues.WarningPreference] = (0, 1),
        [GhostRunner.GhostKey] = (0, 1),
        [RunAssists.StartingShieldKey] = (0, 1),
        ["gdprAndTerms"] = (0, 1),
        [MissionState.CompletedKey] = (0, int.MaxValue),
    };

    /// <summary>
    /// Keys listed here are never reported as unknown. The quality key is among them because a
    /// valid "low" or "high" fails its own branch below and falls through to the unknown test.
    /// </summary>
    private static readonly HashSet<string> TextKeys = new(StringComparer.Ordinal) { "localUsername", "localEmail", QualityPreference.Key, MissionState.Key };

    /// <summary>Drops the out-of-range values and returns the keys dropped.</summary>
    public static IReadOnlyList<string> Run(Runtime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        var preferences = runtime.Preferences;
        var dropped = new List<string>();
        var unknown = new List<string>();
        // The keys are copied to a list first, since the loop deletes from the store it walks.
        foreach (var key in preferences.Keys.OrderBy(k => k, StringComparer.Ordinal).ToList())
        {
            if (IntRanges.TryGetValue(key, out var range))
            {
                // The fallback is the range's own minimum, so a read that yields it passes the
                // check and the key stays. A stored 150 for a 0 to 100 key is above the maximum
                // and is dropped.
                var value = preferences.GetInt(key, range.Min);
                if (value < range.Min || value > range.Max)
                {
                    dropped.Add($"\"{key}\" ({value}, not {range.Min} to {range.Max})");
                    preferences.DeleteKey(key);
                }
            }
            else if (key == RunAssists.GameSpeedKey)
            {
                var speed = preferences.GetInt(key, RunAssists.FullSpeed);
                // Game speed needs a list, not a range: 70 lies between the choices 60 and 80 but
                // is still dropped.
                if (!RunAssists.SpeedChoices.Contains(speed))
                {
                    dropped.Add($"\"{key}\" ({speed}, not {string.Join(", ", RunAssists.SpeedChoices)})");
                    preferences.DeleteKey(key);
                }
            }
            else if (key == QualityPreference.Key && preferences.GetString(key) is not ("low" or "high"))
            {
                dropped.Add($"\"{key}\" (\"{preferences.GetString(key)}\", not \"low\" or \"high\")");
                preferences.DeleteKey(key);
            }
            else if (!TextKeys.Contains(key) && !key.StartsWith("binding", StringComparison.Ordinal) && !key.StartsWith("local", StringComparison.Ordinal))
            {
                unknown.Add($"\"{key}\"");
            }
        }

        if (dropped.Count > 0)
        {
            runtime.Log.Warning($"Preferences out of range fall back to their defaults: {string.Join(", ", dropped)}; the other keys are kept.");
            preferences.Save();
        }

        if (unknown.Count > 0)
        {
            runtime.Log.Warning($"Preferences not known to this version are kept but unused: {string.Join(", ", unknown)}.");
        }

        // Each entry is the warning's text for one key, with the bad value and what was allowed,
        // not the bare key.
        return dropped;
    }
}
