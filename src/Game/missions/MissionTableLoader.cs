/*
 * Turns mission JSON into a MissionTable, stopping at the first mistake. Load reads a file and
 * passes it to Parse, the same method Register hands to the content library, so both routes apply
 * the same checks. Parse walks the list in file order and has Mission build each entry, with Text
 * and Feat checking single fields. Nothing is kept between calls.
 */
using Koro.Engine.Content;
using Newtonsoft.Json.Linq;

/// <summary>
/// Reads a mission table: "missions", a list of {"id", "text", "counts" (a <see cref="RunFeat"/> name), "target"
/// (a whole number above 0), "scope" ("run" or "total"), optional "spoiledBy" (a feat name)}. A mistake stops the
/// load with the file, the line and the JSON path, like every content error.
/// </summary>
public static class MissionTableLoader
{
    public static void Register(ContentLibrary library)
    {
        ArgumentNullException.ThrowIfNull(library);
        library.RegisterJsonLoader(Parse);
    }

    public static MissionTable Load(string fullPath, string displayName) => Parse(JsonContent.ParseFile(fullPath, displayName), displayName);

    public static MissionTable Parse(JObject json, string file)
    {
        ArgumentNullException.ThrowIfNull(json);
        JsonContent.ExpectKeys(file, json, "missions");
        if (json["missions"] is not JArray list)
        {
            throw ContentException.At(file, json["missions"] ?? json, "\"missions\" must be a list of missions");
        }

        var missions = new List<MissionDefinition>();
        var ids = new HashSet<string>(StringComparer.Ordinal);
        foreach (var item in list)
        {
            var mission = Mission(file, item);
            // Ids compare by exact case, as in MissionTable's own dictionary. That dictionary
            // would also throw on a duplicate, but without the place in the file.
            if (!ids.Add(mission.Id))
            {
                throw ContentException.At(file, item["id"]!, $"mission \"{mission.Id}\" is declared twice");
            }

            missions.Add(mission);
        }

        return missions.Count == 0 ? throw ContentException.At(file, list, "a mission table needs at least one mission") : new MissionTable(missions);
    }

    private static MissionDefinition Mission(string file, JToken item)
    {
        if (item is not JObject json)
        {
            throw ContentException.At(file, item, "a mission must be an object");
        }

        JsonContent.ExpectKeys(file, json, "id", "text", "counts", "target", "scope", "spoiledBy");
        var id = Text(file, json, "id");
        var text = Text(file, json, "text");
        // Feat returns null only for an absent key; a wrong name has already thrown there.
        var counts = Feat(file, json, "counts") ?? throw ContentException.At(file, json, "a mission needs \"counts\"");
        // The range is tested as a long before narrowing, so 3000000000 gets this error rather
        // than an overflow. 5.0 is a float token and is refused.
        var target = json["target"] is { Type: JTokenType.Integer } t && t.Value<long>() is > 0 and <= int.MaxValue
            ? t.Value<int>()
            : throw ContentException.At(file, json["target"] ?? json, "\"target\" must be a whole number above 0");
        // True makes MissionTracker measure a distance mission by this run's metres; false adds
        // the metres gained to its stored progress.
        var perRun = json["scope"] is { Type: JTokenType.String } s && s.Value<string>() is "run" or "total"
            ? s.Value<string>() == "run"
            : throw ContentException.At(file, json["scope"] ?? json, "\"scope\" must be \"run\" or \"total\"");
        // Without "spoiledBy" the value is null, which equals no reported feat, so the tracker
        // never spoils the mission.
        return new MissionDefinition(id, text, counts, target, perRun, Feat(file, json, "spoiledBy"));
    }

    private static string Text(string file, JObject json, string key) =>
        json[key] is { Type: JTokenType.String } token && token.Value<string>() is { Length: > 0 } value
            ? value
            : throw ContentException.At(file, json[key] ?? json, $"\"{key}\" must be a text that is not empty");

    private static RunFeat? Feat(string file, JObject json, string key)
    {
        // Only a missing key counts as absent. An explicit JSON null is still a token and fails
        // below.
        if (json[key] is not { } token)
        {
            return null;
        }

        // Names only: a number would parse as a feat too.
        return token.Type == JTokenType.String && Enum.GetNames<RunFeat>().Contains(token.Value<string>()) && Enum.TryParse<RunFeat>(token.Value<string>(), out var feat)
            ? feat
            : throw ContentException.At(file, token, $"unknown event {token.ToString(Newtonsoft.Json.Formatting.None)} (expected one of: {string.Join(", ", Enum.GetNames<RunFeat>())})");
    }
}
