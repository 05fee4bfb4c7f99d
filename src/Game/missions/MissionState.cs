using System.Globalization;
using System.Text;
using System.Text.Json;
using Koro.Engine.Core;

/// <summary>
/// The active missions and the missions completed, kept in the preferences: "missions" holds a JSON list of
/// {"id", "progress", "done"}, "missionsCompleted" the count. A hand-edited or damaged entry falls back on its own
/// (an unknown or repeated id, or one that is not an object, is dropped so another is drawn; a negative or
/// non-numeric count starts from 0; a "done" that is not true or false reads as not done) and the other entries
/// are kept, with one warning for all of them.
/// </summary>
public static class MissionState
{
    public const string Key = "missions";

    public const string CompletedKey = "missionsCompleted";

    public static List<ActiveMission> Read(Runtime runtime, MissionTable table)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        ArgumentNullException.ThrowIfNull(table);
        var text = runtime.Preferences.GetString(Key);
        var active = new List<ActiveMission>();
        if (text.Length == 0)
        {
            return active;
        }

        var problems = new List<string>();
        try
        {
            using var document = JsonDocument.Parse(text);
            if (document.RootElement.ValueKind != JsonValueKind.Array)
            {
                problems.Add("not a list");
            }
            else
            {
                var index = 0;
                foreach (var entry in document.RootElement.EnumerateArray())
                {
                    if (Entry(entry, table, active, problems, index++) is { } mission)
                    {
                        active.Add(mission);
                    }
                }
            }
        }
        catch (JsonException)
        {
            problems.Add("not JSON");
        }

        if (problems.Count > 0)
        {
            runtime.Log.Warning($"Preference \"{Key}\" has entries that cannot be used: {string.Join("; ", problems)}; the others are kept and free slots get new missions.");
        }

        return active;
    }

    public static int ReadCompleted(Runtime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        return Math.Max(0, runtime.Preferences.GetInt(CompletedKey));
    }

    /// <summary>Stores the missions and the count, and saves the preferences when <paramref name="save"/> is set.</summary>
    public static void Write(Runtime runtime, IReadOnlyList<ActiveMission> active, int completed, bool save)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        ArgumentNullException.ThrowIfNull(active);
        var text = new StringBuilder("[");
        for (var i = 0; i < active.Count; i++)
        {
            var mission = active[i];
            text.Append(i == 0 ? "" : ",")
                .Append(CultureInfo.InvariantCulture, $"{{\"id\":{JsonSerializer.Serialize(mission.Definition.Id)},\"progress\":{mission.Progress},\"done\":{(mission.Done ? "true" : "false")}}}");
        }

        runtime.Preferences.SetString(Key, text.Append(']').ToString());
        runtime.Preferences.SetInt(CompletedKey, completed);
        if (save)
        {
            runtime.Preferences.Save();
        }
    }

    private static ActiveMission? Entry(JsonElement entry, MissionTable table, List<ActiveMission> active, List<string> problems, int index)
    {
        if (entry.ValueKind != JsonValueKind.Object)
        {
            problems.Add($"entry {index + 1} is not an object");
            return null;
        }

        var id = entry.TryGetProperty("id", out var idValue) && idValue.ValueKind == JsonValueKind.String ? idValue.GetString()! : null;
        if (id is null || table.Find(id) is not { } definition)
        {
            problems.Add(id is null ? $"entry {index + 1} has no id" : $"unknown mission \"{id}\"");
            return null;
        }

        if (active.Count >= MissionDraw.Slots || active.Exists(a => a.Definition.Id == id))
        {
            problems.Add($"\"{id}\" is one too many");
            return null;
        }

        var progress = 0;
        if (entry.TryGetProperty("progress", out var progressValue) && !(progressValue.ValueKind == JsonValueKind.Number && progressValue.TryGetInt32(out progress) && progress >= 0))
        {
            problems.Add($"\"{id}\" has a count of {progressValue.GetRawText()}, which starts from 0");
            progress = 0;
        }

        var done = false;
        if (entry.TryGetProperty("done", out var doneValue) && doneValue.ValueKind is not (JsonValueKind.True or JsonValueKind.False))
        {
            problems.Add($"\"{id}\" has done {doneValue.GetRawText()}, which reads as not done");
        }
        else if (doneValue.ValueKind == JsonValueKind.True)
        {
            done = true;
        }

        return new ActiveMission(definition, progress, done);
    }
}
