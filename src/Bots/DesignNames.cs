using System.Text.Json;
using Games.KorosDovoraved;

namespace Koro.Bots;

/// <summary>
/// Names a world part by its design: the template its scene object was made from (as the run scene lists its pool),
/// so that two copies of one design count together; a part made in place keeps its object name.
/// </summary>
public sealed class DesignNames
{
    private readonly Dictionary<string, string> templates;

    private DesignNames(Dictionary<string, string> templates) => this.templates = templates;

    /// <summary>Reads the pool of the scene file <paramref name="scenePath"/>.</summary>
    public static DesignNames FromScene(string scenePath)
    {
        var options = new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };
        using var document = JsonDocument.Parse(File.ReadAllText(scenePath), options);
        var templates = new Dictionary<string, string>(StringComparer.Ordinal);
        Collect(document.RootElement, templates);
        return new DesignNames(templates);
    }

    /// <summary>Names made in code: object name to template path.</summary>
    public static DesignNames Of(IReadOnlyDictionary<string, string> templates) => new(new Dictionary<string, string>(templates, StringComparer.Ordinal));

    /// <summary>Every design the scene names, with the template path it comes from.</summary>
    public IReadOnlyDictionary<string, string> All => templates.Values.Where(t => t.Contains("/parts/", StringComparison.Ordinal)).Distinct().ToDictionary(Design, t => t);

    public string Of(SidescrollingWorldPart part) =>
        templates.TryGetValue(part.SceneObject.Name, out var template) ? Design(template) : part.SceneObject.Name;

    private static string Design(string template) => Path.GetFileName(template).Replace(".template.json", "", StringComparison.Ordinal);

    private static void Collect(JsonElement element, Dictionary<string, string> templates)
    {
        if (element.ValueKind == JsonValueKind.Array)
        {
            foreach (var item in element.EnumerateArray())
            {
                Collect(item, templates);
            }

            return;
        }

        if (element.ValueKind != JsonValueKind.Object)
        {
            return;
        }

        if (element.TryGetProperty("name", out var name) && element.TryGetProperty("template", out var template)
            && name.ValueKind == JsonValueKind.String && template.ValueKind == JsonValueKind.String)
        {
            templates.TryAdd(name.GetString()!, template.GetString()!);
        }

        foreach (var property in element.EnumerateObject())
        {
            Collect(property.Value, templates);
        }
    }
}
