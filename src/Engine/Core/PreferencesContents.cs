using Newtonsoft.Json;
using Newtonsoft.Json.Linq;

namespace Koro.Engine.Core;

/// <summary>
/// What a preferences file holds: the text and whole-number keys the game reads, and, kept exactly as they were
/// so that a save writes them back, the entries it cannot use (a value of another kind, a section it does not know).
/// </summary>
internal sealed class PreferencesContents
{
    private const string StringsSection = "strings";
    private const string IntsSection = "ints";

    private readonly Dictionary<string, JToken> _keptStrings = new(StringComparer.Ordinal);
    private readonly Dictionary<string, JToken> _keptInts = new(StringComparer.Ordinal);
    private readonly List<JProperty> _otherSections = [];

    public Dictionary<string, string> Strings { get; } = new(StringComparer.Ordinal);

    public Dictionary<string, int> Ints { get; } = new(StringComparer.Ordinal);

    /// <summary>Why each kept entry is not used, for the one warning of a load.</summary>
    public List<string> Unusable { get; } = [];

    /// <exception cref="JsonException">The text is not a preferences document.</exception>
    public static PreferencesContents Parse(string text)
    {
        var document = JObject.Parse(text);
        var contents = new PreferencesContents();
        foreach (var property in Section(document, StringsSection))
        {
            if (property.Value.Type == JTokenType.String)
            {
                contents.Strings[property.Name] = property.Value.Value<string>()!;
            }
            else
            {
                contents._keptStrings[property.Name] = property.Value;
                contents.Unusable.Add($"\"{property.Name}\" is not text");
            }
        }

        foreach (var property in Section(document, IntsSection))
        {
            // A whole number past 64 bits is read as a big integer: like any number out of range, it is an unusable value.
            if (property.Value is JValue { Value: long number and >= int.MinValue and <= int.MaxValue })
            {
                contents.Ints[property.Name] = (int)number;
            }
            else
            {
                contents._keptInts[property.Name] = property.Value;
                contents.Unusable.Add($"\"{property.Name}\" is not a 32-bit whole number");
            }
        }

        contents._otherSections.AddRange(document.Properties().Where(p => p.Name is not (StringsSection or IntsSection)));
        return contents;
    }

    /// <summary>The game now decides this key: whatever was kept under it is no longer written back.</summary>
    public void Forget(string key)
    {
        Strings.Remove(key);
        Ints.Remove(key);
        _keptStrings.Remove(key);
        _keptInts.Remove(key);
    }

    public string ToJson()
    {
        var document = new JObject
        {
            [StringsSection] = SectionObject(Strings.Select(p => new JProperty(p.Key, p.Value)), _keptStrings),
            [IntsSection] = SectionObject(Ints.Select(p => new JProperty(p.Key, p.Value)), _keptInts),
        };
        foreach (var section in _otherSections)
        {
            document.Add(new JProperty(section.Name, section.Value.DeepClone()));
        }

        return document.ToString(Formatting.Indented);
    }

    private static JObject SectionObject(IEnumerable<JProperty> used, Dictionary<string, JToken> kept) =>
        new(used.Concat(kept.Select(p => new JProperty(p.Key, p.Value.DeepClone()))).OrderBy(p => p.Name, StringComparer.Ordinal));

    private static IEnumerable<JProperty> Section(JObject document, string name) => document[name] switch
    {
        null => [],
        JObject section => section.Properties(),
        _ => throw new JsonException($"\"{name}\" is not an object"),
    };
}
